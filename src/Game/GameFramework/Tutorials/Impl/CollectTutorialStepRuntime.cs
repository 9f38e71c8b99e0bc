using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Shows a dialogue until the player holds enough of a token (or, counting from the start, has gathered
/// enough during the step). A goal already met completes the step while it starts, and the step keeps
/// nothing afterwards (its hint window may serve the next step).
/// </summary>
public sealed class CollectTutorialStepRuntime : BaseTutorialStepRuntime
{
    private readonly IWalletManager _walletManager;
    private readonly ICharacterOperationsManager _operations;
    private readonly string _tokenId;
    private readonly int _count;
    private readonly bool _countFromStart;
    private readonly TutorialDialogueHintData _view;
    private int? _goal;
    private DialogueHint? _hint;
    private IDisposable? _balance;
    private bool _listening;
    private bool _done;

    public CollectTutorialStepRuntime(IUiManager uiManager, CollectTutorialStep data, IWalletManager walletManager, ICharacterOperationsManager operations)
        : base(uiManager, data)
    {
        _walletManager = walletManager;
        _operations = operations;
        _tokenId = data.TokenId;
        _count = data.Count;
        _countFromStart = data.CountFromStart;
        _view = data.TutorialDialogueHintData;
    }

    public DialogueHint? Hint => _hint;

    /// <summary>The token the step waits for.</summary>
    public string TokenId => _tokenId;

    public override void StartStep()
    {
        base.StartStep();
        _hint = UiManager.GetWindow<DialogueHint>(_view);
        _hint.Show();
        _walletManager.OnChangeTokenValue += OnChangeTokenValue;
        _operations.OnChangeBestOperation += OnChangeBestOperation;
        // Set before the balance is subscribed, since that may complete the step at once and
        // Release removes the two events only when the flag is set.
        _listening = true;
        var subscription = _walletManager.GetReactiveValueForTokenId(_tokenId).Subscribe(OnBalance);
        // With a count of 3 and 5 tokens held, OnBalance(5) completes the step inside Subscribe,
        // before _balance is assigned, so the subscription is disposed here. With 2 held it is
        // stored and waits.
        if (_done)
        {
            subscription.Dispose();
        }
        else
        {
            _balance = subscription;
        }
    }

    public override void Complete()
    {
        _done = true;
        Release();
        _hint?.Hide();
        // Dropped so that a repeated Complete cannot hide a window the next step may be using.
        _hint = null;
        base.Complete();
    }

    public override void Dispose()
    {
        Release();
        base.Dispose();
    }

    private void OnBalance(int value)
    {
        // The balance arrives at once when the step subscribes: counting from the start, the goal is that many more.
        _goal ??= _countFromStart ? value + _count : _count;
        if (!_done && value >= _goal)
        {
            Complete();
        }
    }

    /// <summary>
    /// The changed token is not compared with _tokenId, so a change to another token stops the
    /// finger too.
    /// </summary>
    private void OnChangeTokenValue(TokenValue value) => _hint?.StopAnimateFinger();

    private void OnChangeBestOperation(OperationType type)
    {
        if (type == OperationType.None)
        {
            _hint?.StopAnimateFinger();
        }
    }

    /// <summary>
    /// Runs from Complete and again from Dispose; the flag and the nulled field make the second run
    /// do nothing.
    /// </summary>
    private void Release()
    {
        if (_listening)
        {
            _walletManager.OnChangeTokenValue -= OnChangeTokenValue;
            _operations.OnChangeBestOperation -= OnChangeBestOperation;
            _listening = false;
        }

        _balance?.Dispose();
        _balance = null;
    }
}

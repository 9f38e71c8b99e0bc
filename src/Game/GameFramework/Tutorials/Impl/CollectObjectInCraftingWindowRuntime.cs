/*
 * Hands new view data to the current crafting overlay and watches the wallet's balance of one
 * token until it is above zero. OnBalance may call Complete while Subscribe is still running,
 * before StartStep holds the subscription; the _done flag carries that fact back to StartStep.
 * Complete and Dispose both drop a subscription that is held.
 */
using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew; completes when the player holds some of the crafted token.</summary>
public sealed class CollectObjectInCraftingWindowRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly TutorialCraftingWindowViewData _view;
    private readonly IWalletManager _walletManager;
    private readonly string _tokenId;
    private IDisposable? _balance;
    private bool _done;
    private CraftingWindowTutorial? _window;

    public CollectObjectInCraftingWindowRuntime(IUiManager uiManager, CollectObjectInCraftingWindowTutorialStep data, IWalletManager walletManager, ITutorialManager tutorialManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = data.TutorialDialogueHintData;
        _walletManager = walletManager;
        _tokenId = data.TokenId;
    }

    public CraftingWindowTutorial? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        // Throws before the wallet is touched, also when no window is current.
        if (_tutorialManager.GetCurrentWindow() is not CraftingWindowTutorial window)
        {
            throw new InvalidOperationException(string.Format("Wrong window opened during step {0}", GetType().FullName));
        }

        _window = window;
        _window.SetData(_view);
        var subscription = _walletManager.GetReactiveValueForTokenId(_tokenId).Subscribe(OnBalance);
        // With 2 tokens already held, OnBalance(2) can complete the step inside Subscribe, when
        // _balance is still null, so the subscription is released here. With 0 held it is kept for
        // later changes.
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
        // Set before completion is announced, so a balance that arrives meanwhile is ignored by
        // OnBalance.
        _done = true;
        _balance?.Dispose();
        _balance = null;

        base.Complete();
    }

    public override void Dispose()
    {
        _balance?.Dispose();
        _balance = null;

        base.Dispose();
    }

    private void OnBalance(int value)
    {
        if (!_done && value > 0)
        {
            Complete();
        }
    }
}

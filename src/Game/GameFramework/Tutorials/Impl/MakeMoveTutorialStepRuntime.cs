/*
 * Shows the HUD and a dialogue, then waits for the operations manager to report movement. OnMoving
 * leads to Complete, which detaches the handler and hides the dialogue, while Dispose only
 * detaches it.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows the HUD and a dialogue until the player moves the character.</summary>
public sealed class MakeMoveTutorialStepRuntime : BaseTutorialStepRuntime
{
    private readonly ICharacterOperationsManager _operations;
    private readonly TutorialDialogueHintData _view;
    private DialogueHint? _hint;
    private bool _listening;

    public MakeMoveTutorialStepRuntime(IUiManager uiManager, MakeMoveTutorialStep data, ICharacterOperationsManager operations)
        : base(uiManager, data)
    {
        _operations = operations;
        _view = data.TutorialDialogueHintData;
    }

    public DialogueHint? Hint => _hint;

    public override void StartStep()
    {
        base.StartStep();
        UiManager.GetHud().Show();
        _hint = UiManager.GetWindow<DialogueHint>(_view);
        _hint.Show();
        _operations.OnMoving += OnMoving;
        _listening = true;
    }

    public override void Complete()
    {
        // Detached first, so movement reported while the dialogue hides or the base class
        // completes cannot enter Complete again.
        StopListening();
        _hint?.Hide();
        _hint = null;
        base.Complete();
    }

    public override void Dispose()
    {
        StopListening();
        base.Dispose();
    }

    private void OnMoving(bool moving)
    {
        // The event also carries false, which is ignored: a character coming to rest does not end
        // the step.
        if (moving)
        {
            Complete();
        }
    }

    private void StopListening()
    {
        // Guards against detaching before StartStep has subscribed, or twice when Dispose follows
        // Complete.
        if (_listening)
        {
            _operations.OnMoving -= OnMoving;
            _listening = false;
        }
    }
}

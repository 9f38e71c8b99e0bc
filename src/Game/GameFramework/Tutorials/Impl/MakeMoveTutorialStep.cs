/*
 * Holds the dialogue that MakeMoveTutorialStepRuntime shows until the character starts moving.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue until the player moves the character.</summary>
public sealed class MakeMoveTutorialStep : BaseTutorialStep
{
    [SerializeField] private TutorialDialogueHintData _view = null!;

    public MakeMoveTutorialStep()
    {
    }

    public MakeMoveTutorialStep(TutorialDialogueHintData view)
    {
        _view = view;
    }

    public TutorialDialogueHintData TutorialDialogueHintData => _view;

    public override void Validate(ContentCheck check)
    {
        // Checks for DialogueHint because the runtime requests the window as that type; a
        // different type here would let the two disagree.
        TutorialContentChecks.Descriptor<DialogueHint>(check, _view, "$._view");
    }
}

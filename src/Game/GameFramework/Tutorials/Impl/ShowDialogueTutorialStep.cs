/*
 * Serialized settings of a plain dialogue step, holding the descriptor that its runtime shows.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue until it is closed.</summary>
public sealed class ShowDialogueTutorialStep : BaseTutorialStep
{
    /// <summary>
    /// Must be filled in by the content; unlike an optional hint, a null here is reported by
    /// Validate.
    /// </summary>
    [SerializeField] private TutorialDialogueHintData _view = null!;

    public ShowDialogueTutorialStep()
    {
    }

    public ShowDialogueTutorialStep(TutorialDialogueHintData view)
    {
        _view = view;
    }

    public TutorialDialogueHintData TutorialDialogueHintData => _view;

    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor(check, _view, "$._view");
    }
}

/*
 * Serialized settings of a step that waits for a press on one HUD element, named by the
 * descriptor's finger position.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a hint with a finger at a HUD element until the player presses it.</summary>
public sealed class ShowDialogueWindowWithHudElement : BaseTutorialStep
{
    [SerializeField] private TutorialDialogueHintData _view = null!;

    public ShowDialogueWindowWithHudElement()
    {
    }

    public ShowDialogueWindowWithHudElement(TutorialDialogueHintData view)
    {
        _view = view;
    }

    public TutorialDialogueHintData TutorialDialogueHintData => _view;

    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor(check, _view, "$._view");
        // Checked whatever NeedFinger says, because the runtime waits for a press on this element.
        // The null-safe access leaves a missing descriptor to the check above.
        TutorialContentChecks.HudElement(check, _view?.FingerPosition ?? default, "$._view._fingerPosition");
    }
}

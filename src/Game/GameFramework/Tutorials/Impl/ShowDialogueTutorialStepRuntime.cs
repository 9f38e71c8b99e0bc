/*
 * Binds the step's descriptor to the shared DialogueUntilHiddenRuntime, where showing and
 * completing are handled; it overrides nothing.
 */
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue; completes when it hides.</summary>
public sealed class ShowDialogueTutorialStepRuntime : DialogueUntilHiddenRuntime
{
    public ShowDialogueTutorialStepRuntime(IUiManager uiManager, ShowDialogueTutorialStep data)
        : base(uiManager, data, data.TutorialDialogueHintData)
    {
    }
}

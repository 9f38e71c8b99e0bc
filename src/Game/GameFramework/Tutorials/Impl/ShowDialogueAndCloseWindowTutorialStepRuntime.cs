/*
 * Passes the step's descriptor to DialogueUntilHiddenRuntime, which supplies the behaviour;
 * nothing is added or changed here.
 */
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue; completes when it hides.</summary>
public sealed class ShowDialogueAndCloseWindowTutorialStepRuntime : DialogueUntilHiddenRuntime
{
    public ShowDialogueAndCloseWindowTutorialStepRuntime(IUiManager uiManager, ShowDialogueAndCloseWindowTutorialStep data)
        : base(uiManager, data, data.TutorialDialogueHintData)
    {
    }
}

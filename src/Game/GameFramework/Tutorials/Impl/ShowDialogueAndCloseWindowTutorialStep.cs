/*
 * Serialized settings of a dialogue step: one descriptor, handed to the step's runtime and checked
 * with the content.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue until it is closed.</summary>
public sealed class ShowDialogueAndCloseWindowTutorialStep : BaseTutorialStep
{
    /// <summary>
    /// Required in spite of the null default: deserialization may leave it unset, and Validate then
    /// reports it as missing.
    /// </summary>
    [SerializeField] private TutorialDialogueHintData _tutorialDialogueHintData = null!;

    public ShowDialogueAndCloseWindowTutorialStep()
    {
    }

    public ShowDialogueAndCloseWindowTutorialStep(TutorialDialogueHintData tutorialDialogueHintData)
    {
        _tutorialDialogueHintData = tutorialDialogueHintData;
    }

    public TutorialDialogueHintData TutorialDialogueHintData => _tutorialDialogueHintData;

    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor(check, _tutorialDialogueHintData, "$._tutorialDialogueHintData");
    }
}

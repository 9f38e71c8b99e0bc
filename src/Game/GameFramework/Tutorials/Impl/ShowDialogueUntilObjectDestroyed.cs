/*
 * Serialized settings of a step that waits for a resource to disappear: the id to wait for and the
 * dialogue shown meanwhile.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue until a resource of one id is felled.</summary>
public sealed class ShowDialogueUntilObjectDestroyed : BaseTutorialStep
{
    [SerializeField] private string _resourceIdToBeDestroyed = string.Empty;
    [SerializeField] private TutorialDialogueHintData _dialogueHint = null!;

    public ShowDialogueUntilObjectDestroyed()
    {
    }

    public ShowDialogueUntilObjectDestroyed(string resourceIdToBeDestroyed, TutorialDialogueHintData dialogueHint)
    {
        _resourceIdToBeDestroyed = resourceIdToBeDestroyed;
        _dialogueHint = dialogueHint;
    }

    public string ResourceId => _resourceIdToBeDestroyed;

    public TutorialDialogueHintData TutorialDialogueHintData => _dialogueHint;

    public override void Validate(ContentCheck check)
    {
        // No removed object could be meant by an empty id, so it is refused at validation.
        check.NotEmpty(_resourceIdToBeDestroyed, "$._resourceIdToBeDestroyed");
        // The typed check is needed because the runtime asks the UI manager for a DialogueHint and
        // for no other window.
        TutorialContentChecks.Descriptor<DialogueHint>(check, _dialogueHint, "$._dialogueHint");
    }
}

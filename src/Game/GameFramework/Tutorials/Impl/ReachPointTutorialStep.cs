/*
 * Describes where a tutorial sends the character: a target id, the operation that marks arrival,
 * and an optional ground zone and hint. ReachPointTutorialStepRuntime reads these values once, in
 * its constructor.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Leads the character to a building, a resource or the dealer.</summary>
public sealed class ReachPointTutorialStep : BaseTutorialStep
{
    /// <summary>
    /// Tried as a building id first, then as a token id; an empty id, or one that matches neither,
    /// leads to the dealer.
    /// </summary>
    [SerializeField] private string _targetId = string.Empty;
    [SerializeField] private OperationType _operation;
    [SerializeField] private TemplateReference<GameObject>? _prefabTargetZone;
    [SerializeField] private TutorialDialogueHintData? _view;

    public ReachPointTutorialStep()
    {
    }

    public ReachPointTutorialStep(string targetId, OperationType operation, GameObject? prefabTargetZone, TutorialDialogueHintData? view)
    {
        _targetId = targetId;
        _operation = operation;
        // A null zone stays null instead of being wrapped, and the runtime then places nothing on
        // the ground.
        _prefabTargetZone = prefabTargetZone is null ? null : new TemplateReference<GameObject>(prefabTargetZone);
        _view = view;
    }

    public string TargetId => _targetId;

    public OperationType Operation => _operation;

    public GameObject? PrefabTargetZone => _prefabTargetZone?.Value;

    public TutorialDialogueHintData? TutorialDialogueHintData => _view;

    public override void Validate(ContentCheck check)
    {
        // The hint may be left out, in which case the step opens no window.
        TutorialContentChecks.Descriptor(check, _view, "$._view", allowMissing: true);
    }
}

/*
 * Locks the operations through the tutorial manager, frees the listed types one by one, has the
 * best operation recomputed and completes, all inside StartStep. It undoes nothing on completion,
 * so the locks outlast the step.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Only the listed operation types stay available to the character.</summary>
public sealed class BlockAllCharacterActionsExceptChosenRuntime : BaseTutorialStepRuntime
{
    private readonly ICharacterOperationsManager _operations;
    private readonly ITutorialManager _tutorialManager;
    private readonly OperationType[] _operationType;

    public BlockAllCharacterActionsExceptChosenRuntime(IUiManager uiManager, BlockAllCharacterActionsExceptChosen data, ICharacterOperationsManager operations, ITutorialManager tutorialManager)
        : base(uiManager, data)
    {
        _operations = operations;
        _tutorialManager = tutorialManager;
        // Copied, so later changes to the data's array do not reach this step.
        _operationType = data.OperationType.ToArray();
    }

    public override void StartStep()
    {
        base.StartStep();
        // The lock comes first; after the loop it would take back the types just freed.
        _tutorialManager.LockOperations();
        foreach (var type in _operationType)
        {
            _tutorialManager.UnlockOperation(type);
        }

        // Recomputed once the locks are final, and before completion is announced.
        _operations.UpdateBestOperation();
        Complete();
    }
}

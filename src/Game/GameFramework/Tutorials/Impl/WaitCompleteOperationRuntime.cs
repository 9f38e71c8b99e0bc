/*
 * Listens for finished operations from StartStep until the step completes or is disposed. An
 * operation that finished before StartStep is not counted.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Completes when an operation of one type finishes; others are ignored.</summary>
public sealed class WaitCompleteOperationRuntime : BaseTutorialStepRuntime
{
    private readonly ICharacterOperationsManager _operations;
    private readonly OperationType _operationType;
    private bool _listening;

    public WaitCompleteOperationRuntime(IUiManager uiManager, WaitCompleteOperationStep data, ICharacterOperationsManager operations)
        : base(uiManager, data)
    {
        _operations = operations;
        _operationType = data.WaitingOperationType;
    }

    public override void StartStep()
    {
        base.StartStep();
        _operations.OnFinishOperation += OnFinishOperation;
        _listening = true;
    }

    public override void Complete()
    {
        // Unsubscribes first, since base.Complete can lead the unit into its next step on the same
        // call stack.
        StopListening();
        base.Complete();
    }

    public override void Dispose()
    {
        // Covers a step dropped before its operation finished, which would otherwise stay
        // subscribed to the manager.
        StopListening();
        base.Dispose();
    }

    private void OnFinishOperation(OperationType type)
    {
        if (type == _operationType)
        {
            Complete();
        }
    }

    private void StopListening()
    {
        // Lets Dispose follow Complete, or come before StartStep, without a second removal.
        if (_listening)
        {
            _operations.OnFinishOperation -= OnFinishOperation;
            _listening = false;
        }
    }
}

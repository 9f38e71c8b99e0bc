/*
 * Holds the operation type a tutorial step waits for, set by the constructor or through the
 * serialized field, and exposes it read-only through WaitingOperationType.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Waits until an operation of one type finishes.</summary>
public sealed class WaitCompleteOperationStep : BaseTutorialStep
{
    [SerializeField] private OperationType _operationType;

    public WaitCompleteOperationStep()
    {
    }

    public WaitCompleteOperationStep(OperationType operationType)
    {
        _operationType = operationType;
    }

    public OperationType WaitingOperationType => _operationType;
}

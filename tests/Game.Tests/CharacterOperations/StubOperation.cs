/*
 * Gives tests an operation with a chosen type and priority, so that the manager's queue can be
 * checked without real work. StartProcessAsync counts the start and enters Process, and the
 * operation stays there until something such as Break ends it.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>An operation of any type and priority that runs until the test finishes it.</summary>
internal sealed class StubOperation : BaseOperation
{
    private readonly OperationType _type;
    private readonly int _priority;

    public StubOperation(OperationType type, int priority, BaseLocationObject? target = null, IActorAnimatorController? actor = null)
        : base(target, actor)
    {
        _type = type;
        _priority = priority;
    }

    public override OperationType OperationType => _type;

    public override int Priority => _priority;

    public override string AnimationName => PrepareForOperationState;

    public int Starts { get; private set; }

    public override Task StartProcessAsync()
    {
        Starts++;
        State = OperationState.Process;
        // The task is already complete while State remains Process, so a completed task does not
        // mean that the operation has ended.
        return Task.CompletedTask;
    }
}

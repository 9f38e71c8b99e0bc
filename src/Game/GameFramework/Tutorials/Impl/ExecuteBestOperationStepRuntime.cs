using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Starts the best operation in reach; completes once it has started, not when it ends.</summary>
public sealed class ExecuteBestOperationStepRuntime : BaseTutorialStepRuntime
{
    private readonly ICharacterOperationsManager _operations;

    public ExecuteBestOperationStepRuntime(IUiManager uiManager, ExecuteBestOperationStep data, ICharacterOperationsManager operations)
        : base(uiManager, data)
    {
        _operations = operations;
    }

    public override void StartStep()
    {
        base.StartStep();
        _operations.ExecuteBestOperation();
        Complete();
    }
}

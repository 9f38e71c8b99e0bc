using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Starts the best operation in reach.</summary>
public sealed class ExecuteBestOperationStep : BaseTutorialStep
{
    public ExecuteBestOperationStep()
    {
    }
}

using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Locks or unlocks selling and exchanging in the bag.</summary>
public sealed class LockExchangeOperationStep : BaseTutorialStep
{
    [SerializeField] private bool _isLocked;

    public LockExchangeOperationStep()
    {
    }

    public LockExchangeOperationStep(bool isLocked)
    {
        _isLocked = isLocked;
    }

    public bool IsLocked => _isLocked;
}

/*
 * Carries the lock state, so one type serves locking and unlocking.
 */
namespace Tolv.Pelk.Signals;

public sealed class LockNavigation : ISignal
{
    public LockNavigation(bool isLocked)
    {
        IsLocked = isLocked;
    }

    public bool IsLocked { get; }
}

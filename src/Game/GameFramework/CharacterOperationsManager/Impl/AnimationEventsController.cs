using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// Receives the actor's animation events by the names the clips call: feet, motion lock, operation lock
/// and the hit frame.
/// </summary>
public sealed class AnimationEventsController : Component
{
    private Animator? _animator;
    private bool _isLockMotion;

    public event Action<bool>? OnLockMotion;

    public event Action<bool>? OnChangeLockOperation;

    public event Action? OnHit;

    public void LeftFootEvent()
    {
        if (!_isLockMotion)
        {
            SetFeet(left: true, right: false);
        }
    }

    public void RightFootEvent()
    {
        if (!_isLockMotion)
        {
            SetFeet(left: false, right: true);
        }
    }

    public void AllFootEvent()
    {
        if (!_isLockMotion)
        {
            SetFeet(left: false, right: false);
        }
    }

    public void LockMotionEvent(int isLock)
    {
        _isLockMotion = isLock != 0;
        OnLockMotion?.Invoke(_isLockMotion);
    }

    public void LockForOperationEvent(AnimationEvent animationEvent) => OnChangeLockOperation?.Invoke(animationEvent.IntParameter != 0);

    public void Hit() => OnHit?.Invoke();

    /// <summary>The clip that held the locks was left before it released them.</summary>
    public void ReleaseLocks() => _isLockMotion = false;

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    private void SetFeet(bool left, bool right)
    {
        _animator?.SetBool("LeftFoot", left);
        _animator?.SetBool("RightFoot", right);
    }
}

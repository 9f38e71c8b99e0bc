/*
 * Adds up frame time and fires the trigger whenever the sum reaches the delay, then counts again
 * from zero.
 */
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Every so often the idle character does something longer: the animator trigger "LongIdle".</summary>
public sealed class PlayerAnimatorIdle : Component
{
    [SerializeField] private Animator? _animator;
    [SerializeField] private float _longIdleStartDelay = 12f;

    private float _idleDuration;

    /// <summary>
    /// An animator set in the content wins; the component lookup is only the fallback.
    /// </summary>
    protected override void OnCreated() => _animator ??= GetComponent<Animator>();

    protected override void Update()
    {
        _idleDuration += World.Time.DeltaTime;
        if (_idleDuration >= _longIdleStartDelay)
        {
            _animator?.SetTrigger("LongIdle");
            // The overshoot is dropped: 12.3 restarts at 0.
            _idleDuration = 0;
        }
    }
}

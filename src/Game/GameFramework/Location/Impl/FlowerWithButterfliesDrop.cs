using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Framework.Fx;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>A dropped flower with butterflies around it that fly away when the character comes to pick it.</summary>
public sealed class FlowerWithButterfliesDrop : ResourceDrop
{
    private const int FlyAwaysAtOnce = 3;

    [SerializeField] private BaseEffect? _butterfliesFlyAway;
    [SerializeField] private BaseEffect? _butterfliesIdle;

    /// <summary>Seconds the fly-away effect lasts; the idle butterflies come back after it.</summary>
    [SerializeField] private float _flyAwayLifeTime = 2f;

    private bool _isFlyAwayPlayed;
    private BaseEffect? _flyAwayEffect;
    private BaseEffect? _idleEffect;
    private Tween? _idleDelay;

    // The delay's tween and its call, kept to be made again each time the player walks off.
    private Tween? _idleDelayTween;
    private Action? _playIdle;

    public bool IsFlyAwayPlayed => _isFlyAwayPlayed;

    public override void SetPrepareInteract(bool active)
    {
        base.SetPrepareInteract(active);
        _butterfliesIdle?.GameObject.SetActive(!active);
        if (active)
        {
            if (!_isFlyAwayPlayed && !_flyAwayEffect.IsAlive())
            {
                _flyAwayEffect = _butterfliesFlyAway.IsAlive() ? FxManager?.Play(_butterfliesFlyAway, Transform, Transform.Position, true) : null;
                _isFlyAwayPlayed = true;
            }

            StopIdle();
            return;
        }

        var delay = _flyAwayEffect.IsAlive() || _isFlyAwayPlayed ? _flyAwayLifeTime : 0f;
        StopIdle();
        _idleDelay = _idleDelayTween = World.Tweens.DelayedCall(delay, _playIdle ??= PlayIdle, reusing: _idleDelayTween);
        _isFlyAwayPlayed = false;
        _flyAwayEffect = null;
    }

    protected override void Start()
    {
        base.Start();
        PlayIdle();

        // What the player's first walk past the flower needs is made with it: the butterflies that fly off
        // (a walk through a patch sets off a few at once) and the delay before the idle ones come back.
        if (_butterfliesFlyAway.IsAlive())
        {
            FxManager?.Prefill(_butterfliesFlyAway, FlyAwaysAtOnce);
        }

        _idleDelayTween = World.Tweens.DelayedCall(0f, _playIdle ??= PlayIdle);
        _idleDelayTween.Kill();
    }

    private void PlayIdle()
    {
        _idleDelay = null;
        if (_butterfliesIdle.IsAlive() && !_idleEffect.IsAlive())
        {
            _idleEffect = FxManager?.Play(_butterfliesIdle, Transform, Transform.Position, true);
        }
    }

    private void StopIdle()
    {
        // A pending delay would otherwise bring the butterflies back while the character is still
        // at the flower.
        _idleDelay?.Kill();
        _idleDelay = null;
        if (_idleEffect.IsAlive())
        {
            _idleEffect.GameObject.SetActive(false);
        }

        _idleEffect = null;
    }
}

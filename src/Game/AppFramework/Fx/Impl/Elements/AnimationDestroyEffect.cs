using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>
/// An animated destruction: the object falls in the direction its last hit gave it, the fall clip reports
/// where it fell, and the effect of that direction plays before the whole thing disappears. Its listener
/// is required content; one that is gone by the time it plays, or whose animator cannot fall, ends the
/// effect at once, so it never waits for a report that cannot come.
/// </summary>
public sealed class AnimationDestroyEffect : BaseEffect, IValidatedContent
{
    [SerializeField] private DestroyTreeAnimatorEventListener? _animatorEventListener;
    [SerializeField] private float _delayBeforeDesapear;
    [SerializeField] private PostEffectData[] _setEffectDatas = Array.Empty<PostEffectData>();

    private Dictionary<string, PostEffectData> _mapPostEffectDatas = new(StringComparer.Ordinal);
    private IFxManager? _fxManager;
    private Phase _phase;
    private bool _hasFallen;
    private double _disappearAt;
    private int _disappearAfterFrame;

    /// <summary>What a played destruction waits for.</summary>
    private enum Phase
    {
        None,

        /// <summary>The fall clip to report its direction.</summary>
        Falling,

        /// <summary>The delay before the object disappears.</summary>
        Disappearing,
    }

    /// <summary>Angle of the final hit in degrees; the resource sets it before it plays the effect.</summary>
    public float ImpactAngle { get; set; }

    public void Resolve(IFxManager fxManager)
    {
        _fxManager = fxManager;
        var map = new Dictionary<string, PostEffectData>(StringComparer.Ordinal);
        foreach (var data in _setEffectDatas)
        {
            if (data is null)
            {
                continue;
            }

            if (!map.TryAdd(data.DirectionName ?? string.Empty, data))
            {
                throw new InvalidOperationException($"#FX# {GameObject.Name} has two post effects for the direction '{data.DirectionName}'");
            }
        }

        _mapPostEffectDatas = map;
    }

    public void Validate(ContentCheck check)
    {
        if (_animatorEventListener is null)
        {
            check.Report("$._animatorEventListener", "is missing: the fall reports its direction to it");
        }

        var directions = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _setEffectDatas.Length; i++)
        {
            if (_setEffectDatas[i] is { } data && !directions.Add(data.DirectionName ?? string.Empty))
            {
                check.Report($"$._setEffectDatas[{i}].DirectionName", $"'{data.DirectionName}' has a follow-up effect already");
            }
        }
    }

    public void PlayPostEffect(string directionName)
    {
        if (_fxManager is null || !_mapPostEffectDatas.TryGetValue(directionName, out var data) || !data.PostEffectOriginal.IsAlive())
        {
            return;
        }

        var at = data.PostEffectSpawnTransform?.Position ?? Transform.Position;
        _fxManager.Play<BaseEffect>(data.PostEffectOriginal, at, true);
    }

    public override void Stop()
    {
        _phase = Phase.None;
        base.Stop();
        if (_animatorEventListener.IsAlive())
        {
            _animatorEventListener.FallDirection = string.Empty;
        }
    }

    protected override Task Process()
    {
        var listener = _animatorEventListener;
        if (listener.IsAlive() && listener.Animator.IsAlive() && !listener.Animator.HasParameter("Destroyed"))
        {
            Log.Warning("#FX# " + GameObject.Name + ": its animator has no \"Destroyed\" trigger, so it cannot fall");
        }
        else if (listener.IsAlive() && listener.Animator.IsAlive())
        {
            // A fall taken from the pool stands up again before it falls.
            if (_hasFallen)
            {
                listener.Animator.Restart();
            }

            _hasFallen = true;
            listener.Animator.SetFloat("ImpactAngle", ImpactAngle);
            listener.Animator.SetTrigger("Destroyed");
            _phase = Phase.Falling;
            WatchFrameByFrame();
            return Task.CompletedTask;
        }

        Complete();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The fall and the delay before the object disappears are watched frame by frame rather than awaited,
    /// so that a felled tree allocates nothing.
    /// </summary>
    protected override bool Watch()
    {
        switch (_phase)
        {
            case Phase.Falling:
                var listener = _animatorEventListener;
                if (listener.IsAlive() && string.IsNullOrEmpty(listener.FallDirection))
                {
                    return true;
                }

                if (listener.IsAlive())
                {
                    PlayPostEffect(listener.FallDirection);
                }

                if (listener.IsAlive() && _delayBeforeDesapear > 0)
                {
                    // At least one frame passes, as a wait of game time always yields.
                    _phase = Phase.Disappearing;
                    _disappearAt = World.Time.Time + _delayBeforeDesapear;
                    _disappearAfterFrame = World.Time.FrameCount;
                    return true;
                }

                break;
            case Phase.Disappearing:
                if (World.Time.FrameCount <= _disappearAfterFrame || World.Time.Time < _disappearAt - 1e-9)
                {
                    return true;
                }

                break;
        }

        Complete();
        return false;
    }

    private void Complete()
    {
        _phase = Phase.None;
        State = FxState.Completed;
        Stop();
    }

    /// <summary>
    /// The follow-up effect of one fall direction. A class rather than a struct: a copy of the effect must
    /// point at its own spawn transform, and copies re-point references only inside classes.
    /// </summary>
    public sealed record PostEffectData
    {
        public string DirectionName = string.Empty;
        public BaseEffect? PostEffectOriginal;
        public Transform? PostEffectSpawnTransform;
    }
}

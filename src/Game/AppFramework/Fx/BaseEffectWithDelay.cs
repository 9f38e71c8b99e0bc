namespace Tolv.Pelk.Framework.Fx;

/// <summary>An effect whose particles start after <see cref="DelayOnStart"/> and that knows how long they live.</summary>
public abstract class BaseEffectWithDelay : BaseEffect
{
    private float _lifeTime;

    /// <summary>Seconds; computed when the effect starts its particles.</summary>
    public float LifeTime
    {
        get => _lifeTime;
        protected set => _lifeTime = value;
    }

    /// <summary>Seconds of game time before the particles start; set by the owner before <c>Play</c>.</summary>
    public float DelayOnStart { get; set; }
}

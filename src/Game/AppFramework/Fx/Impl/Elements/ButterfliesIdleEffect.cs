namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>Butterflies fluttering around a flower; starts after <see cref="BaseEffectWithDelay.DelayOnStart"/>.</summary>
public sealed class ButterfliesIdleEffect : ButterfliesEffect
{
}

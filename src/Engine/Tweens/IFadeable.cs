namespace Tolv.Pelk.Engine.Tweens;

/// <summary>Something with an opacity that a fade tween can drive (0 transparent, 1 opaque).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The jump of a dropped item into its slot.</summary>
[Serializable]
public struct DropEffectSettings
{
    /// <summary>Seconds.</summary>
    public float Duration;

    /// <summary>Jump height.</summary>
    public float Power;

    public Ease Ease;
}

namespace Tolv.Pelk.Framework.UiManager;

/// <summary>Where a tutorial hint is placed beside its target.</summary>
public enum HintPosition
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>An animator state to play at a point of its clip; empty when the state name is empty.</summary>
[Serializable]
public struct AnimationPointData
{
    public string StateName;
    public int Layer;
    public float NormalizedTime;

    public readonly bool IsEmpty => string.IsNullOrEmpty(StateName);
}

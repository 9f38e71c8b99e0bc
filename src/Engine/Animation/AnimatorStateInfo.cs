namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// What a layer plays: the state's name and its normalized time (passes played; the whole part counts
/// loops, and a clip that does not loop goes on past 1 while it holds its last pose).
/// </summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int layer, string name, float normalizedTime, float length, bool isLooping)
    {
        Layer = layer;
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        IsLooping = isLooping;
    }

    public int Layer { get; }

    /// <summary>The state's name; empty when there is no such state (no controller, or no cross-fade for the next state).</summary>
    public string Name { get; }

    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the state's clip.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    public bool IsValid => !string.IsNullOrEmpty(Name);

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => IsValid ? $"{Name} at {NormalizedTime:0.###}" : "(none)";
}

using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// A state of a layer: the clip it plays (by asset id or inline; none for an empty state), how fast,
/// whether it loops (the clip's own setting unless given here) and its transitions, tested in order.
/// </summary>
public sealed class AnimatorState
{
    [SerializeField] private string _name = string.Empty;
    [SerializeField] private AnimationClip? _clip;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private string _speedParameter = string.Empty;
    [SerializeField] private bool? _loop;
    [SerializeField] private List<AnimatorTransition> _transitions = new();

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        _name = name;
        _clip = clip;
    }

    public string Name => _name;

    public AnimationClip? Clip => _clip;

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter
    {
        get => _speedParameter;
        set => _speedParameter = value;
    }

    public bool? LoopOverride
    {
        get => _loop;
        set => _loop = value;
    }

    public bool IsLooping => _loop ?? _clip?.Loop ?? false;

    /// <summary>The clip's length in seconds; 0 for an empty state.</summary>
    public float Length => _clip?.Length ?? 0f;

    public List<AnimatorTransition> Transitions => _transitions;

    internal int SpeedParameterIndex { get; set; } = -1;

    /// <summary>The controller binding each track of the clip writes, set when the controller is checked.</summary>
    internal int[] TrackBindings { get; set; } = Array.Empty<int>();
}

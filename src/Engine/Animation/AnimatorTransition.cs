using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state of the layer): to state <see cref="To"/> when every
/// condition holds and, with <see cref="HasExitTime"/>, once the state has played to
/// <see cref="ExitTime"/> (normalized; below 1 on a looping state it is the point within each loop).
/// With a <see cref="Duration"/> the two states cross-fade over that many seconds.
/// </summary>
public sealed class AnimatorTransition
{
    [SerializeField] private string _to = string.Empty;
    [SerializeField] private List<AnimatorCondition> _conditions = new();
    [SerializeField] private bool _hasExitTime;
    [SerializeField] private float _exitTime = 1f;
    [SerializeField] private float _duration;
    [SerializeField] private float _offset;
    [SerializeField] private bool _canTransitionToSelf;

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string to, float duration = 0)
    {
        _to = to;
        _duration = duration;
    }

    public string To => _to;

    public List<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime
    {
        get => _hasExitTime;
        set => _hasExitTime = value;
    }

    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = value;
    }

    /// <summary>Seconds of the cross-fade; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>Normalized time at which the target state starts.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>For a transition from any state: whether it may restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set => _canTransitionToSelf = value;
    }

    internal int TargetIndex { get; set; } = -1;

    /// <summary>Adds a condition; returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Requires the state to have played to <paramref name="exitTime"/> (normalized); returns the transition.</summary>
    public AnimatorTransition AfterExitTime(float exitTime)
    {
        _hasExitTime = true;
        _exitTime = exitTime;
        return this;
    }
}

using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// A state machine of a controller. Layers are applied in order; each one overrides, by its weight, the
/// properties its playing clips animate and leaves the others to the layers below. The first layer
/// always plays at full weight.
/// </summary>
public sealed class AnimatorLayer
{
    [SerializeField] private string _name = string.Empty;
    [SerializeField] private float _defaultWeight = 1f;
    [SerializeField] private string _defaultState = string.Empty;
    [SerializeField] private List<AnimatorState> _states = new();
    [SerializeField] private List<AnimatorTransition> _anyStateTransitions = new();

    public AnimatorLayer()
    {
    }

    public AnimatorLayer(string name, float defaultWeight = 1f)
    {
        _name = name;
        _defaultWeight = defaultWeight;
    }

    public string Name => _name;

    public float DefaultWeight
    {
        get => _defaultWeight;
        set => _defaultWeight = value;
    }

    /// <summary>The state the layer starts in; empty for the first state.</summary>
    public string DefaultState
    {
        get => _defaultState;
        set => _defaultState = value;
    }

    public List<AnimatorState> States => _states;

    /// <summary>Transitions tested before the playing state's own, whatever state plays.</summary>
    public List<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    internal int DefaultStateIndex { get; set; }

    internal Dictionary<string, int> StateIndex { get; } = new(StringComparer.Ordinal);

    public int IndexOfState(string name) => StateIndex.TryGetValue(name, out var index) ? index : -1;
}

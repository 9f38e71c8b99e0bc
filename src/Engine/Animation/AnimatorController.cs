/*
 * Holds an animation controller's parameters and layers and, in Check, validates them and resolves
 * the names they use to list indices. Check runs through Validate, or through EnsureChecked when
 * no check has completed yet. It goes from parameters to state names to transitions and clips,
 * because each step looks names up in the maps the earlier ones filled. The results go into this
 * object's maps and Bindings, and onto the layer, state, transition and condition objects
 * themselves. An object shared by two controllers therefore carries the indices of whichever was
 * checked last.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// The state machines an <see cref="Animator"/> runs: parameters that code writes, and layers of states
/// whose transitions read them. Loaded from content (checked at load) or built in code (checked when an
/// animator first uses it); edit one built in code before handing it to an animator.
/// <code>
/// { "$type": "AnimatorController",
///   "_parameters": [ { "_name": "Jump", "_type": "Trigger" } ],
///   "_layers": [ { "_name": "Base", "_defaultState": "Idle", "_states": [
///     { "_name": "Idle", "_clip": "animation/Idle",
///       "_transitions": [ { "_to": "Jump", "_duration": 0.1, "_conditions": [ { "_parameter": "Jump", "_mode": "If" } ] } ] },
///     { "_name": "Jump", "_clip": { "_length": 0.8, "_tracks": [ ... ], "_events": [ ... ] },
///       "_transitions": [ { "_to": "Idle", "_hasExitTime": true, "_exitTime": 1 } ] } ] } ] }
/// </code>
/// </summary>
public sealed class AnimatorController : ConfigAsset
{
    [SerializeField] private List<AnimatorParameter> _parameters = new();
    [SerializeField] private List<AnimatorLayer> _layers = new();

    /// <summary>
    /// Both maps give positions in the lists above and are filled only by Check, so an edit to a
    /// list shows up in them after the next check. Names are compared ordinally: "Jump" and "jump"
    /// are two parameters.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _layerIndex = new(StringComparer.Ordinal);
    private (string Path, AnimationTrackProperty Property)[] _bindings = Array.Empty<(string, AnimationTrackProperty)>();
    /// <summary>
    /// Set once Check has run to its end and never reset, so EnsureChecked does not notice later
    /// edits to the lists.
    /// </summary>
    private bool _checked;

    public List<AnimatorParameter> Parameters => _parameters;

    public List<AnimatorLayer> Layers => _layers;

    /// <summary>Every (object path, property) that some clip of the controller animates.</summary>
    internal IReadOnlyList<(string Path, AnimationTrackProperty Property)> Bindings => _bindings;

    /// <summary>
    /// Only appends: an empty or duplicate name is reported by Check, and IndexOfParameter returns
    /// -1 for the new name until then.
    /// </summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        _parameters.Add(new AnimatorParameter(name, type));
        return this;
    }

    public AnimatorController AddLayer(AnimatorLayer layer)
    {
        _layers.Add(layer);
        return this;
    }

    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out var index) ? index : -1;

    public int IndexOfLayer(string name) => _layerIndex.TryGetValue(name, out var index) ? index : -1;

    /// <summary>
    /// Checks again even if a check has already completed, which is why Check starts by clearing
    /// what it fills.
    /// </summary>
    public override void Validate(ContentCheck check) => Check(check);

    /// <summary>Checks a controller built in code on first use; content was checked when it loaded.</summary>
    internal void EnsureChecked()
    {
        if (!_checked)
        {
            // The text tells error messages where the controller comes from: its content file if
            // it has an asset id, a fixed phrase otherwise.
            Check(new ContentCheck(AssetId.Length > 0 ? AssetDatabase.FileOf(AssetId) : "an animator controller built in code"));
        }
    }

    private void Check(ContentCheck check)
    {
        // Without clearing, a second check would find its own names from the first one and report
        // them as duplicates.
        _parameterIndex.Clear();
        _layerIndex.Clear();
        for (var i = 0; i < _parameters.Count; i++)
        {
            var parameter = _parameters[i];
            var at = $"$._parameters[{i}]";
            check.NotNull(parameter, at);
            check.NotEmpty(parameter.Name, at + "._name");
            check.Require(Enum.IsDefined(parameter.Type), at + "._type", "is not a parameter type");
            // TryAdd returns false for a name already present and keeps the first index, so the
            // lookup and the duplicate test are one step.
            check.Require(_parameterIndex.TryAdd(parameter.Name, i), at + "._name", $"a second parameter '{parameter.Name}'");
        }

        check.Require(_layers.Count > 0, "$._layers", "a controller needs at least one layer");
        // Shared by the states of all layers, so tracks that animate the same property of the same
        // path get one index, whichever layer they are in.
        var bindings = new Dictionary<(string, AnimationTrackProperty), int>();
        for (var l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            var at = $"$._layers[{l}]";
            check.NotNull(layer, at);
            check.NotEmpty(layer.Name, at + "._name");
            check.Require(_layerIndex.TryAdd(layer.Name, l), at + "._name", $"a second layer '{layer.Name}'");
            check.Require(layer.DefaultWeight is >= 0 and <= 1, at + "._defaultWeight", "must be between 0 and 1");
            check.Require(layer.States.Count > 0, at + "._states", "a layer needs at least one state");
            layer.StateIndex.Clear();
            // All state names are registered before any transition is checked, since a transition
            // may lead to a state later in the list.
            for (var s = 0; s < layer.States.Count; s++)
            {
                var state = layer.States[s];
                check.NotNull(state, $"{at}._states[{s}]");
                check.NotEmpty(state.Name, $"{at}._states[{s}]._name");
                check.Require(layer.StateIndex.TryAdd(state.Name, s), $"{at}._states[{s}]._name", $"a second state '{state.Name}' in layer '{layer.Name}'");
            }

            if (layer.DefaultState.Length == 0)
            {
                // Index 0 exists, as the layer was required above to have at least one state.
                layer.DefaultStateIndex = 0;
            }
            else
            {
                layer.DefaultStateIndex = layer.IndexOfState(layer.DefaultState);
                check.Require(layer.DefaultStateIndex >= 0, at + "._defaultState", $"there is no state '{layer.DefaultState}' in layer '{layer.Name}'");
            }

            for (var t = 0; t < layer.AnyStateTransitions.Count; t++)
            {
                CheckTransition(check, layer, layer.AnyStateTransitions[t], $"{at}._anyStateTransitions[{t}]");
            }

            for (var s = 0; s < layer.States.Count; s++)
            {
                CheckState(check, layer, layer.States[s], $"{at}._states[{s}]", bindings);
            }
        }

        // Indices were handed out as 0, 1, 2 and so on without gaps, so this loop fills every
        // slot.
        _bindings = new (string, AnimationTrackProperty)[bindings.Count];
        foreach (var (binding, index) in bindings)
        {
            _bindings[index] = binding;
        }

        _checked = true;
    }

    private void CheckState(ContentCheck check, AnimatorLayer layer, AnimatorState state, string at, Dictionary<(string, AnimationTrackProperty), int> bindings)
    {
        check.Require(float.IsFinite(state.Speed) && state.Speed >= 0, at + "._speed", "must be zero or positive");
        // Reset first, so that a recheck after the speed parameter was emptied does not keep the
        // old index.
        state.SpeedParameterIndex = -1;
        if (state.SpeedParameter.Length > 0)
        {
            var index = IndexOfParameter(state.SpeedParameter);
            // The next line indexes the list with this value, so the code relies on a failed
            // Require not returning.
            check.Require(index >= 0, at + "._speedParameter", $"there is no parameter '{state.SpeedParameter}'");
            check.Require(_parameters[index].Type == AnimatorParameterType.Float, at + "._speedParameter", $"'{state.SpeedParameter}' is not a float parameter");
            state.SpeedParameterIndex = index;
        }

        if (state.Clip is { } clip)
        {
            // A clip of its own file was checked when it loaded; one written here is checked here.
            if (clip.AssetId.Length == 0)
            {
                clip.CheckInto(check, at + "._clip");
            }

            // Runs parallel to the clip's tracks. If a first clip animates A and B and a second B
            // and C, with the same property, they get [0, 1] and [1, 2], and Bindings has three
            // entries. The array is kept on the state, not the clip, because the numbering belongs
            // to the controller and a clip can be used by several.
            var trackBindings = new int[clip.Tracks.Count];
            for (var k = 0; k < trackBindings.Length; k++)
            {
                var key = (clip.Tracks[k].Path, clip.Tracks[k].Property);
                if (!bindings.TryGetValue(key, out var index))
                {
                    index = bindings.Count;
                    bindings.Add(key, index);
                }

                trackBindings[k] = index;
            }

            state.TrackBindings = trackBindings;
        }
        else
        {
            state.TrackBindings = Array.Empty<int>();
        }

        for (var t = 0; t < state.Transitions.Count; t++)
        {
            CheckTransition(check, layer, state.Transitions[t], $"{at}._transitions[{t}]");
        }
    }

    private void CheckTransition(ContentCheck check, AnimatorLayer layer, AnimatorTransition transition, string at)
    {
        check.NotNull(transition, at);
        check.NotEmpty(transition.To, at + "._to");
        // Looked up in the given layer only, so a transition can't lead into another layer.
        transition.TargetIndex = layer.IndexOfState(transition.To);
        check.Require(transition.TargetIndex >= 0, at + "._to", $"there is no state '{transition.To}' in layer '{layer.Name}'");
        // An empty condition list holds trivially, so without an exit time nothing would hold the
        // transition back.
        check.Require(transition.Conditions.Count > 0 || transition.HasExitTime, at, "a transition needs a condition or an exit time");
        // Positive infinity passes the >= 0 test, so IsFinite is needed to reject it.
        check.Require(float.IsFinite(transition.Duration) && transition.Duration >= 0, at + "._duration", "must be zero or positive seconds");
        check.Require(float.IsFinite(transition.ExitTime) && transition.ExitTime >= 0, at + "._exitTime", "must be zero or positive");
        check.Require(float.IsFinite(transition.Offset) && transition.Offset >= 0, at + "._offset", "must be zero or positive");
        for (var c = 0; c < transition.Conditions.Count; c++)
        {
            var condition = transition.Conditions[c];
            var cat = $"{at}._conditions[{c}]";
            check.NotNull(condition, cat);
            var index = IndexOfParameter(condition.Parameter);
            check.Require(index >= 0, cat + "._parameter", $"there is no parameter '{condition.Parameter}'");
            var type = _parameters[index].Type;
            // IfNot is refused for triggers, and a mode outside the enum ends in the default case
            // and fails. For example, Greater on a Bool parameter gives false and is reported with
            // both names.
            var fits = condition.Mode switch
            {
                AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual =>
                    type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => false,
            };
            check.Require(fits, cat + "._mode", $"{condition.Mode} can't test the {type} parameter '{condition.Parameter}'");
            condition.ParameterIndex = index;
        }
    }
}

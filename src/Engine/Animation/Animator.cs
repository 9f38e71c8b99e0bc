using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's model once per frame: transitions are tested
/// (triggers they use are cleared), the playing states advance, their clips' events call methods of the
/// components on this object, and the tracks are blended by cross-fade and layer weight and written to
/// the model's objects. Properties that some clip of the controller animates but no playing clip does
/// are put back to their values at bind time.
/// <para>
/// No event is ever skipped: a state's events fire as its time passes them, so when a state is left
/// (by a transition, the end of a cross-fade or <see cref="Play"/>) every event before the point of
/// leaving has fired. <see cref="OnStateEnter"/> and <see cref="OnStateExit"/> come in pairs, so code
/// waiting on an event can tell when the state ended without sending it.
/// </para>
/// <para>
/// Receivers are the void instance methods, public or private, of every component on this object
/// (enabled or not), as the event names them; see <see cref="AnimationEvent"/>. Layers at weight 0 play
/// on without sending events. Unknown parameter, state and layer names are logged once each and
/// otherwise ignored.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private AnimatorUpdateMode _updateMode;
    [SerializeField] private float _speed = 1f;

    private Graph? _graph;
    private int _generation;
    private bool _bindFailed;
    private bool _warnedNoController;
    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedStates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    private readonly HashSet<int> _warnedLayers = new();
    private readonly Dictionary<(Type, string), AnimationEventInvoker?> _invokers = new();

    /// <summary>A state of a layer started playing (layer index, state name).</summary>
    public event Action<int, string>? OnStateEnter;

    /// <summary>A state of a layer stopped playing (layer index, state name); follows its enter.</summary>
    public event Action<int, string>? OnStateExit;

    /// <summary>The controller; setting one starts it afresh from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.EnsureChecked();
            Unbind();
            _controller = value;
            _bindFailed = false;
            if (IsCreated)
            {
                EnsureGraph();
            }
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>Multiplies the time every state and cross-fade advances by.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be zero or positive");
            }

            _speed = value;
        }
    }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    // ---- parameters ----

    public bool HasParameter(string name) => _controller is not null && _controller.IndexOfParameter(name) >= 0;

    public void SetFloat(string name, float value)
    {
        if (Parameter(name, AnimatorParameterType.Float, AnimatorParameterType.Float) is (var graph, var index))
        {
            graph.Floats[index] = value;
        }
    }

    public float GetFloat(string name) =>
        Parameter(name, AnimatorParameterType.Float, AnimatorParameterType.Float) is (var graph, var index) ? graph.Floats[index] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Parameter(name, AnimatorParameterType.Int, AnimatorParameterType.Int) is (var graph, var index))
        {
            graph.Ints[index] = value;
        }
    }

    public int GetInteger(string name) =>
        Parameter(name, AnimatorParameterType.Int, AnimatorParameterType.Int) is (var graph, var index) ? graph.Ints[index] : 0;

    /// <summary>Sets a bool (or a trigger: true sets it, false clears it).</summary>
    public void SetBool(string name, bool value)
    {
        if (Parameter(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is (var graph, var index))
        {
            graph.Bools[index] = value;
        }
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) =>
        Parameter(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is (var graph, var index) && graph.Bools[index];

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger) is (var graph, var index))
        {
            graph.Bools[index] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger) is (var graph, var index))
        {
            graph.Bools[index] = false;
        }
    }

    // ---- layers and states ----

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string name) => _controller?.IndexOfLayer(name) ?? -1;

    public string GetLayerName(int layer) => _controller is not null && (uint)layer < (uint)_controller.Layers.Count ? _controller.Layers[layer].Name : string.Empty;

    /// <summary>Sets how much a layer overrides the ones below (0 to 1). The first layer always plays at full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } runtime && layer > 0)
        {
            runtime.Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
        }
    }

    public float GetLayerWeight(int layer) => layer == 0 && Layer(0) is not null ? 1f : Layer(layer)?.Weight ?? 0f;

    /// <summary>The state a layer plays; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        var runtime = Layer(layer);
        return runtime is null ? default : Info(layer, runtime.Current);
    }

    /// <summary>During a cross-fade, the state being faded to; otherwise an invalid info.</summary>
    public AnimatorStateInfo GetNextState(int layer = 0)
    {
        var runtime = Layer(layer);
        return runtime is { Fading: true } ? Info(layer, runtime.Next) : default;
    }

    public bool IsInTransition(int layer = 0) => Layer(layer) is { Fading: true };

    public bool HasState(int layer, string stateName) =>
        _controller is not null && (uint)layer < (uint)_controller.Layers.Count && _controller.Layers[layer].IndexOfState(stateName) >= 0;

    /// <summary>
    /// Switches a layer to a state at once, from <paramref name="normalizedTime"/> (a state already playing
    /// restarts). With layer -1, the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (FindState(stateName, ref layer) is (var graph, var state))
        {
            Switch(graph, layer, state, SafeTime(normalizedTime));
        }
    }

    /// <summary>Fades a layer from what it plays to a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTimeOffset = 0f)
    {
        if (FindState(stateName, ref layer) is not (var graph, var state))
        {
            return;
        }

        if (!(durationSeconds > 0) || !float.IsFinite(durationSeconds))
        {
            Switch(graph, layer, state, SafeTime(normalizedTimeOffset));
        }
        else
        {
            BeginFade(graph, layer, state, durationSeconds, SafeTime(normalizedTimeOffset));
        }
    }

    /// <summary>Finds the model's objects again, takes their current values as rest values and restarts the controller.</summary>
    public void Rebind()
    {
        Unbind();
        _bindFailed = false;
        EnsureGraph();
    }

    // ---- frame ----

    protected internal override void OnCreated() => EnsureGraph();

    protected internal override void Update()
    {
        var time = World.Time;
        Evaluate((_updateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * _speed);
    }

    // Code waiting on a state's events learns that it ended here too.
    protected internal override void OnDestroy() => Unbind();

    private void Evaluate(float delta)
    {
        var graph = EnsureGraph();
        if (graph is null)
        {
            return;
        }

        var generation = _generation;
        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var layer = graph.Layers[l];
            if (!layer.Current.Entered)
            {
                layer.Current.Entered = true;
                RaiseEnter(graph, l, layer.Current.State);
                if (Stale(generation))
                {
                    return;
                }
            }

            if (delta > 0)
            {
                StepLayer(graph, l, delta);
                if (Stale(generation))
                {
                    return;
                }
            }
        }

        Apply(graph);
    }

    private void StepLayer(Graph graph, int l, float delta)
    {
        var layer = graph.Layers[l];
        var generation = _generation;
        if (!layer.Fading)
        {
            TryTransitions(graph, l);
            if (Stale(generation))
            {
                return;
            }
        }

        var fire = l == 0 || layer.Weight > 0;
        var version = layer.Version;
        if (!layer.Fading)
        {
            Advance(graph, l, ref layer.Current, delta, fire, version, generation);
            return;
        }

        // The state being left plays on, events and all, until the fade is over.
        var sourceStep = MathF.Min(delta, layer.FadeDuration - layer.FadeElapsed);
        if (!Advance(graph, l, ref layer.Current, sourceStep, fire, version, generation)
            || !Advance(graph, l, ref layer.Next, delta, fire, version, generation))
        {
            return;
        }

        layer.FadeElapsed += delta;
        if (layer.FadeElapsed >= layer.FadeDuration)
        {
            var left = layer.Current;
            layer.Current = layer.Next;
            layer.Next = default;
            layer.Fading = false;
            layer.Version++;
            if (left.Entered)
            {
                RaiseExit(graph, l, left.State);
            }
        }
    }

    private void TryTransitions(Graph graph, int l)
    {
        var definition = graph.Controller.Layers[l];
        var layer = graph.Layers[l];
        var state = definition.States[layer.Current.State];
        var normalized = NormalizedTime(layer.Current, state);
        var looping = state.IsLooping && state.Clip is { IsZeroLength: false };
        var any = definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if (transition.TargetIndex == layer.Current.State && !transition.CanTransitionToSelf)
            {
                continue;
            }

            if (Holds(graph, transition, normalized, looping))
            {
                Take(graph, l, transition);
                return;
            }
        }

        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(graph, own[i], normalized, looping))
            {
                Take(graph, l, own[i]);
                return;
            }
        }
    }

    private static bool Holds(Graph graph, AnimatorTransition transition, float normalized, bool looping)
    {
        if (transition.HasExitTime)
        {
            var reached = looping && transition.ExitTime < 1f
                ? normalized - MathF.Floor(normalized) >= transition.ExitTime
                : normalized >= transition.ExitTime;
            if (!reached)
            {
                return false;
            }
        }

        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var index = condition.ParameterIndex;
            var type = graph.Controller.Parameters[index].Type;
            var value = type switch
            {
                AnimatorParameterType.Float => graph.Floats[index],
                AnimatorParameterType.Int => graph.Ints[index],
                _ => graph.Bools[index] ? 1f : 0f,
            };
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0,
                AnimatorConditionMode.IfNot => value == 0,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equal => value == condition.Threshold,
                AnimatorConditionMode.NotEqual => value != condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(Graph graph, int l, AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = conditions[i].ParameterIndex;
            if (graph.Controller.Parameters[index].Type == AnimatorParameterType.Trigger)
            {
                graph.Bools[index] = false;
            }
        }

        if (transition.Duration > 0)
        {
            BeginFade(graph, l, transition.TargetIndex, transition.Duration, transition.Offset);
        }
        else
        {
            Switch(graph, l, transition.TargetIndex, transition.Offset);
        }
    }

    private void Switch(Graph graph, int l, int state, float normalizedTime)
    {
        var layer = graph.Layers[l];
        var oldCurrent = layer.Current;
        var oldNext = layer.Next;
        var hadFade = layer.Fading;
        layer.Current = Begin(graph, l, state, normalizedTime);
        layer.Next = default;
        layer.Fading = false;
        var version = ++layer.Version;
        var generation = _generation;
        if (oldCurrent.Entered)
        {
            RaiseExit(graph, l, oldCurrent.State);
        }

        if (hadFade && oldNext.Entered)
        {
            RaiseExit(graph, l, oldNext.State);
        }

        if (Stale(generation) || layer.Version != version)
        {
            return;
        }

        layer.Current.Entered = true;
        RaiseEnter(graph, l, state);
    }

    private void BeginFade(Graph graph, int l, int state, float duration, float normalizedTime)
    {
        var layer = graph.Layers[l];
        var generation = _generation;
        if (!layer.Current.Entered)
        {
            layer.Current.Entered = true;
            RaiseEnter(graph, l, layer.Current.State);
            if (Stale(generation))
            {
                return;
            }
        }

        // A fade that interrupts another one starts from the state that was being faded to.
        var dropped = default(Playback);
        var hadFade = layer.Fading;
        if (hadFade)
        {
            dropped = layer.Current;
            layer.Current = layer.Next;
        }

        layer.Next = Begin(graph, l, state, normalizedTime);
        layer.Fading = true;
        layer.FadeElapsed = 0;
        layer.FadeDuration = duration;
        var version = ++layer.Version;
        if (hadFade && dropped.Entered)
        {
            RaiseExit(graph, l, dropped.State);
            if (Stale(generation) || layer.Version != version)
            {
                return;
            }
        }

        layer.Next.Entered = true;
        RaiseEnter(graph, l, state);
    }

    private static Playback Begin(Graph graph, int l, int state, float normalizedTime)
    {
        var definition = graph.Controller.Layers[l].States[state];
        var playback = new Playback { State = state, Inclusive = true };
        if (definition.Clip is not { IsZeroLength: false } clip)
        {
            return playback;
        }

        if (definition.IsLooping)
        {
            var loops = MathF.Floor(normalizedTime);
            playback.Loops = (int)Math.Min(loops, int.MaxValue);
            playback.Time = (normalizedTime - loops) * clip.Length;
        }
        else
        {
            playback.Time = normalizedTime * clip.Length;
        }

        return playback;
    }

    /// <summary>Moves a state's time on and fires the events it passes; false when an event handler changed the layer.</summary>
    private bool Advance(Graph graph, int l, ref Playback playback, float delta, bool fire, int version, int generation)
    {
        var state = graph.Controller.Layers[l].States[playback.State];
        var speed = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            speed *= MathF.Max(0f, graph.Floats[state.SpeedParameterIndex]);
        }

        var step = delta * speed;
        if (!(step > 0) || !float.IsFinite(step))
        {
            return true;
        }

        var layer = graph.Layers[l];
        var clip = state.Clip;
        if (clip is null || clip.IsZeroLength)
        {
            // One pass, on the first frame the state plays.
            playback.Time += step;
            if (!playback.Inclusive)
            {
                return true;
            }

            playback.Inclusive = false;
            return clip is null || !fire || FireRange(clip, float.NegativeInfinity, float.PositiveInfinity, true, layer, version, generation);
        }

        var length = clip.Length;
        if (!state.IsLooping)
        {
            var from = playback.Time;
            var inclusive = playback.Inclusive;
            playback.Time = from + step;
            playback.Inclusive = false;
            return !fire || from > length || FireRange(clip, from, MathF.Min(playback.Time, length), inclusive, layer, version, generation);
        }

        var remaining = step;
        while (true)
        {
            var from = playback.Time;
            var inclusive = playback.Inclusive;
            var end = from + remaining;
            if (end < length)
            {
                playback.Time = end;
                playback.Inclusive = false;
                return !fire || FireRange(clip, from, end, inclusive, layer, version, generation);
            }

            // This pass ends in this frame: its events up to the end, then the next pass from 0.
            remaining = end - length;
            playback.Time = 0;
            playback.Loops++;
            playback.Inclusive = true;
            if (fire && !FireRange(clip, from, length, inclusive, layer, version, generation))
            {
                return false;
            }

            if (!(remaining > 0))
            {
                return true;
            }
        }
    }

    private bool FireRange(AnimationClip clip, float from, float to, bool inclusive, LayerRuntime layer, int version, int generation)
    {
        var events = clip.SortedEvents;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > to)
            {
                break;
            }

            if (inclusive ? e.Time < from : e.Time <= from)
            {
                continue;
            }

            Dispatch(e, clip);
            if (Stale(generation) || layer.Version != version)
            {
                return false;
            }
        }

        return true;
    }

    private void Dispatch(AnimationEvent e, AnimationClip clip)
    {
        var components = GameObject.Components;
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var key = (component.GetType(), e.FunctionName);
            if (!_invokers.TryGetValue(key, out var invoker))
            {
                invoker = AnimationEventInvoker.Find(key.Item1, key.Item2);
                _invokers[key] = invoker;
            }

            if (invoker is null)
            {
                continue;
            }

            received = true;
            try
            {
                invoker.Invoke(component, e);
            }
            catch (Exception exception)
            {
                Log.Error($"#Animator# '{GameObject.Path}': the animation event {e.FunctionName} of clip '{clip.Name}' threw: {exception}");
            }
        }

        if (!received && _warnedEvents.Add(e.FunctionName))
        {
            Log.Warning($"#Animator# '{GameObject.Path}': no component has a method {e.FunctionName} for the animation event of clip '{clip.Name}'");
        }
    }

    private void Apply(Graph graph)
    {
        var count = graph.Targets.Length;
        Array.Clear(graph.HasValue);
        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var layer = graph.Layers[l];
            var weight = l == 0 ? 1f : layer.Weight;
            if (weight <= 0)
            {
                continue;
            }

            graph.TouchedCount = 0;
            graph.StampValue++;
            if (layer.Fading)
            {
                var fade = Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f);
                Sample(graph, l, layer.Current, 1f - fade);
                Sample(graph, l, layer.Next, fade);
            }
            else
            {
                Sample(graph, l, layer.Current, 1f);
            }

            for (var k = 0; k < graph.TouchedCount; k++)
            {
                var b = graph.Touched[k];
                var below = graph.HasValue[b] ? graph.Values[b] : graph.Rest[b];
                var layerValue = below * (1f - graph.LayerWeight[b]) + graph.LayerSum[b];
                graph.Values[b] = Vector3.Lerp(below, layerValue, weight);
                graph.HasValue[b] = true;
                graph.LayerSum[b] = Vector3.Zero;
                graph.LayerWeight[b] = 0;
            }
        }

        var bindings = graph.Controller.Bindings;
        for (var b = 0; b < count; b++)
        {
            var target = graph.Targets[b];
            if (target is null || target.GameObject.IsDestroyed)
            {
                continue;
            }

            Write(target, bindings[b].Property, graph.HasValue[b] ? graph.Values[b] : graph.Rest[b]);
        }
    }

    private static void Sample(Graph graph, int l, in Playback playback, float weight)
    {
        if (weight <= 0)
        {
            return;
        }

        var state = graph.Controller.Layers[l].States[playback.State];
        if (state.Clip is not { } clip)
        {
            return;
        }

        var time = clip.IsZeroLength ? 0f : state.IsLooping ? playback.Time : MathF.Min(playback.Time, clip.Length);
        var tracks = clip.Tracks;
        var trackBindings = state.TrackBindings;
        for (var k = 0; k < tracks.Count; k++)
        {
            var b = trackBindings[k];
            if (graph.Stamp[b] != graph.StampValue)
            {
                graph.Stamp[b] = graph.StampValue;
                graph.Touched[graph.TouchedCount++] = b;
            }

            var value = tracks[k].Sample(time);
            if (graph.IsAngle[b])
            {
                value = NearestTurn(value, graph.Rest[b]);
            }

            graph.LayerSum[b] += value * weight;
            graph.LayerWeight[b] += weight;
        }
    }

    /// <summary>
    /// The same angles, each within half a turn of the rest angle, so that blending (a fade, a layer, the
    /// way back to rest) turns the short way: keys of -20 and a rest of 340 are one pose.
    /// </summary>
    private static Vector3 NearestTurn(Vector3 angles, Vector3 rest)
    {
        var d = angles - rest;
        d.X -= 360f * MathF.Round(d.X / 360f);
        d.Y -= 360f * MathF.Round(d.Y / 360f);
        d.Z -= 360f * MathF.Round(d.Z / 360f);
        return rest + d;
    }

    private static Vector3 Read(Transform target, AnimationTrackProperty property) => property switch
    {
        AnimationTrackProperty.LocalPosition => target.LocalPosition,
        AnimationTrackProperty.LocalEulerAngles => target.LocalEulerAngles,
        AnimationTrackProperty.LocalScale => target.LocalScale,
        _ => new Vector3(target.GameObject.ActiveSelf ? 1f : 0f, 0, 0),
    };

    private static void Write(Transform target, AnimationTrackProperty property, Vector3 value)
    {
        switch (property)
        {
            case AnimationTrackProperty.LocalPosition:
                target.LocalPosition = value;
                break;
            case AnimationTrackProperty.LocalEulerAngles:
                target.LocalEulerAngles = value;
                break;
            case AnimationTrackProperty.LocalScale:
                target.LocalScale = value;
                break;
            case AnimationTrackProperty.Active:
                target.GameObject.SetActive(value.X >= 0.5f);
                break;
        }
    }

    // ---- binding ----

    private Graph? EnsureGraph()
    {
        if (_graph is not null)
        {
            return _graph;
        }

        if (_controller is null || _bindFailed || GameObject is null || IsDestroyed)
        {
            return null;
        }

        try
        {
            _controller.EnsureChecked();
        }
        catch (ContentException e)
        {
            _bindFailed = true;
            Log.Error($"#Animator# '{GameObject.Path}': {e.Message}");
            return null;
        }

        _graph = Bind(_controller);
        _generation++;
        return _graph;
    }

    private Graph Bind(AnimatorController controller)
    {
        var parameters = controller.Parameters;
        var graph = new Graph(controller, parameters.Count, controller.Layers.Count, controller.Bindings.Count);
        for (var i = 0; i < parameters.Count; i++)
        {
            graph.Floats[i] = parameters[i].DefaultFloat;
            graph.Ints[i] = parameters[i].DefaultInt;
            graph.Bools[i] = parameters[i].Type == AnimatorParameterType.Bool && parameters[i].DefaultBool;
        }

        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var definition = controller.Layers[l];
            graph.Layers[l] = new LayerRuntime { Weight = l == 0 ? 1f : definition.DefaultWeight };
            graph.Layers[l].Current = Begin(graph, l, definition.DefaultStateIndex, 0f);
        }

        for (var b = 0; b < graph.Targets.Length; b++)
        {
            var (path, property) = controller.Bindings[b];
            graph.IsAngle[b] = property == AnimationTrackProperty.LocalEulerAngles;
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            if (target is null)
            {
                Log.Warning($"#Animator# '{GameObject.Path}': there is no object '{path}' for the {property} track of controller '{controller.Name}'");
                continue;
            }

            graph.Targets[b] = target;
            graph.Rest[b] = Read(target, property);
        }

        return graph;
    }

    private void Unbind()
    {
        var graph = _graph;
        if (graph is null)
        {
            return;
        }

        _graph = null;
        _generation++;
        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var layer = graph.Layers[l];
            if (layer.Current.Entered)
            {
                RaiseExit(graph, l, layer.Current.State);
            }

            if (layer.Fading && layer.Next.Entered)
            {
                RaiseExit(graph, l, layer.Next.State);
            }
        }
    }

    private bool Stale(int generation) => generation != _generation || IsDestroyed;

    private void RaiseEnter(Graph graph, int l, int state)
    {
        try
        {
            OnStateEnter?.Invoke(l, graph.Controller.Layers[l].States[state].Name);
        }
        catch (Exception e)
        {
            Log.Error($"#Animator# '{GameObject.Path}': a state enter handler threw: {e}");
        }
    }

    private void RaiseExit(Graph graph, int l, int state)
    {
        try
        {
            OnStateExit?.Invoke(l, graph.Controller.Layers[l].States[state].Name);
        }
        catch (Exception e)
        {
            Log.Error($"#Animator# '{GameObject.Path}': a state exit handler threw: {e}");
        }
    }

    private static AnimatorStateInfo Info(int l, Playback playback, Graph graph)
    {
        var state = graph.Controller.Layers[l].States[playback.State];
        return new AnimatorStateInfo(l, state.Name, NormalizedTime(playback, state), state.Length, state.IsLooping);
    }

    private AnimatorStateInfo Info(int l, Playback playback) => Info(l, playback, _graph!);

    private static float NormalizedTime(in Playback playback, AnimatorState state)
    {
        if (state.Clip is not { IsZeroLength: false } clip)
        {
            return playback.Inclusive ? 0f : 1f;
        }

        return playback.Loops + playback.Time / clip.Length;
    }

    private static float SafeTime(float normalizedTime) => float.IsFinite(normalizedTime) && normalizedTime > 0 ? normalizedTime : 0f;

    private (Graph Graph, int Index)? Parameter(string name, AnimatorParameterType type, AnimatorParameterType alternative)
    {
        var graph = EnsureGraph();
        if (graph is null)
        {
            WarnNoController();
            return null;
        }

        var index = graph.Controller.IndexOfParameter(name);
        if (index < 0)
        {
            if (_warnedNames.Add(name))
            {
                Log.Warning($"#Animator# '{GameObject.Path}': controller '{graph.Controller.Name}' has no parameter '{name}'");
            }

            return null;
        }

        var actual = graph.Controller.Parameters[index].Type;
        if (actual != type && actual != alternative)
        {
            if (_warnedNames.Add(name))
            {
                Log.Warning($"#Animator# '{GameObject.Path}': parameter '{name}' of controller '{graph.Controller.Name}' is a {actual}, not a {type}");
            }

            return null;
        }

        return (graph, index);
    }

    private LayerRuntime? Layer(int layer)
    {
        var graph = EnsureGraph();
        if (graph is null)
        {
            WarnNoController();
            return null;
        }

        if ((uint)layer < (uint)graph.Layers.Length)
        {
            return graph.Layers[layer];
        }

        if (_warnedLayers.Add(layer))
        {
            Log.Warning($"#Animator# '{GameObject.Path}': controller '{graph.Controller.Name}' has no layer {layer}");
        }

        return null;
    }

    private (Graph Graph, int State)? FindState(string stateName, ref int layer)
    {
        var graph = EnsureGraph();
        if (graph is null)
        {
            WarnNoController();
            return null;
        }

        var layers = graph.Controller.Layers;
        if (layer == -1)
        {
            for (var l = 0; l < layers.Count; l++)
            {
                var found = layers[l].IndexOfState(stateName);
                if (found >= 0)
                {
                    layer = l;
                    return (graph, found);
                }
            }
        }
        else if (Layer(layer) is not null)
        {
            var found = layers[layer].IndexOfState(stateName);
            if (found >= 0)
            {
                return (graph, found);
            }
        }
        else
        {
            return null;
        }

        if (_warnedStates.Add(stateName))
        {
            Log.Warning($"#Animator# '{GameObject.Path}': controller '{graph.Controller.Name}' has no state '{stateName}'{(layer >= 0 ? $" in layer {layer}" : string.Empty)}");
        }

        return null;
    }

    private void WarnNoController()
    {
        if (!_warnedNoController && !IsDestroyed)
        {
            _warnedNoController = true;
            Log.Warning($"#Animator# '{GameObject.Path}': the animator has no controller");
        }
    }

    /// <summary>Where a state is in its clip: the time in the current pass and the passes completed.</summary>
    private struct Playback
    {
        public int State;
        public float Time;
        public int Loops;

        /// <summary>Events at exactly <see cref="Time"/> are still to fire (the state, or a pass, has just started).</summary>
        public bool Inclusive;

        /// <summary>Its enter was announced, so its exit will be.</summary>
        public bool Entered;
    }

    private sealed class LayerRuntime
    {
        public Playback Current;
        public Playback Next;
        public bool Fading;
        public float FadeDuration;
        public float FadeElapsed;
        public float Weight;

        /// <summary>Changes whenever the layer's states are replaced, so that a frame in progress can tell that a handler switched it.</summary>
        public int Version;
    }

    /// <summary>The running copy of a controller on one animator: parameter values, layer states and the model's bound objects.</summary>
    private sealed class Graph
    {
        public Graph(AnimatorController controller, int parameters, int layers, int bindings)
        {
            Controller = controller;
            Floats = new float[parameters];
            Ints = new int[parameters];
            Bools = new bool[parameters];
            Layers = new LayerRuntime[layers];
            Targets = new Transform?[bindings];
            IsAngle = new bool[bindings];
            Rest = new Vector3[bindings];
            Values = new Vector3[bindings];
            HasValue = new bool[bindings];
            LayerSum = new Vector3[bindings];
            LayerWeight = new float[bindings];
            Touched = new int[bindings];
            Stamp = new int[bindings];
        }

        public AnimatorController Controller { get; }

        public float[] Floats { get; }

        public int[] Ints { get; }

        /// <summary>Bools and triggers.</summary>
        public bool[] Bools { get; }

        public LayerRuntime[] Layers { get; }

        public Transform?[] Targets { get; }

        public bool[] IsAngle { get; }

        public Vector3[] Rest { get; }

        public Vector3[] Values { get; }

        public bool[] HasValue { get; }

        public Vector3[] LayerSum { get; }

        public float[] LayerWeight { get; }

        public int[] Touched { get; }

        public int TouchedCount { get; set; }

        public int[] Stamp { get; }

        public int StampValue { get; set; }
    }
}

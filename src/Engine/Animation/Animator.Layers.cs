using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Layers and states from code: names, weights, what plays, and switching by hand.</summary>
public sealed partial class Animator
{
    private readonly HashSet<string> _warnedStates = new(StringComparer.Ordinal);
    private readonly HashSet<int> _warnedLayers = new();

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
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) =>
        Request(Change.Play(stateName, layer, SafeTime(normalizedTime)));

    /// <summary>Fades a layer from what it plays to a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTimeOffset = 0f) =>
        Request(durationSeconds > 0 && float.IsFinite(durationSeconds)
            ? Change.CrossFade(stateName, layer, durationSeconds, SafeTime(normalizedTimeOffset))
            : Change.Play(stateName, layer, SafeTime(normalizedTimeOffset)));

    private static float SafeTime(float normalizedTime) => float.IsFinite(normalizedTime) && normalizedTime > 0 ? normalizedTime : 0f;

    private AnimatorStateInfo Info(int l, Playback playback)
    {
        var state = _graph!.Controller.Layers[l].States[playback.State];
        return new AnimatorStateInfo(l, state.Name, NormalizedTime(playback, state), state.Length, state.IsLooping);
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
}

/*
 * Turns a controller into a Graph of parameter values, layer states and target transforms for this
 * model, and takes it down again. EnsureGraph returns the graph there is, or has the controller
 * checked and keeps what Bind makes in _graph. Restart resets that graph in place while Unbind
 * lets it go, and both tell the states being left through RaiseExits. ApplyChange runs Unbind
 * ahead of EnsureGraph, since an existing graph would be returned as it is. Validate stands apart:
 * it needs no graph and only looks up track paths below this object.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Binding: the controller's running copy on this model, made on first use and ended by a new controller, a rebind or a destroy.</summary>
public sealed partial class Animator : IValidatedContent
{
    private bool _warnedNoController;

    /// <summary>
    /// Every object the controller's clips animate is below this animator's object where it is written
    /// (the template or scene that holds it), so a track that would drive nothing stops the start instead
    /// of warning when the animator first binds.
    /// </summary>
    public void Validate(ContentCheck check)
    {
        if (_controller is null)
        {
            return;
        }

        // Shared by all layers and states, so a path that many clips use is looked up and reported
        // once, under the first track that names it.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        var layers = _controller.Layers;
        for (var l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (var s = 0; s < states.Count; s++)
            {
                var clip = states[s].Clip;
                if (clip is null)
                {
                    continue;
                }

                for (var k = 0; k < clip.Tracks.Count; k++)
                {
                    var track = clip.Tracks[k];
                    // An empty path means the animator's own object, which needs no lookup. Add
                    // comes before Find, so a path already seen is skipped whether or not it was
                    // found.
                    if (track.Path.Length == 0 || !reported.Add(track.Path) || Transform.Find(track.Path) is not null)
                    {
                        continue;
                    }

                    // The field path runs into what is written in this file; a clip or controller of its own file is named in the problem.
                    var inClip = $"$._tracks[{k}]._path";
                    // With track 1 of state 2 in layer 0, a clip written inline gives
                    // $._layers[0]._states[2]._clip._tracks[1]._path; a clip with its own file
                    // stops at _clip. The [1..] drops the second '$' where two paths are joined.
                    var inController = $"$._layers[{l}]._states[{s}]._clip" + (clip.AssetId.Length > 0 ? string.Empty : inClip[1..]);
                    var controllerHere = _controller.AssetId.Length == 0;
                    var field = controllerHere ? "$._controller" + inController[1..] : "$._controller";
                    // The clip's own file wins over the controller's, being the nearest place
                    // where the wrong path is written.
                    var elsewhere = clip.AssetId.Length > 0 ? $" ({AssetDatabase.FileOf(clip.AssetId)} at {inClip})"
                        : controllerHere ? string.Empty
                        : $" ({AssetDatabase.FileOf(_controller.AssetId)} at {inController})";
                    check.Report(field, $"the {track.Property} track of state '{states[s].Name}'{elsewhere} names '{track.Path}', but '{GameObject.Name}' has no such object below it");
                }
            }
        }
    }

    private Graph? EnsureGraph()
    {
        if (_graph is not null)
        {
            return _graph;
        }

        // After a failed check, _bindFailed blocks further attempts until a new controller or a
        // rebind clears it, so the same error is not logged at each use.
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
            // A parameter of another type starts false here, whatever its DefaultBool holds.
            graph.Bools[i] = parameters[i].Type == AnimatorParameterType.Bool && parameters[i].DefaultBool;
        }

        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var definition = controller.Layers[l];
            // Layer 0 has full weight; its DefaultWeight is ignored.
            graph.Layers[l] = new LayerRuntime { Weight = l == 0 ? 1f : definition.DefaultWeight };
            graph.Layers[l].Current = Begin(graph, l, definition.DefaultStateIndex, 0f);
        }

        // Targets, Rest and IsAngle share their index with controller.Bindings; Restart relies on
        // that to find the property to write.
        for (var b = 0; b < graph.Targets.Length; b++)
        {
            var (path, property) = controller.Bindings[b];
            graph.IsAngle[b] = property == AnimationTrackProperty.LocalEulerAngles;
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            if (target is null)
            {
                // The slot stays without a target and the other bindings go on.
                Log.Warning($"#Animator# '{GameObject.Path}': there is no object '{path}' for the {property} track of controller '{controller.Name}'");
                continue;
            }

            graph.Targets[b] = target;
            // The rest value is what the object has at this moment. Unbind does not put the old
            // one back, so a rebind in mid-animation takes the current pose as its rest.
            graph.Rest[b] = Read(target, property);
        }

        PrepareReceivers(controller);
        return graph;
    }

    private void Restart(Graph? graph)
    {
        if (graph is null)
        {
            EnsureGraph();
            return;
        }

        // Must come before the layers are reset, because it reads the states and fades that are
        // about to be overwritten.
        RaiseExits(graph);

        // A handler of those exits may have put another controller in place: that one is new already.
        if (_graph != graph)
        {
            return;
        }

        var controller = graph.Controller;
        var parameters = controller.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            graph.Floats[i] = parameters[i].DefaultFloat;
            graph.Ints[i] = parameters[i].DefaultInt;
            graph.Bools[i] = parameters[i].Type == AnimatorParameterType.Bool && parameters[i].DefaultBool;
        }

        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var definition = controller.Layers[l];
            var layer = graph.Layers[l];
            layer.Weight = l == 0 ? 1f : definition.DefaultWeight;
            layer.Fading = false;
            layer.FadeDuration = 0;
            layer.FadeElapsed = 0;
            layer.Next = default;
            layer.Current = Begin(graph, l, definition.DefaultStateIndex, 0f);
        }

        // Puts the model back in the pose read by Bind, leaving out targets that have since been
        // destroyed.
        for (var b = 0; b < graph.Targets.Length; b++)
        {
            var target = graph.Targets[b];
            if (target.IsAlive())
            {
                Write(target, controller.Bindings[b].Property, graph.Rest[b]);
            }
        }
    }

    /// <summary>Tells every state the graph's layers are in, or fading into, that it is left.</summary>
    private void RaiseExits(Graph graph)
    {
        for (var l = 0; l < graph.Layers.Length; l++)
        {
            var layer = graph.Layers[l];
            // A state that was set but not yet entered gets no exit. During a fade both states can
            // get one, the current state first.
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

    private void Unbind()
    {
        var graph = _graph;
        if (graph is null)
        {
            return;
        }

        // Cleared before the exits are raised, so a handler no longer finds this graph in _graph
        // and a nested Unbind can't raise the same exits twice.
        _graph = null;
        RaiseExits(graph);
    }

    private void WarnNoController()
    {
        // The flag limits this to one warning, however often a missing controller is met.
        if (!_warnedNoController && !IsDestroyed)
        {
            _warnedNoController = true;
            Log.Warning($"#Animator# '{GameObject.Path}': the animator has no controller");
        }
    }
}

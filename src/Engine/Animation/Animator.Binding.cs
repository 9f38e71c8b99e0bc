using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Binding: the controller's running copy on this model, made on first use and ended by a new controller, a rebind or a destroy.</summary>
public sealed partial class Animator
{
    private bool _warnedNoController;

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

    private void WarnNoController()
    {
        if (!_warnedNoController && !IsDestroyed)
        {
            _warnedNoController = true;
            Log.Warning($"#Animator# '{GameObject.Path}': the animator has no controller");
        }
    }
}

using System.Collections.Concurrent;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Event dispatch: clip events to the receivers on this object, and the state enter and exit handlers.</summary>
public sealed partial class Animator
{
    // The receivers found for a component type and an event name, for every animator of the process: the
    // lookup is reflection, done once.
    private static readonly ConcurrentDictionary<(Type, string), AnimationEventInvoker?> Receivers = new();
    private static readonly Func<(Type, string), AnimationEventInvoker?> FindReceiver = key => AnimationEventInvoker.Find(key.Item1, key.Item2);
    private readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), AnimationEventInvoker?> _invokers = new();

    /// <summary>Fires the clip's events after <paramref name="from"/> (at it too when inclusive) up to <paramref name="to"/>.</summary>
    private void FireRange(AnimationClip clip, float from, float to, bool inclusive)
    {
        var events = clip.SortedEvents;
        for (var i = 0; i < events.Length; i++)
        {
            var e = events[i];
            // Stopping early relies on SortedEvents being in ascending order of time.
            if (e.Time > to)
            {
                break;
            }

            // Leaving out the start keeps neighbouring steps from firing an event twice: with
            // steps 0.2 to 0.5 and 0.5 to 0.8, an event at 0.5 fires in the first alone.
            if (inclusive ? e.Time < from : e.Time <= from)
            {
                continue;
            }

            Dispatch(e, clip);
        }
    }

    private void Dispatch(AnimationEvent e, AnimationClip clip)
    {
        // A receiver destroyed the animator: the step ends before its end is applied, with no one to receive.
        if (IsDestroyed)
        {
            return;
        }

        var components = GameObject.Components;
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var invoker = Receiver(component, e.FunctionName);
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
                Log.Uncaught($"#Animator# '{GameObject.Path}': the animation event {e.FunctionName} of clip '{clip.Name}' threw", exception);
            }
        }

        if (!received && _warnedEvents.Add(e.FunctionName))
        {
            Log.Warning($"#Animator# '{GameObject.Path}': no component has a method {e.FunctionName} for the animation event of clip '{clip.Name}'");
        }
    }

    /// <summary>
    /// Looks up, as the animator binds its controller, the receivers on this object of every event of the
    /// controller's clips, so the frame in which an event first fires finds them ready.
    /// </summary>
    private void PrepareReceivers(AnimatorController controller)
    {
        var components = GameObject.Components;
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip is not { } clip)
                {
                    continue;
                }

                foreach (var e in clip.SortedEvents)
                {
                    for (var i = 0; i < components.Count; i++)
                    {
                        Receiver(components[i], e.FunctionName);
                    }
                }
            }
        }
    }

    private AnimationEventInvoker? Receiver(Component component, string functionName)
    {
        var key = (component.GetType(), functionName);
        if (!_invokers.TryGetValue(key, out var invoker))
        {
            invoker = Receivers.GetOrAdd(key, FindReceiver);
            _invokers[key] = invoker;
        }

        return invoker;
    }

    private void RaiseEnter(Graph graph, int l, int state)
    {
        try
        {
            OnStateEnter?.Invoke(l, graph.Controller.Layers[l].States[state].Name);
        }
        catch (Exception e)
        {
            Log.Uncaught($"#Animator# '{GameObject.Path}': a state enter handler threw", e);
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
            Log.Uncaught($"#Animator# '{GameObject.Path}': a state exit handler threw", e);
        }
    }
}

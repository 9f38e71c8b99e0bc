/*
 * Turns stretches of clip time into method calls on this object's components, and raises the state
 * enter and exit handlers. FireRange picks the events from the clip's list and Dispatch offers
 * each to the live components, through invokers cached by component type and function name. What a
 * receiver or handler throws is logged here, so the step that raised it goes on.
 */
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Event dispatch: clip events to the receivers on this object, and the state enter and exit handlers.</summary>
public sealed partial class Animator
{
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
            // Tested for each component in turn, as an earlier receiver of this event may have
            // destroyed a later one.
            if (component.IsDestroyed)
            {
                continue;
            }

            var key = (component.GetType(), e.FunctionName);
            if (!_invokers.TryGetValue(key, out var invoker))
            {
                invoker = AnimationEventInvoker.Find(key.Item1, key.Item2);
                // A null result is stored too, so a type without the method is searched once.
                _invokers[key] = invoker;
            }

            if (invoker is null)
            {
                continue;
            }

            // Set before the call, so a receiver that throws still counts as found and the warning
            // below stays away.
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

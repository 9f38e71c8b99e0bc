/*
 * Moves the layers' states through time and chooses the transitions between them. Evaluate takes
 * the layers in order, announces a first state, lets StepLayer test transitions and advance the
 * clips, then has Apply write the pose. Take passes a chosen transition to Switch or BeginFade,
 * which requests from code also reach through ApplyChange. Handlers and event receivers run in the
 * middle of a step; the switches they ask for wait until Settle applies them, and the step ends
 * there if its graph is gone.
 */
namespace Tolv.Pelk.Engine.Animation;

/// <summary>The state machine: each layer's transitions, switches and cross-fades, and the time of its states.</summary>
public sealed partial class Animator
{
    private void Evaluate(float delta)
    {
        var graph = EnsureGraph();
        if (graph is null)
        {
            return;
        }

        // While this is set, Request queues, so a Play from a handler can't replace a playback
        // that Advance is still working on.
        _busy = true;
        try
        {
            for (var l = 0; l < graph.Layers.Length; l++)
            {
                var layer = graph.Layers[l];
                if (!layer.Current.Entered)
                {
                    layer.Current.Entered = true;
                    RaiseEnter(graph, l, layer.Current.State);
                    if (!Settle(graph))
                    {
                        return;
                    }
                }

                // With a delta of 0 no transition is tested and no time passes, but the pose is
                // still written below.
                if (delta > 0)
                {
                    StepLayer(graph, l, delta);
                    if (!Settle(graph))
                    {
                        return;
                    }
                }
            }

            Apply(graph);
        }
        finally
        {
            _busy = false;
        }
    }

    private void StepLayer(Graph graph, int l, float delta)
    {
        var layer = graph.Layers[l];
        // A running fade blocks transitions, so a trigger set meanwhile stays set until the fade
        // is over. The test comes before Advance, so a state entered here already plays this
        // step's delta.
        if (!layer.Fading)
        {
            TryTransitions(graph, l);
        }

        // A layer at weight 0 still advances, takes transitions and raises enters and exits; just
        // its clip events are dropped.
        var fire = l == 0 || layer.Weight > 0;
        if (!layer.Fading)
        {
            Advance(graph, l, ref layer.Current, delta, fire);
            return;
        }

        // The state being left plays on, events and all, until the fade is over.
        Advance(graph, l, ref layer.Current, MathF.Min(delta, layer.FadeDuration - layer.FadeElapsed), fire);
        // The new state gets the whole delta, the old one what is left of the fade: at 0.25 of 0.3
        // seconds, a delta of 0.1 gives them 0.1 and 0.05.
        Advance(graph, l, ref layer.Next, delta, fire);
        layer.FadeElapsed += delta;
        if (layer.FadeElapsed >= layer.FadeDuration)
        {
            var left = layer.Current;
            layer.Current = layer.Next;
            layer.Next = default;
            layer.Fading = false;
            // The layer is in its final form before the exit is raised, so a handler that asks for
            // the current state gets the new one.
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
        // Any-state transitions come before the state's own, and the first that holds wins, so
        // list order is priority and at most one is taken per step.
        var any = definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            // Without this skip, a condition that stays true would restart the state it leads to
            // again and again.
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
            // On a looping state an exit time below 1 counts within each pass: 0.9 is reached at
            // 2.95 but not at 3.1. Otherwise the total counts, so 1.5 is reached halfway through
            // the second pass and stays reached.
            var reached = looping && transition.ExitTime < 1f
                ? normalized - MathF.Floor(normalized) >= transition.ExitTime
                : normalized >= transition.ExitTime;
            if (!reached)
            {
                return false;
            }
        }

        var conditions = transition.Conditions;
        // Conditions must all hold; with an empty list the exit time alone decides, and without
        // one the transition holds at once.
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
            // Triggers are used up before any handler runs, so one that a handler sets again
            // survives. Bools keep their value.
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
        // Playback is a struct, so these copies keep the Entered flags that the exits below need
        // once the layer is overwritten.
        var oldCurrent = layer.Current;
        var oldNext = layer.Next;
        var hadFade = layer.Fading;
        layer.Current = Begin(graph, l, state, normalizedTime);
        layer.Next = default;
        layer.Fading = false;
        if (oldCurrent.Entered)
        {
            RaiseExit(graph, l, oldCurrent.State);
        }

        // In the middle of a fade both states have been announced, so both get an exit, ahead of
        // the new state's enter.
        if (hadFade && oldNext.Entered)
        {
            RaiseExit(graph, l, oldNext.State);
        }

        layer.Current.Entered = true;
        RaiseEnter(graph, l, state);
    }

    private void BeginFade(Graph graph, int l, int state, float duration, float normalizedTime)
    {
        var layer = graph.Layers[l];
        // A fade can be asked for before the first Evaluate. The state being left plays on through
        // it and will raise an exit, so its enter comes first.
        if (!layer.Current.Entered)
        {
            layer.Current.Entered = true;
            RaiseEnter(graph, l, layer.Current.State);
        }

        // A fade that interrupts another one starts from the state that was being faded to.
        var dropped = default(Playback);
        var hadFade = layer.Fading;
        if (hadFade)
        {
            dropped = layer.Current;
            // With A fading to B, a fade to C drops A, makes B the current state and C the next;
            // A's exit is raised once the layer is consistent.
            layer.Current = layer.Next;
        }

        layer.Next = Begin(graph, l, state, normalizedTime);
        layer.Fading = true;
        layer.FadeElapsed = 0;
        layer.FadeDuration = duration;
        if (hadFade && dropped.Entered)
        {
            RaiseExit(graph, l, dropped.State);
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
            // On a looping clip of length 4, a normalized time of 2.25 gives 2 loops and a time of
            // 1. Without looping the time is 9, past the end, where the last pose holds and no
            // events fire.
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

    /// <summary>Moves a state's time on and fires the events it passes.</summary>
    private void Advance(Graph graph, int l, ref Playback playback, float delta, bool fire)
    {
        var state = graph.Controller.Layers[l].States[playback.State];
        var speed = state.Speed;
        if (state.SpeedParameterIndex >= 0)
        {
            // The parameter scales the state's own speed; a negative value counts as 0 and pauses
            // the state.
            speed *= MathF.Max(0f, graph.Floats[state.SpeedParameterIndex]);
        }

        var step = delta * speed;
        // Written as a negation so that NaN is turned away too. An infinite step would keep the
        // loop below from ending. Inclusive is left alone, so events at the start still fire once
        // time moves.
        if (!(step > 0) || !float.IsFinite(step))
        {
            return;
        }

        var clip = state.Clip;
        if (clip is null || clip.IsZeroLength)
        {
            // One pass, on the first frame the state plays.
            playback.Time += step;
            if (playback.Inclusive)
            {
                playback.Inclusive = false;
                if (clip is not null && fire)
                {
                    FireRange(clip, float.NegativeInfinity, float.PositiveInfinity, inclusive: true);
                }
            }

            return;
        }

        var length = clip.Length;
        if (!state.IsLooping)
        {
            var from = playback.Time;
            var inclusive = playback.Inclusive;
            playback.Time = from + step;
            playback.Inclusive = false;
            // Once the time is past the end it keeps growing, but there is nothing left to fire.
            if (fire && from <= length)
            {
                FireRange(clip, from, MathF.Min(playback.Time, length), inclusive);
            }

            return;
        }

        var remaining = step;
        // With length 1, time 0.8 and step 1.5, the passes fire 0.8 to 1, then 0 to 1, then 0 to
        // 0.3, and Loops grows by 2.
        while (true)
        {
            var from = playback.Time;
            var inclusive = playback.Inclusive;
            var end = from + remaining;
            if (end < length)
            {
                playback.Time = end;
                playback.Inclusive = false;
                if (fire)
                {
                    FireRange(clip, from, end, inclusive);
                }

                return;
            }

            // This pass ends in this frame: its events up to the end, then the next pass from 0.
            remaining = end - length;
            // The position is stored before the events fire, so a receiver that asks for the state
            // already sees the next pass.
            playback.Time = 0;
            playback.Loops++;
            playback.Inclusive = true;
            if (fire)
            {
                FireRange(clip, from, length, inclusive);
            }

            // A step that lands exactly on the end stops at time 0 with Inclusive set, leaving the
            // events at 0 to the next step.
            if (!(remaining > 0))
            {
                return;
            }
        }
    }

    private static float NormalizedTime(in Playback playback, AnimatorState state)
    {
        // Without a length to divide by, progress is all or nothing: 0 until Advance has first
        // moved the state, 1 from then on, which is when an exit time of 1 is reached.
        if (state.Clip is not { IsZeroLength: false } clip)
        {
            return playback.Inclusive ? 0f : 1f;
        }

        return playback.Loops + playback.Time / clip.Length;
    }
}

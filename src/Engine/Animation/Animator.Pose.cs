/*
 * Works out one value per binding from the playing states and writes it to the bound objects.
 * Apply takes the layers in ascending order: Sample adds up the weighted track values of the one
 * or two states playing, and the sum is blended over what the layers below gave. The working
 * arrays belong to the graph and are reused, so their resets are part of the algorithm.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>Pose sampling: the playing clips' tracks blended by fade and layer weight and written to the model.</summary>
public sealed partial class Animator
{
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
            // A new stamp makes all bindings count as untouched for this layer without clearing
            // the Stamp array.
            graph.StampValue++;
            if (layer.Fading)
            {
                // The division relies on FadeDuration being above 0; Take and CrossFade start a
                // fade just for such durations.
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
                // The share no state drives comes from below. A quarter into a fade where just the
                // new state has this track, with 8 over a value of 4, the weight is 0.25 and the
                // sum 2, giving 4 * 0.75 + 2 = 5.
                var layerValue = below * (1f - graph.LayerWeight[b]) + graph.LayerSum[b];
                graph.Values[b] = Vector3.Lerp(below, layerValue, weight);
                graph.HasValue[b] = true;
                // Sample only adds, so leftovers would leak into the next layer or step.
                graph.LayerSum[b] = Vector3.Zero;
                graph.LayerWeight[b] = 0;
            }
        }

        var bindings = graph.Controller.Bindings;
        for (var b = 0; b < count; b++)
        {
            var target = graph.Targets[b];
            if (!target.IsAlive())
            {
                continue;
            }

            // Undriven bindings are written as well, with their rest value, so a value set from
            // outside lasts until the next Apply.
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

        // A state that doesn't loop keeps counting past its clip's end; the minimum holds it on
        // the last pose.
        var time = clip.IsZeroLength ? 0f : state.IsLooping ? playback.Time : MathF.Min(playback.Time, clip.Length);
        var tracks = clip.Tracks;
        var trackBindings = state.TrackBindings;
        for (var k = 0; k < tracks.Count; k++)
        {
            var b = trackBindings[k];
            // Both states of a fade may drive one binding. Listing it once keeps it from being
            // blended twice and keeps Touched within its one slot per binding.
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
        // With a key of 350 and a rest of 10, d is 340, which rounds to one full turn; d becomes
        // -20 and the result -10.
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
                // The flag travels as 1 or 0 in X, so a fade from active to inactive turns the
                // object off just past its halfway point.
                target.GameObject.SetActive(value.X >= 0.5f);
                break;
        }
    }
}

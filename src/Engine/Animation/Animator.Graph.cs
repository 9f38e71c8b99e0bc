using System.Numerics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>The running state of the controller on one animator.</summary>
public sealed partial class Animator
{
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

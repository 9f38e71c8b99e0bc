using System.Numerics;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Animation;

/// <summary>
/// A headless world with a small shape model: "Model" (animator and event recorder) with the children
/// "Body" and "Arm". Frames are a quarter second, so clip times in the tests are exact.
/// </summary>
public sealed class AnimatedModel : IDisposable
{
    public const float Frame = 0.25f;

    public AnimatedModel(AnimatorController? controller = null, Action<ContentFolder>? content = null)
    {
        Test = new TestWorld(content);
        Model = Test.Create("Model");
        Body = Child("Body");
        Arm = Child("Arm");
        Recorder = Model.AddComponent<EventRecorder>();
        Animator = Model.AddComponent<Animator>();
        if (controller is not null)
        {
            Animator.Controller = controller;
        }

        Animator.OnStateEnter += (layer, state) => StateCalls.Add($"enter {layer}:{state}");
        Animator.OnStateExit += (layer, state) => StateCalls.Add($"exit {layer}:{state}");
    }

    public TestWorld Test { get; }

    public GameObject Model { get; }

    public Transform Body { get; }

    public Transform Arm { get; }

    public EventRecorder Recorder { get; }

    public Animator Animator { get; }

    public List<string> StateCalls { get; } = new();

    public IEnumerable<string> Warnings => Test.Log.Lines.Where(l => l.StartsWith("[warning]", StringComparison.Ordinal));

    public int FrameCount => Test.World.Time.FrameCount;

    /// <summary>A clip whose only key holds the arm at x.</summary>
    public static AnimationClip HoldArm(float x, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(length, loop);
        clip.AddTrack("Arm", AnimationTrackProperty.LocalPosition).Key(0, new Vector3(x, 0, 0));
        return clip;
    }

    /// <summary>A clip that calls <see cref="EventRecorder.Mark"/> with each name at its time.</summary>
    public static AnimationClip Marks(float length, bool loop, params (float Time, string Name)[] marks)
    {
        var clip = new AnimationClip(length, loop);
        foreach (var (time, name) in marks)
        {
            clip.AddEvent(new AnimationEvent(time, nameof(EventRecorder.Mark), stringParameter: name));
        }

        return clip;
    }

    public void Step(int frames = 1, float delta = Frame) => Test.Step(frames, delta);

    public void Dispose() => Test.Dispose();

    private Transform Child(string name)
    {
        var child = Test.Create(name);
        child.Transform.SetParent(Model.Transform, worldPositionStays: false);
        return child.Transform;
    }
}

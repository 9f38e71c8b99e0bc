using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.Animation;

/// <summary>The base of <see cref="EventRecorder"/>: a private receiver here is found from the derived type.</summary>
public class EventRecorderBase : Component
{
    public List<(string Call, int Frame)> Calls { get; } = new();

    protected void Note(string call) => Calls.Add((call, World.Time.FrameCount));

    private void FromBase() => Note("FromBase");
}

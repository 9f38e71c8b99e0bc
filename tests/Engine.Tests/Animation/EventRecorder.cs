using Tolv.Pelk.Engine.Animation;

namespace Tolv.Pelk.Tests.Animation;

/// <summary>Receives animation events of every shape and notes each call with the frame it came in.</summary>
public sealed class EventRecorder : EventRecorderBase
{
    public Action<string>? OnCall { get; set; }

    public IEnumerable<string> Names => Calls.Select(c => c.Call);

    public void NoArgument() => Note("NoArgument");

    public void WithInt(int value) => Note($"WithInt:{value}");

    public void WithFloat(float value) => Note($"WithFloat:{value}");

    public void WithString(string value) => Note($"WithString:{value}");

    public void WithRecord(AnimationEvent e) => Note($"WithRecord:{e.FunctionName}:{e.IntParameter}:{e.StringParameter}");

    // The event record is preferred over the other overloads.
    public void Overloaded(int value) => Note($"Overloaded(int):{value}");

    public void Overloaded(AnimationEvent e) => Note($"Overloaded(record):{e.IntParameter}");

    public void Mark(string name)
    {
        Note(name);
        OnCall?.Invoke(name);
    }

    // The sample clips' events.
    public void Land(string feet) => Note($"Land:{feet}");

    public void WaveRaised() => Note("WaveRaised");

    private void Hidden() => Note("Hidden");

    // Not a receiver: two parameters.
    public void TwoArguments(int a, int b) => Note("TwoArguments");

    public void Throws() => throw new InvalidOperationException("receiver failed");
}

using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.Physics;

/// <summary>Writes down the trigger events it hears, as "enter other" and "exit other".</summary>
public sealed class TriggerRecorder : Component, ITriggerListener
{
    public List<string> Calls { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Calls.Add("enter " + other.Name);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);

    public string[] Take()
    {
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }
}

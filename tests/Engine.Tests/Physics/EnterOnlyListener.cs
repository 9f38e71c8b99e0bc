using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.Physics;

/// <summary>Listens for entries only; the exit keeps the interface's empty body.</summary>
public sealed class EnterOnlyListener : Component, ITriggerListener
{
    public int Entered { get; private set; }

    public void OnTriggerEnter(Collider other) => Entered++;
}

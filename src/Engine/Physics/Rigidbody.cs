using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>
/// Marks an object whose colliders (its own and its children's) move: they take part in trigger events.
/// There are no dynamics; the object is moved by code, tweens or animation.
/// </summary>
public sealed class Rigidbody : Component
{
}

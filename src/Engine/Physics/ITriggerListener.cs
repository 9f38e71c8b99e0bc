namespace Tolv.Pelk.Engine.Physics;

/// <summary>
/// A component told when colliders start and stop overlapping a trigger. It hears the pairs of every
/// collider on its object, and of every collider attached to a body (<see cref="Rigidbody"/> or
/// <see cref="CharacterController"/>) on its object.
/// </summary>
public interface ITriggerListener
{
    /// <summary><paramref name="other"/> started overlapping one of the listener's colliders.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary><paramref name="other"/> stopped overlapping, or one of the two was disabled or destroyed.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}

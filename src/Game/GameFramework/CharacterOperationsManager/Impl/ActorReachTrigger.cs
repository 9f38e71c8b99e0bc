using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// Sits on the actor's reach volume and passes what enters and leaves it to the actor. On its own object
/// it hears only the volume, not the character controller's own contacts with other triggers.
/// </summary>
public sealed class ActorReachTrigger : Component, ITriggerListener
{
    [SerializeField] private ActorAnimatorController? _actor;

    public void OnTriggerEnter(Collider other) => Actor?.OnReachEnter(other);

    public void OnTriggerExit(Collider other) => Actor?.OnReachExit(other);

    private ActorAnimatorController? Actor => _actor ??= GameObject.GetComponentInParent<ActorAnimatorController>();
}

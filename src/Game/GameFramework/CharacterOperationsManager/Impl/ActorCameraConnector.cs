using Tolv.Foundation;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Makes the follow camera on its object track whichever actor was spawned last.</summary>
public sealed class ActorCameraConnector : BaseAutoInjectableMonoComponent
{
    private FollowCamera? _followCamera;
    private ICharacterOperationsManager? _characterOperationsManager;

    /// <summary>Without an operations manager there is no actor to follow, and the camera stays where it is.</summary>
    public void Resolve(ICharacterOperationsManager? characterOperationsManager = null)
    {
        _characterOperationsManager = characterOperationsManager;
        if (_characterOperationsManager is not null)
        {
            _characterOperationsManager.OnChangeActor += OnChangeActor;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _followCamera = GetComponent<FollowCamera>();
    }

    protected override void OnDestroy()
    {
        if (_characterOperationsManager is not null)
        {
            _characterOperationsManager.OnChangeActor -= OnChangeActor;
        }
    }

    private void OnChangeActor(IActorAnimatorController actor)
    {
        if (_followCamera is not null)
        {
            _followCamera.Follow = actor.CameraRoot;
        }
    }
}

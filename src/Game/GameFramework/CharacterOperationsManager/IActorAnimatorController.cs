using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager;

/// <summary>The player's character on the map, as the operations see it: position, turns, animations and cut-scenes.</summary>
public interface IActorAnimatorController
{
    /// <summary>The operation animation reached its hit frame.</summary>
    event Action OnAnimationHit;

    /// <summary>What the follow camera tracks.</summary>
    Transform CameraRoot { get; }

    Vector3 Position { get; }

    /// <summary>X and z of <see cref="Position"/>.</summary>
    Vector2 Position2D { get; }

    /// <summary>Draws the developer forward line while set.</summary>
    bool IsForwardTest { get; set; }

    /// <summary>True once a <see cref="LookAtTarget"/> turn has completed; false again after <see cref="StopAnimation"/>.</summary>
    bool IsLookAtTarget { get; }

    /// <summary>True between the operation animation's lock-on and lock-off events.</summary>
    bool IsLockOperation { get; }

    /// <summary>Where a crafted item is presented.</summary>
    Transform PositionForPresentationCraftingItem { get; }

    /// <summary>Called once by the operations manager right after the actor was spawned.</summary>
    void SetManager(ICharacterOperationsManager manager, ICameraManager cameraManager);

    /// <summary>Sets the named integer animator parameter.</summary>
    void PrepareOperation(string animationName, int animationParameter);

    /// <summary>Sets the animator trigger of that name.</summary>
    void PlayAnimation(string animationName);

    /// <summary>Turns to face the player camera, then sets "ReadyToBuild".</summary>
    void PrepareToBuildingProcess(bool isPrepare);

    /// <summary>"DoOperationNow" = true.</summary>
    void PlayAnimationOperation();

    /// <summary>"DoOperationNow" = false and <see cref="IsLookAtTarget"/> = false.</summary>
    void StopAnimation();

    /// <summary>Turns about the vertical axis toward the point; <see cref="IsLookAtTarget"/> turns true when done.</summary>
    void LookAtTarget(Vector3 interactionPoint);

    /// <summary>Plays a building's upgrade cut-scene, then calls back; an empty step list calls back at once.</summary>
    void PlayBuildingTrack(UpgradeLevelTimelineData timelineSteps, Transform? finalTimelinePoint, Action callback);

    /// <summary>Plays the crafting animation, collects the result, then calls back.</summary>
    void PlayCraftingTrack(BaseBuilding building, RecipeCraftingState recipeAction, Action callback);

    /// <summary>Forwards to the camera manager's building mask.</summary>
    void SetActiveCullingForBuilding(bool value);
}

/*
 * Replaces the animated actor in operation tests. Calls such as PrepareOperation and
 * PlayAnimationOperation append a text entry to Journal, so a test can compare their exact order,
 * while the state an operation waits on (the finished turn, the lock and the hit) is set by the
 * test through IsLookAtTarget, Lock and Hit. Nothing advances with time here.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>
/// An actor the test drives: turns finish at once unless <see cref="TurnsAtOnce"/> is off, and the
/// animation's lock and hit events come only when the test sends them. Keeps a journal of calls.
/// </summary>
public sealed class FakeActor : Component, IActorAnimatorController
{
    public event Action? OnAnimationHit;

    public List<string> Journal { get; } = new();

    public bool TurnsAtOnce { get; set; } = true;

    public Transform CameraRoot => Transform;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector2 Position2D => new(Position.X, Position.Z);

    public bool IsForwardTest { get; set; }

    private bool _isLookAtTarget;

    /// <summary>Reading the turn throws, as a broken actor would.</summary>
    public bool LookFails { get; set; }

    public bool IsLookAtTarget
    {
        // Only reading throws; the setter still stores, so LookAtTarget runs through even while
        // LookFails is on.
        get => LookFails ? throw new InvalidOperationException("the turn failed") : _isLookAtTarget;
        set => _isLookAtTarget = value;
    }

    public bool IsLockOperation { get; set; }

    public Transform PositionForPresentationCraftingItem => Transform;

    public ICharacterOperationsManager? Manager { get; private set; }

    /// <summary>
    /// The event is null without subscribers, which counts as 0; tests use it to see that an ended
    /// run has unsubscribed.
    /// </summary>
    public int HitListeners => OnAnimationHit?.GetInvocationList().Length ?? 0;

    public void SetManager(ICharacterOperationsManager manager, ICameraManager cameraManager) => Manager = manager;

    public void PrepareOperation(string animationName, int animationParameter) => Journal.Add($"{animationName}={animationParameter}");

    public void PlayAnimation(string animationName) => Journal.Add("play " + animationName);

    public void PrepareToBuildingProcess(bool isPrepare) => Journal.Add("ReadyToBuild=" + isPrepare);

    public void PlayAnimationOperation() => Journal.Add("DoOperationNow=True");

    public void StopAnimation()
    {
        Journal.Add("DoOperationNow=False");
        // Forgets the turn, so the next run has to call LookAtTarget again before it sees the
        // target faced.
        IsLookAtTarget = false;
    }

    public void LookAtTarget(Vector3 interactionPoint)
    {
        Journal.Add("look");
        if (TurnsAtOnce)
        {
            IsLookAtTarget = true;
        }
    }

    /// <summary>
    /// Calls back before returning, so a track takes no frames and leaves no journal entry.
    /// </summary>
    public void PlayBuildingTrack(UpgradeLevelTimelineData timelineSteps, Transform? finalTimelinePoint, Action callback) => callback();

    public void PlayCraftingTrack(BaseBuilding building, RecipeCraftingState recipeAction, Action callback) => callback();

    public void SetActiveCullingForBuilding(bool value) => Journal.Add("culling=" + value);

    public void Lock(bool value) => IsLockOperation = value;

    public void Hit() => OnAnimationHit?.Invoke();

    /// <summary>The whole operation animation: lock on, hit, lock off.</summary>
    public void PlaySwing()
    {
        // All three happen within one call, so code that looks at IsLockOperation once a frame
        // finds it off before and after.
        Lock(true);
        Hit();
        Lock(false);
    }
}

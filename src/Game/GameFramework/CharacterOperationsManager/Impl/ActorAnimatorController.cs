/*
 * Drives the player's actor each frame and plays the animations that operations wait on. Update
 * checks the ground, then Move turns the manager's stick value into speed, heading, a character
 * controller step and animator parameters. Animation events raise the motion and operation locks,
 * which stop that movement until the clip releases them or its state is left. Collider contacts
 * are counted per map object before the manager hears of one entering or leaving reach. Manager
 * events are subscribed once both SetManager and Start have run, in either order, and dropped in
 * OnDestroy.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.GameFramework.CameraManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// The player's character on the map: turns the operations manager's stick input into motion through the
/// character controller, writes the animator's parameters, reports what comes into reach, and serves the
/// operations with look-at turns, animations and cut-scenes.
/// </summary>
public sealed class ActorAnimatorController : Component, IActorAnimatorController
{
    /// <summary>
    /// Move compares this with the squared stick length, so a deflection of 0.1 or less does not
    /// count as input; it is also the cut-off for speeds and the animation blend.
    /// </summary>
    private const float Threshold = 0.01f;
    /// <summary>
    /// Used on a plain length in Move and on a squared length in TurnTowards, where it means about
    /// 0.003 units.
    /// </summary>
    private const float DirectionEpsilon = 0.00001f;
    /// <summary>
    /// Compared with a squared length: the stick must be deflected more than 0.01 for a motion lock
    /// to snap the heading.
    /// </summary>
    private const float LockSnapThreshold = 0.0001f;

    /// <summary>The global shader vector that holds where the actor stands, for what bends away from it.</summary>
    public const string PlayerPositionName = "_PlayerPosition";

    [SerializeField] private float _moveSpeed = 2f;
    [SerializeField] private float _sprintSpeed = 5.335f;
    [SerializeField] private float _triggerSwitchMoveToSprint = 0.75f;
    [SerializeField] private float _speedChangeRate = 10f;
    [SerializeField] private float _angularSpeed = 12f;
    [SerializeField] private float _durationLookAtInteractive = 0.5f;
    [SerializeField] private GameObject? _followCameraTarget;
    [SerializeField] private Animator? _animator;
    /// <summary>
    /// A tolerance, not a flag: the animator's "IsReadyToStop" is set once the smoothed blend is
    /// closer than this to the actual speed.
    /// </summary>
    [SerializeField] private double _isReadyToStop = 0.001;
    [SerializeField] private AnimationEventsController? _animationEventsController;
    [SerializeField] private InstrumentActivatorController? _instrumentActivatorController;
    [SerializeField] private GameObject? _transformForPresentationCraftingItem;
    /// <summary>
    /// Subtracted from the height, so the negative default raises the test sphere: centre 0.14
    /// above the position, and with radius 0.28 its bottom lies 0.14 below it.
    /// </summary>
    [SerializeField] private float _groundedOffset = -0.14f;
    [SerializeField] private float _groundedRadius = 0.28f;
    [SerializeField] private int _groundLayers = PhysicsWorld.AllLayers;
    /// <summary>
    /// Constant sink speed in units per second while not grounded; it does not build up during a
    /// fall.
    /// </summary>
    [SerializeField] private float _verticalVelocity = 0.9f;
    [SerializeField] private float _durationCompleteBuilding = 1.5f;
    [SerializeField] private float _delayBeforeCollectCrafting = 1f;

    private float _speed;
    private float _animationBlend;
    private CharacterController? _controller;
    private ICharacterOperationsManager? _characterOperationsManager;
    private ICameraManager? _cameraManager;
    private float _angularRotation;
    private bool _isLockMotion;
    private Vector3 _lockDirection;
    private float _animationRotationBlend;
    private bool _isGrounded;
    private bool _isForwardTest;
    /// <summary>
    /// The best operation type reported while busy, held until the running operation finishes;
    /// meaningful only while _isWaitingForFinish is true.
    /// </summary>
    private OperationType _operationType;
    private bool _isWaitingForFinish;
    /// <summary>
    /// Name of the layer 0 state that was playing when the last lock was taken; leaving that state
    /// releases the locks.
    /// </summary>
    private string? _lockingState;
    private bool _subscribed;
    /// <summary>
    /// Negative until WriteAnimator first looks the shader property up, then kept so that the name
    /// is resolved once.
    /// </summary>
    private int _playerPositionId = -1;
    private Tween? _lookTween;
    private Action? _onLookedAtTarget;
    private GameObject? _lineRenderer;
    private readonly Random _random = new();

    // The colliders in the reach volume and the map object each belongs to: a building is reached through its
    // walls and through the area drawn in front of it, and stays in reach until the last of them is left.
    // Room for a crowd of objects from the start, so that walking into reach never grows it in play.
    private readonly Dictionary<Collider, BaseLocationObject> _reachContacts = new(32, ReferenceEqualityComparer.Instance);

    public event Action? OnAnimationHit;

    /// <summary>Full walking speed, reached at the sprint switch point (units per second).</summary>
    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    /// <summary>Speed factor above the sprint switch point.</summary>
    public float SprintSpeed
    {
        get => _sprintSpeed;
        set => _sprintSpeed = value;
    }

    /// <summary>Stick deflection (0..1) at which walking switches to sprinting.</summary>
    public float TriggerSwitchMoveToSprint
    {
        get => _triggerSwitchMoveToSprint;
        set => _triggerSwitchMoveToSprint = value;
    }

    /// <summary>
    /// Smoothing rate of the animator's speed and turn values. It is multiplied by the frame time,
    /// so at 10 a frame of 0.1 s or longer reaches the target in one step.
    /// </summary>
    public float SpeedChangeRate
    {
        get => _speedChangeRate;
        set => _speedChangeRate = value;
    }

    /// <summary>Maximum turn rate toward the stick direction (radians per second).</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = value;
    }

    /// <summary>The current ground speed.</summary>
    public float Speed => _speed;

    /// <summary>The smoothed speed sent to the animator.</summary>
    public float AnimationBlend => _animationBlend;

    /// <summary>
    /// Refreshed at the start of every Update, before the motion step that depends on it.
    /// </summary>
    public bool IsGrounded => _isGrounded;

    public bool IsLockMotion => _isLockMotion;

    public Animator? Animator => _animator;

    public Transform CameraRoot => (_followCameraTarget ?? GameObject).Transform;

    public Vector3 Position => Transform.Position;

    /// <summary>
    /// Ground-plane position: the second component is the world Z, not the height.
    /// </summary>
    public Vector2 Position2D => new(Transform.Position.X, Transform.Position.Z);

    /// <summary>
    /// Can be set before Start: the value is stored, and applied when the line object is created.
    /// </summary>
    public bool IsForwardTest
    {
        get => _isForwardTest;
        set
        {
            _isForwardTest = value;
            _lineRenderer?.SetActive(value);
        }
    }

    /// <summary>
    /// True once the last turn asked for through LookAtTarget is done; a new such turn and
    /// StopAnimation both clear it.
    /// </summary>
    public bool IsLookAtTarget { get; private set; }

    /// <summary>
    /// Set and cleared by the clip's events, or cleared when the locking state is left. While true,
    /// Move ignores the stick and only lets the blends ease out.
    /// </summary>
    public bool IsLockOperation { get; private set; }

    public Transform PositionForPresentationCraftingItem => (_transformForPresentationCraftingItem ?? GameObject).Transform;

    /// <summary>
    /// Subscribes here only if Start has already run; otherwise Start does it, after the animator
    /// has been found.
    /// </summary>
    public void SetManager(ICharacterOperationsManager manager, ICameraManager cameraManager)
    {
        _characterOperationsManager = manager;
        _cameraManager = cameraManager;
        if (IsStartedForSubscriptions)
        {
            Subscribe();
        }
    }

    public void PrepareOperation(string animationName, int animationParameter) => _animator?.SetInteger(animationName, animationParameter);

    public void PlayAnimation(string animationName) => _animator?.SetTrigger(animationName);

    /// <summary>
    /// Turns the actor to face the player camera, whichever value is passed, and leaves
    /// IsLookAtTarget alone because no operation waits on this turn.
    /// </summary>
    public void PrepareToBuildingProcess(bool isPrepare)
    {
        if (_cameraManager is not null && TryGetCamera(CameraType.Player) is { } camera)
        {
            TurnTowards(camera.Transform.Position, setFlag: false);
        }

        _animator?.SetBool("ReadyToBuild", isPrepare);
    }

    public void PlayAnimationOperation() => _animator?.SetBool("DoOperationNow", true);

    /// <summary>
    /// Clearing the look flag keeps the next operation from taking this one's finished turn for its
    /// own.
    /// </summary>
    public void StopAnimation()
    {
        _animator?.SetBool("DoOperationNow", false);
        IsLookAtTarget = false;
    }

    /// <summary>
    /// Returns at once; the turn runs as a tween and its end is seen through IsLookAtTarget.
    /// </summary>
    public void LookAtTarget(Vector3 interactionPoint) => TurnTowards(interactionPoint, setFlag: true);

    public void PlayBuildingTrack(UpgradeLevelTimelineData timelineSteps, Transform? finalTimelinePoint, Action callback)
    {
        if (timelineSteps.IsEmpty)
        {
            // With no steps the callback runs synchronously, before this method returns, and no
            // cut-scene is shown.
            callback();
            return;
        }

        PlayBuildingTrackAsync(timelineSteps.TimelineData!, finalTimelinePoint, callback).Forget();
    }

    public void PlayCraftingTrack(BaseBuilding building, RecipeCraftingState recipeAction, Action callback) =>
        PlayCraftingTrackAsync(building, recipeAction, callback).Forget();

    public void SetActiveCullingForBuilding(bool value) => _cameraManager?.SetActiveCullingForBuilding(value);

    /// <summary>
    /// Something entered the reach volume: the first location object on it or its parents comes into reach,
    /// unless it is a building that takes no more interactions (a completed one whose interaction point is gone):
    /// its walls are still solid, but there is nothing left to do there. An object already in reach through
    /// another of its colliders is not added twice.
    /// </summary>
    public void OnReachEnter(Collider other)
    {
        if (_characterOperationsManager is not null
            && other.GameObject.GetComponentInParent<BaseLocationObject>() is { } mapObject
            && mapObject is not Building { IsInteractive: false })
        {
            // Has to be asked before this collider is recorded, or the object would count as
            // already reached and would not be announced to the manager.
            var reached = Touches(mapObject);
            _reachContacts[other] = mapObject;
            if (!reached)
            {
                _characterOperationsManager.AddInteractMapObject(mapObject);
            }
        }
    }

    /// <summary>A collider left the reach volume (or went away): its object leaves reach once none of its colliders is in it.</summary>
    public void OnReachExit(Collider other)
    {
        if (_characterOperationsManager is null)
        {
            return;
        }

        // Covers a collider that was not recorded on entry, such as one of a building that took no
        // interactions then; its object is still reported as gone.
        if (!_reachContacts.Remove(other, out var mapObject))
        {
            // The collider may itself have been destroyed, so it is checked before its object is
            // read.
            if (other.IsAlive() && other.GameObject.GetComponentInParent<BaseLocationObject>() is { } untracked)
            {
                _characterOperationsManager.RemoveInteractionMapObject(untracked);
            }

            return;
        }

        // The leaving collider is already out of the table, so only the others count: leaving a
        // building's wall while still inside its front area reports nothing. An object that is
        // itself destroyed is not reported from here.
        if (!Touches(mapObject) && mapObject.IsAlive())
        {
            _characterOperationsManager.RemoveInteractionMapObject(mapObject);
        }
    }

    /// <summary>
    /// Compares by reference, so two distinct objects are not taken for one even if they were to
    /// compare equal.
    /// </summary>
    private bool Touches(BaseLocationObject mapObject)
    {
        foreach (var (_, reached) in _reachContacts)
        {
            if (ReferenceEquals(reached, mapObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// References set in the scene win; only empty ones are looked up on this object.
    /// </summary>
    protected override void OnCreated()
    {
        _animator ??= GetComponent<Animator>();
        _animationEventsController ??= GetComponent<AnimationEventsController>();
        _instrumentActivatorController ??= GetComponent<InstrumentActivatorController>();

        // The first turn to what the character reached comes in play: its tween and callback are made now,
        // the tween ended at once, to be made again by every turn.
        _onLookedAtTarget ??= () => IsLookAtTarget = true;
        _lookTween ??= World.Tweens.Rotate(Transform, Transform.Rotation, 0f);
        _lookTween.Kill();
    }

    protected override void Start()
    {
        _controller = GetComponent<CharacterController>();
        if (_animationEventsController is not null)
        {
            _animationEventsController.OnLockMotion += OnLockMotion;
            _animationEventsController.OnChangeLockOperation += OnChangeLockOperation;
            _animationEventsController.OnHit += OnHit;
        }

        if (_animator is not null)
        {
            _animator.OnStateExit += OnAnimatorStateExit;
        }

        CreateForwardLine();
        // From here on SetManager subscribes by itself; the call below covers a manager that was
        // set earlier.
        IsStartedForSubscriptions = true;
        Subscribe();
    }

    protected override void Update()
    {
        // Must come before Move, which uses the result to decide whether the actor sinks in this
        // same frame.
        GroundedCheck();
        Move(World.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        if (_animationEventsController is not null)
        {
            _animationEventsController.OnLockMotion -= OnLockMotion;
            _animationEventsController.OnChangeLockOperation -= OnChangeLockOperation;
            _animationEventsController.OnHit -= OnHit;
        }

        if (_animator is not null)
        {
            _animator.OnStateExit -= OnAnimatorStateExit;
        }

        if (_characterOperationsManager is not null && _subscribed)
        {
            _characterOperationsManager.OnChangeBestOperation -= OnChangeBestOperation;
            _characterOperationsManager.OnFinishOperation -= OnFinishOperationShowBest;
        }

        _subscribed = false;
        // Stops a turn still in progress from writing to a transform whose actor is being
        // destroyed.
        _lookTween?.Kill();
    }

    private bool IsStartedForSubscriptions { get; set; }

    /// <summary>
    /// Does nothing when already subscribed or while no manager is set, so both SetManager and
    /// Start may call it without doubling the handlers.
    /// </summary>
    private void Subscribe()
    {
        if (_subscribed || _characterOperationsManager is null)
        {
            return;
        }

        _subscribed = true;
        _characterOperationsManager.OnChangeBestOperation += OnChangeBestOperation;
        // Subscribed for good and told by a flag whether a best operation waits: a subscription made and
        // dropped around every operation would combine delegates, which allocates.
        _characterOperationsManager.OnFinishOperation += OnFinishOperationShowBest;
    }

    // The developer's forward line: a thin red bar one unit ahead of the actor, shown while the test is on.
    private void CreateForwardLine()
    {
        _lineRenderer = new GameObject(World, "Forward Line");
        _lineRenderer.Transform.SetParent(Transform, worldPositionStays: false);
        _lineRenderer.Transform.LocalPosition = new Vector3(0, 0.05f, 0.5f);
        var line = _lineRenderer.AddComponent<Engine.Rendering.ShapeRenderer>();
        line.Shape = Engine.Rendering.ShapeKind.Box;
        line.Size = new Vector3(0.05f, 0.02f, 1f);
        line.Color = new Engine.Rendering.Color(1, 0, 0);
        _lineRenderer.SetActive(_isForwardTest);
    }

    private void GroundedCheck()
    {
        var center = Transform.Position - (Vector3.UnitY * _groundedOffset);
        // Triggers are left out so that volumes such as reach areas are not mistaken for ground.
        _isGrounded = World.Physics.CheckSphere(center, _groundedRadius, _groundLayers, includeTriggers: false);
    }

    /// <summary>
    /// One frame of motion. The actor turns toward the stick at a limited rate and advances along
    /// its own forward direction, so a change of direction is walked as a curve.
    /// </summary>
    private void Move(float deltaTime)
    {
        if (_characterOperationsManager is null || IsLockOperation)
        {
            ResetMotion(deltaTime);
            return;
        }

        var stick = _characterOperationsManager.Move;
        var moved = (stick.X * stick.X) + (stick.Y * stick.Y) > Threshold;
        // Idle path. When the stick returns to zero, the first frame still takes the full path
        // below, which sets the speed to 0; the next one ends up here.
        if (!moved && _speed < Threshold)
        {
            WriteBehaviourThreshold();
            ResetMotion(deltaTime);
            return;
        }

        // A diagonal such as (1, 1) has length 1.41 and is capped, so it is no faster than a
        // straight push.
        var deflection = MathF.Min(stick.Length(), 1f);
        // With the defaults, deflection 0.5 gives 0.5 * 2 / 0.75 = 1.33 and just under 0.75 gives
        // almost 2; at 0.75 the speed jumps to 0.75 * 5.335 = 4.0, and full deflection gives
        // 5.335.
        var targetSpeed = deflection < _triggerSwitchMoveToSprint
            ? deflection * _moveSpeed / _triggerSwitchMoveToSprint
            : deflection * _sprintSpeed;

        if (MathF.Abs(targetSpeed) > Threshold && !_isLockMotion)
        {
            // The floor of 0.2 keeps a moving actor's speed above Threshold, so the idle check
            // does not mistake it for standing: a target of 0.133 becomes 0.2.
            _speed = MathF.Max((float)Math.Round(targetSpeed, 3, MidpointRounding.ToEven), 0.2f);
            // Tools are hidden as soon as the actor walks.
            _instrumentActivatorController?.DisableAllInstruments();
        }
        else
        {
            _speed = 0;
            WriteBehaviourThreshold();
        }

        // Compares the new speed with the blend from the previous frame, before the smoothing
        // below. Only ResetMotion sets the flag back to false.
        if (_isReadyToStop > Math.Abs(_animationBlend - _speed))
        {
            _animator?.SetBool("IsReadyToStop", true);
        }

        if (_isLockMotion)
        {
            // A motion lock drops the blend at once instead of easing it, so no run animation
            // lingers under the locked clip.
            _animationBlend = 0;
        }
        else
        {
            _animationBlend = Lerp(_animationBlend, _speed, deltaTime * _speedChangeRate);
            // The easing approaches zero without reaching it, so the tail is cut off.
            if (_animationBlend < Threshold)
            {
                _animationBlend = 0;
            }
        }

        var input = new Vector3(stick.X, 0, stick.Y);
        // Normalizing a zero vector would give NaN components, so a centred stick yields a zero
        // direction.
        var inputDirection = input.Length() > DirectionEpsilon ? Vector3.Normalize(input) : Vector3.Zero;
        var angle = 0f;
        if (moved && !_isLockMotion)
        {
            var heading = Heading(Transform.Forward);
            // Wrapped to take the shorter way round: from heading 170 to -170 the raw difference
            // is -340, which becomes a turn of 20 degrees.
            angle = WrapDegrees(Heading(inputDirection) - heading);
            // The rate is in radians per second, the step in degrees: 12 over a frame of 0.02 s
            // allows about 13.75 degrees.
            var maxStep = _angularSpeed * deltaTime * MathUtil.Rad2Deg;
            var step = Math.Clamp(angle, -maxStep, maxStep);
            SetHeading(heading + step);
            _angularRotation = WrapDegrees(step);
        }
        else
        {
            _angularRotation = 0;
        }

        _animationRotationBlend = _isLockMotion ? 0 : Lerp(_animationRotationBlend, _angularRotation, deltaTime * _speedChangeRate);

        // Read after the turn above, so the step follows this frame's new heading.
        var forward = Transform.Forward;
        var sink = _isGrounded ? 0 : _verticalVelocity;
        _controller?.Move(new Vector3(forward.X * _speed, (forward.Y * _speed) - sink, forward.Z * _speed) * deltaTime);
        // Passes the whole angle still to turn as it was before this frame's step, not the clamped
        // step.
        WriteAnimator(moved, angle);
    }

    /// <summary>
    /// Stops the ground speed at once while the animator values ease to zero. The character
    /// controller is not moved here, so the actor does not sink either.
    /// </summary>
    private void ResetMotion(float deltaTime)
    {
        _speed = 0;
        _animator?.SetBool("IsReadyToStop", false);
        _angularRotation = 0;
        _animationBlend = Lerp(_animationBlend, 0, deltaTime * _speedChangeRate);
        _animationRotationBlend = Lerp(_animationRotationBlend, 0, deltaTime * _speedChangeRate);
        WriteAnimator(false, 0);
    }

    private void WriteAnimator(bool moved, float angle)
    {
        var globals = World.Rendering.Globals;
        // Looked up on first use and cached, since this runs every frame.
        if (_playerPositionId < 0)
        {
            _playerPositionId = globals.PropertyToId(PlayerPositionName);
        }

        globals.SetGlobalVector(_playerPositionId, new Vector4(Transform.Position, 0));
        if (_animator is not null)
        {
            _animator.SetFloat("RunSpeed", _animationBlend);
            _animator.SetFloat("RotateSpeed", _animationRotationBlend * 0.1f);
            _animator.SetBool("PlayerInput", moved);
            _animator.SetFloat("Angle", angle);
        }

        // The blend exceeds the full walking speed only when sprinting, and being smoothed, it
        // switches a little after the speed does.
        _instrumentActivatorController?.SetActiveWind(_animationBlend > _moveSpeed);
    }

    /// <summary>
    /// Draws a new value from 0 to 99; the upper bound is exclusive.
    /// </summary>
    private void WriteBehaviourThreshold() => _animator?.SetInteger("BehaviourThreshold", _random.Next(0, 100));

    /// <summary>
    /// Move does not turn the actor while motion is locked, so a deflected stick is honoured here
    /// by snapping the heading to it at once; with the stick centred the heading stays.
    /// </summary>
    private void OnLockMotion(bool isLock)
    {
        _isLockMotion = isLock;
        if (isLock)
        {
            _lockingState = PlayingState();
        }

        if (isLock && _characterOperationsManager is { } manager)
        {
            var stick = manager.Move;
            if (stick.LengthSquared() > LockSnapThreshold)
            {
                _lockDirection = new Vector3(stick.X, 0, stick.Y);
                SetHeading(Heading(_lockDirection));
            }
        }
    }

    private void OnChangeLockOperation(bool isLock)
    {
        if (isLock)
        {
            _lockingState = PlayingState();
        }

        IsLockOperation = isLock;
        _animator?.SetBool("LockForOperation", isLock);
    }

    private void OnHit() => OnAnimationHit?.Invoke();

    // A clip left before its lock-off event (an interrupting transition, a cut-scene's Play) would
    // otherwise hold the operation that waits on it, and the actor, forever.
    private void OnAnimatorStateExit(int layer, string stateName)
    {
        // Only the base layer counts, and only the state that took the lock; other states may come
        // and go without releasing it.
        if (layer != 0 || !string.Equals(stateName, _lockingState, StringComparison.Ordinal))
        {
            return;
        }

        // Forgotten first, so that a later exit from the same state has no effect until a new lock
        // is taken.
        _lockingState = null;
        if (IsLockOperation)
        {
            // Goes through the handler so that the animator's "LockForOperation" is cleared along
            // with the property.
            OnChangeLockOperation(false);
        }

        if (_isLockMotion)
        {
            _animationEventsController?.ReleaseLocks();
            _isLockMotion = false;
        }
    }

    // The state whose clip sent a lock: during a cross-fade, the one being faded to.
    private string? PlayingState()
    {
        if (_animator is null)
        {
            return null;
        }

        return _animator.IsInTransition(0) ? _animator.GetNextState(0).Name : _animator.GetCurrentState(0).Name;
    }

    /// <summary>
    /// While an operation runs, the new type is held back so that its pose does not disturb the
    /// running animation. Several changes in that time overwrite each other, and the last is shown
    /// at the finish.
    /// </summary>
    private void OnChangeBestOperation(OperationType type)
    {
        if (_characterOperationsManager is not { } manager)
        {
            return;
        }

        if (!manager.IsBusy)
        {
            _animator?.SetInteger("PrepareForOperationState", (int)type);
            return;
        }

        _isWaitingForFinish = true;
        _operationType = type;
    }

    /// <summary>
    /// The finished type is not used: what is shown is the held best type, and nothing happens if
    /// none was held.
    /// </summary>
    private void OnFinishOperationShowBest(OperationType finished)
    {
        if (!_isWaitingForFinish)
        {
            return;
        }

        _isWaitingForFinish = false;
        _animator?.SetInteger("PrepareForOperationState", (int)_operationType);
    }

    /// <summary>
    /// Turns about the vertical axis only. With setFlag the end of the turn is reported through
    /// IsLookAtTarget; without it the flag is left untouched.
    /// </summary>
    private void TurnTowards(Vector3 point, bool setFlag)
    {
        var direction = point - Transform.Position;
        // Ignoring the height difference keeps the actor upright when the point is above or below
        // it.
        direction.Y = 0;
        _lookTween?.Kill();

        // A new turn is not done yet, whatever an earlier one left.
        if (setFlag)
        {
            IsLookAtTarget = false;
        }

        // Standing on the point gives no direction to turn to, so the turn counts as done at once;
        // otherwise an operation waiting on the flag would not go on.
        if (direction.LengthSquared() < DirectionEpsilon)
        {
            if (setFlag)
            {
                IsLookAtTarget = true;
            }

            return;
        }

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading(direction) * MathUtil.Deg2Rad);
        _lookTween = World.Tweens.Rotate(Transform, target, _durationLookAtInteractive, reusing: _lookTween);
        if (setFlag)
        {
            _lookTween.OnComplete(_onLookedAtTarget ??= () => IsLookAtTarget = true);
        }
    }

    /// <summary>
    /// Plays the steps one after another with the timeline camera, then restores the pose and the
    /// player camera, and calls back only after the closing animation's time has passed and the
    /// bars are hidden.
    /// </summary>
    private async Task PlayBuildingTrackAsync(UpgradeStepCustomTimelineData[] steps, Transform? finalTimelinePoint, Action callback)
    {
        _characterOperationsManager?.ShowCutSceneCinemaEffect();
        _cameraManager?.SetActiveCamera(CameraType.Timeline);
        // Taken before the loop because the steps move the actor; without a final point it ends
        // where it stood at the start.
        var posePosition = finalTimelinePoint?.Position ?? Transform.Position;
        var poseRotation = finalTimelinePoint?.Rotation ?? Transform.Rotation;
        foreach (var step in steps)
        {
            if (step.UseStartedPos || !step.PlayerTransform.IsAlive())
            {
                Place(posePosition, poseRotation);
            }
            else
            {
                Place(step.PlayerTransform.Transform.Position, step.PlayerTransform.Transform.Rotation);
            }

            // A step without a camera point, or a missing timeline camera, leaves the view as it
            // was and the step still plays.
            if (step.CameraTransform.IsAlive() && TryGetCamera(CameraType.Timeline) is { } timelineCamera)
            {
                timelineCamera.Transform.Position = step.CameraTransform.Transform.Position;
                timelineCamera.Transform.Rotation = step.CameraTransform.Transform.Rotation;
                timelineCamera.FieldOfView = step.CameraFOV;
            }

            if (!step.AnimationStateData.IsEmpty)
            {
                _animator?.Play(step.AnimationStateData.StateName, step.AnimationStateData.Layer, step.AnimationStateData.NormalizedTime);
            }

            // Rounds the step's seconds down to whole milliseconds: 1.2345 becomes 1.234.
            await World.Scheduler.Delay(Math.Floor(step.Duration * 1000) / 1000, cancellation: DestroyCancellationToken);
            _instrumentActivatorController?.DisableAllInstruments();
        }

        Place(posePosition, poseRotation);
        _animator?.Play("Locomotion", 0, 1);
        _cameraManager?.SetActiveCamera(CameraType.Player);
        _animator?.SetTrigger("Built");
        await World.Scheduler.Delay(_durationCompleteBuilding, cancellation: DestroyCancellationToken);
        _characterOperationsManager?.HideCutSceneCinemaEffect();
        callback();
    }

    private async Task PlayCraftingTrackAsync(BaseBuilding building, RecipeCraftingState recipeAction, Action callback)
    {
        _characterOperationsManager?.ShowCutSceneCinemaEffect();
        _animator?.SetBool("DoOperationNow", true);
        // The lock must first be seen taken: it is still off until the clip sends its event, so
        // waiting only for its release would pass at once.
        await World.Scheduler.WaitUntil(() => IsLockOperation, DestroyCancellationToken);
        await World.Scheduler.WaitUntil(() => !IsLockOperation, DestroyCancellationToken);
        await World.Scheduler.Delay(_delayBeforeCollectCrafting, cancellation: DestroyCancellationToken);
        // Taken after the clip and the delay, so it matches where the actor is on screen at
        // collection; zero without a camera manager.
        var screen = _cameraManager?.WorldToScreenPoint(Transform.Position) ?? Vector3.Zero;
        building.TryCollectCraftResult(recipeAction, screen, true);
        _characterOperationsManager?.HideCutSceneCinemaEffect();
        callback();
    }

    /// <summary>
    /// Turns an unregistered camera into null and a warning, so that callers skip their camera work
    /// instead of failing the operation.
    /// </summary>
    private Engine.Rendering.Camera? TryGetCamera(CameraType type)
    {
        try
        {
            return _cameraManager?.GetCamera(type);
        }
        catch (KeyNotFoundException)
        {
            Log.Warning("#Actor# no " + type + " camera is registered");
            return null;
        }
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// Replaces the whole rotation, so any tilt is dropped and only the heading remains.
    /// </summary>
    private void SetHeading(float degrees) => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>
    /// Degrees from +Z toward +X, in -180 to 180: (0, 0, 1) gives 0 and (1, 0, 0) gives 90. The
    /// height is ignored, and a zero vector gives 0.
    /// </summary>
    private static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    /// <summary>
    /// Corrects by a single turn, which is enough for the difference of two headings (-360 to 360):
    /// 190 becomes -170.
    /// </summary>
    private static float WrapDegrees(float degrees)
    {
        if (degrees > 180)
        {
            return degrees - 360;
        }

        return degrees < -180 ? degrees + 360 : degrees;
    }

    /// <summary>
    /// The factor is clamped so that a long frame lands on the target instead of overshooting it.
    /// </summary>
    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));
}

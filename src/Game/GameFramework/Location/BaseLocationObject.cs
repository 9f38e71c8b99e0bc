using System.Numerics;
using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.GameFramework.CameraManager;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// Something on the map the character can act on, or that the map keeps track of. The character
/// operations decide what is in reach and call the virtual operations; the object decides what a hit means.
/// Two location objects are equal only when they are the same instance.
/// </summary>
public abstract class BaseLocationObject : BaseAutoInjectableMonoComponent, ILocationObject
{
    [SerializeField] private InteractionType _interactionType;
    [SerializeField] private BaseEffect? _appearEffect;

    private ILocationObjectPoolFactory? _poolFactory;
    private ILocationManager _locationManager = null!;
    private IFxManager? _fxManager;
    private ICameraManager? _cameraManager;
    private readonly ReactiveProperty<bool> _available = new(true);

    /// <summary>The interaction ended without the object going away; the running operation finishes on it.</summary>
    public event Action? OnCancel;

    /// <summary>Raised by <see cref="Remove"/> before the object goes back to its pool.</summary>
    public event Action<BaseLocationObject>? OnRemoved;

    /// <summary>
    /// The character's reach, while the object is in it: told by <see cref="Remove"/> after the
    /// <see cref="OnRemoved"/> listeners. A slot of its own, because joining an event that already has a
    /// listener makes a new delegate, and objects come into reach and leave it all through play.
    /// </summary>
    public Action<BaseLocationObject>? ReachListener { get; set; }

    public abstract string Id { get; }

    public virtual ReactiveProperty<bool> Available => _available;

    public virtual Vector2 Position => new(Transform.Position.X, Transform.Position.Z);

    /// <summary>The current kind of interaction: the editor value from injection on; buildings change it as they grow.</summary>
    public InteractionType InteractionType { get; set; }

    /// <summary>Whether the object offers an interaction at all, by its editor value (the current <see cref="InteractionType"/> is not consulted).</summary>
    public virtual bool IsInteractive => _interactionType != InteractionType.None;

    public virtual Vector3 InteractionAreaSize => Transform.LocalScale;

    /// <summary>The point the actor turns toward while it works on the object.</summary>
    public Vector3 InteractionCenterPoint => Transform.Position;

    protected ILocationManager LocationManager => _locationManager;

    /// <summary>The kind of interaction set in the editor, whatever the current one is.</summary>
    protected InteractionType EditorInteractionType => _interactionType;

    /// <summary>The effect manager; none while the game runs without effects, and then no effect plays.</summary>
    protected IFxManager? FxManager => _fxManager;

    /// <summary>Where a world point appears on screen under the main camera; zero while the game runs without cameras.</summary>
    protected Vector3 ScreenPositionOf(Vector3 worldPosition) => _cameraManager?.WorldToScreenPoint(worldPosition) ?? Vector3.Zero;

    public void Resolve(ILocationManager locationManager, IFxManager? fxManager = null, ICameraManager? cameraManager = null)
    {
        _locationManager = locationManager;
        _fxManager = fxManager;
        _cameraManager = cameraManager;
        InteractionType = _interactionType;
    }

    public void SetPoolFactory(ILocationObjectPoolFactory poolFactory) => _poolFactory = poolFactory;

    public virtual void PreHit(Vector3 fromPoint)
    {
    }

    public virtual void Hit(Vector3 fromPoint)
    {
    }

    public virtual void Reset()
    {
    }

    public virtual void SetApproachingPlayer(bool enable) => SetActiveHighlightInteractionArea(enable);

    public virtual void SetPrepareInteract(bool active)
    {
    }

    public virtual void SetActiveHighlightInteractionArea(bool enable)
    {
    }

    /// <summary>
    /// Tells the listeners first (they drop the object from reach and do their bookkeeping while it is
    /// still in place), then returns the object to the pool that made it.
    /// </summary>
    public virtual void Remove()
    {
        OnRemoved?.Invoke(this);
        ReachListener?.Invoke(this);
        if (_poolFactory is null)
        {
            Log.Error($"#LocationObject# [{Id}] '{GameObject.Path}' was removed but belongs to no pool");
            return;
        }

        _poolFactory.ReturnToPool(Id, this);
    }

    public virtual void Cancel() => OnCancel?.Invoke();

    /// <summary>Puts the object under <paramref name="parent"/> at that local position and rotation.</summary>
    public void SetTransformValues(Transform parent, Vector3 offset, Quaternion rotation)
    {
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalPosition = offset;
        Transform.LocalRotation = rotation;
    }

    public void PlayAppearEffectToPoint(Vector3 pos)
    {
        if (_appearEffect.IsAlive())
        {
            _fxManager?.Play(_appearEffect, pos, true);
        }
    }

    public void PlayAppearEffectTransform(Transform parent)
    {
        if (_appearEffect.IsAlive())
        {
            _fxManager?.Play(_appearEffect, parent, true);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnCancel = null;
        OnRemoved = null;
        ReachListener = null;
    }
}

using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Leads the character to a target: a building of the map, the spawn point nearest the actor that yields a
/// token (looked up again when the step starts, from where the actor then stands; one where the token's
/// resource stands before one where only its drops lie), or (for anything else) the dealer. A hint, a zone
/// on the ground and a navigation marker show the way, the zone and the marker at the same place; the step
/// completes when the target's operation becomes the best one, and leaves the character standing, turned to
/// what it reached, until the stick is let go: a key still held would walk it past, and the next step's act
/// would no longer be on offer.
/// </summary>
public sealed class ReachPointTutorialStepRuntime : BaseTutorialStepRuntime
{
    /// <summary>The marker closes itself only right at the target.</summary>
    public const float MarkerCloseDistance = 0.01f;

    private readonly ICharacterOperationsManager _characterOperationsManager;
    private readonly ILocationManager _locationManager;
    private readonly SignalBus _signalBus;
    private readonly OperationType _operation;
    private readonly GameObject? _prefabTargetZone;
    private readonly TutorialDialogueHintData? _view;
    private readonly BaseBuilding? _building;
    private readonly bool _isBuildingPoint;
    private readonly bool _isResourcePoint;
    private Vector3 _position;
    private readonly string _id;
    private BaseWindow? _window;
    private GameObject? _instantiatedZone;
    private INavigationCursor? _navigationCursor;
    private bool _isFinished;
    private bool _isStarted;
    private bool _listening;

    // Kept for the turn at the end: the colliders of what was reached.
    private readonly List<Collider> _reachedColliders = new(8);
    private readonly Action<OperationType> _onChangeBestOperation;

    public ReachPointTutorialStepRuntime(IUiManager uiManager, ReachPointTutorialStep data, ICharacterOperationsManager characterOperationsManager, ILocationManager locationManager, SignalBus signalBus)
        : base(uiManager, data)
    {
        _characterOperationsManager = characterOperationsManager;
        _locationManager = locationManager;
        _signalBus = signalBus;
        _position = Vector3.Zero;
        _id = data.TargetId ?? string.Empty;
        if (_id.Length > 0)
        {
            _isBuildingPoint = locationManager.TryGetBuildingInfo(_id, out var building);
            if (_isBuildingPoint)
            {
                _building = building;
                _position = new Vector3(building.Position.X, building.Position.Y, 0);
            }
            else if (NearestSpawnPoint(_id) is { } point)
            {
                _isResourcePoint = true;
                _position = new Vector3(point.Position.X, point.Position.Y, 0);
            }
        }

        if (_position.LengthSquared() < 1e-10f)
        {
            var dealer = locationManager.DealerInteractionPoint
                ?? throw new InvalidOperationException(string.Format("#Tutorial# step {0} leads to the dealer, but the map has no dealer's stand", Id));
            _position = new Vector3(dealer.Position.X, dealer.Position.Y, 0);
        }

        _operation = data.Operation;
        _prefabTargetZone = data.PrefabTargetZone;
        _view = data.TutorialDialogueHintData;
        _onChangeBestOperation = OnChangeBestOperation;
    }

    public bool IsBuildingPoint => _isBuildingPoint;

    public bool IsResourcePoint => _isResourcePoint;

    /// <summary>What the step leads to: a building's id, a token's, or what names the dealer.</summary>
    public string TargetId => _id;

    /// <summary>The target's map x and z (and 0).</summary>
    public Vector3 Target => _position;

    public INavigationCursor? NavigationCursor => _navigationCursor;

    public BaseWindow? Window => _window;

    public GameObject? Zone => _instantiatedZone;

    public override void StartStep()
    {
        base.StartStep();
        if (_isBuildingPoint && IsAtBuilding())
        {
            Complete();
            return;
        }

        // The actor may have walked far since the unit was made: the way goes to the point nearest it now.
        if (_isResourcePoint && NearestSpawnPoint(_id) is { } nearest)
        {
            _position = new Vector3(nearest.Position.X, nearest.Position.Y, 0);
        }

        _characterOperationsManager.OnChangeBestOperation += _onChangeBestOperation;
        _listening = true;
        if (_view is not null)
        {
            _window = UiManager.GetWindow(_view);
            _window.Show();
        }

        if (_prefabTargetZone is not null)
        {
            _instantiatedZone = _prefabTargetZone.World.Instantiate(_prefabTargetZone);
            _instantiatedZone.Transform.Position = new Vector3(_position.X, 0.05f, _position.Y);
            _instantiatedZone.Transform.Rotation = _prefabTargetZone.Transform.Rotation;
        }

        // The marker stands over the zone.
        _navigationCursor = _isBuildingPoint
            ? _locationManager.ShowNavigatorMarkerForBuilding(_id)
            : _locationManager.ShowNavigatorMarkerForSpecificPlace(_id, new Vector2(_position.X, _position.Y));
        if (_navigationCursor is not null)
        {
            _navigationCursor.IsInteractable = false;
            _navigationCursor.DistanceToCloseMarker = MarkerCloseDistance;
        }

        _signalBus.TryFire(new HighlightBuildingSignal(_isBuildingPoint ? _building!.Id : string.Empty));
        _isStarted = true;
    }

    public override void Complete()
    {
        _isFinished = true;
        if (_isStarted)
        {
            _isStarted = false;
            StopListening();
            _characterOperationsManager.StopUntilStickReleased();
            FaceWhatWasReached();
            _window?.Hide();
            _window = null;
            if (_instantiatedZone is not null)
            {
                _instantiatedZone.World.Destroy(_instantiatedZone);
                _instantiatedZone = null;
            }

            _navigationCursor?.Close();
            _navigationCursor = null;
            _signalBus.TryFire(new HighlightBuildingSignal(string.Empty));
        }

        base.Complete();
    }

    public override void Dispose()
    {
        StopListening();
        base.Dispose();
    }

    private void OnChangeBestOperation(OperationType type)
    {
        if (_isFinished)
        {
            return;
        }

        if (_isBuildingPoint ? IsAtBuilding() : type == _operation && (!_isResourcePoint || OffersToken()))
        {
            Complete();
        }
    }

    // A way to a token ends where that token is to be had: a rock is dug as clay is, and offers stone.
    private bool OffersToken() => _characterOperationsManager.BestOperation?.InteractionTarget switch
    {
        SimpleResource { SpawnPoint: { } point } => point.PossibleMiningResources.Contains(_id),
        ResourceDrop drop => string.Equals(drop.TokenValue.ResourceId, _id, StringComparison.Ordinal),
        _ => false,
    };

    // The reach looks ahead of the character: what came into reach at its edge stays in it once faced. A
    // building needs no turn: the next step opens its window.
    private void FaceWhatWasReached()
    {
        if (_isBuildingPoint || _characterOperationsManager.CurrentActor is not { } actor
            || _characterOperationsManager.BestOperation?.InteractionTarget is not { } reached || !reached.IsAlive())
        {
            return;
        }

        var from = actor.Position;
        var nearest = reached.Transform.Position;
        var nearestDistance = float.MaxValue;
        reached.GameObject.GetComponentsInChildren(_reachedColliders);
        foreach (var collider in _reachedColliders)
        {
            var point = collider.ClosestPoint(from);
            var distance = Vector3.DistanceSquared(point, from);
            if (distance < nearestDistance)
            {
                nearest = point;
                nearestDistance = distance;
            }
        }

        _reachedColliders.Clear();
        actor.LookAtTarget(nearest);
    }

    /// <summary>
    /// No best operation, or one without a target, counts as not being there. The ids must match
    /// exactly, case included.
    /// </summary>
    private bool IsAtBuilding() =>
        _characterOperationsManager.BestOperation?.InteractionTarget is { } target && string.Equals(target.Id, _id, StringComparison.Ordinal);

    /// <summary>
    /// Among the points that yield the token, the nearest to the actor, the earlier listed on a tie; a point
    /// where the resource stands before one where only its drops lie, since the way ends on the resource's own
    /// operation (the clay mound dug, not its lumps picked up).
    /// </summary>
    private ISpawnPoint? NearestSpawnPoint(string tokenId) => NearestSpawnPoint(tokenId, standing: true) ?? NearestSpawnPoint(tokenId, standing: false);

    private ISpawnPoint? NearestSpawnPoint(string tokenId, bool standing)
    {
        var actor = _characterOperationsManager.CurrentActor?.Position2D ?? Vector2.Zero;
        ISpawnPoint? best = null;
        var bestDistance = float.MaxValue;
        foreach (var point in _locationManager.ResourcesSpawners)
        {
            if (!point.PossibleMiningResources.Contains(tokenId) || (standing && point is ResourceSpawnPoint { CurrentSpawnedResource: null }))
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(point.Position, actor);
            if (distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
            }
        }

        return best;
    }

    private void StopListening()
    {
        if (_listening)
        {
            _characterOperationsManager.OnChangeBestOperation -= _onChangeBestOperation;
            _listening = false;
        }
    }
}

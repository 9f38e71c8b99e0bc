using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// A place where gatherable resources grow. It holds at most one standing resource and the items that
/// resource dropped, spread over its drop slots; it fills itself again only when it stands empty.
/// </summary>
public sealed class ResourceSpawnPoint : BaseLocationObject, ISpawnPoint
{
    [SerializeField] private SimpleResource[] _possibleSpawnMapObjects = Array.Empty<SimpleResource>();
    [SerializeField] private GameObject[] _possiblePositionsForDrop = Array.Empty<GameObject>();
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private float _orientationForSpawnedResourse;

    private List<SlotForDrop> _slotsForDrop = new();
    private List<ResourceDrop> _currentDrops = new();
    private readonly List<DropSaveData[]?> _dropRecords = new();
    private Action<ResourceDrop>? _onDropLeft;
    private Action<BaseLocationObject>? _onResourceRemoved;
    private readonly HashSet<string> _dropDatas = new(StringComparer.Ordinal);
    private SimpleResource? _currentSpawnedResource;

    /// <summary>
    /// How many of its resources' whole drops a point may have lying from a profile: drops of a felled
    /// resource can still lie when the next one is felled, but never without end.
    /// </summary>
    public const int MaxLyingGenerations = 8;

    public event Action<IDropFactory>? OnDropCreated;

    public event Action<BaseLocationObject>? OnDropCollected;

    public event Action<ISpawnPoint>? OnSpawned;

    public override string Id => _id;

    /// <summary>
    /// True when the last placed resource was of the PickUp kind. It outlives the resource, because
    /// its lying drops must keep Spawn from filling the point.
    /// </summary>
    public bool SpawnedSelfDestroyedResource { get; private set; }

    public IReadOnlyCollection<string> PossibleMiningResources => _dropDatas;

    /// <summary>The resources that may grow here.</summary>
    public IReadOnlyList<SimpleResource> PossibleSpawnMapObjects => _possibleSpawnMapObjects;

    /// <summary>The standing resource's id, or empty.</summary>
    public string CurrentLocationObjectId => _currentSpawnedResource?.Id ?? string.Empty;

    public SimpleResource? CurrentSpawnedResource => _currentSpawnedResource;

    public IReadOnlyList<ResourceDrop> CurrentDrops => _currentDrops;

    public IReadOnlyList<SlotForDrop> SlotsForDrop => _slotsForDrop;

    /// <summary>Chooses which template grows when the caller names none: an index in [0, count).</summary>
    internal Func<int, int> PickTemplate { get; set; } = count => Random.Shared.Next(count);

    public void Spawn(string resourceId, bool withAnimations)
    {
        // Lying drops block a new resource only after a picked up one; after a felled one the next
        // may grow among them.
        if (_currentSpawnedResource is not null || (SpawnedSelfDestroyedResource && _currentDrops.Count > 0))
        {
            return;
        }

        if (_possibleSpawnMapObjects.Length == 0)
        {
            throw new InvalidOperationException(GameObject.Name + " has no spawn object's attached");
        }

        // An empty id means any template; a given id goes on unchecked and is judged by
        // PlaceResource.
        if (string.IsNullOrEmpty(resourceId))
        {
            resourceId = _possibleSpawnMapObjects[PickTemplate(_possibleSpawnMapObjects.Length)].Id;
        }

        PlaceResource(resourceId, withAnimations);
    }

    public void SpawnDrop(ResourceTokenValue data, bool hasTimer, int lifeTime, bool withEffect) =>
        PlaceDrops(data, hasTimer, TimeSpan.FromSeconds(lifeTime), withEffect);

    private void PlaceDrops(ResourceTokenValue data, bool hasTimer, TimeSpan lifeTime, bool withEffect)
    {
        for (var i = 0; i < data.Amount; i++)
        {
            var slot = GetSlotForDrop();
            var drop = LocationManager.CreateDrop<ResourceDrop>(data.ResourceId);
            drop.Init(this, new ResourceTokenValue(data.ResourceId, 1), slot, Transform.Position, hasTimer, lifeTime, withEffect);
            drop.Transform.SetParent(slot.Container.Transform, worldPositionStays: true);
            drop.OnDropCollected += _onDropLeft ??= OnDropLeft;
            _currentDrops.Add(drop);
            _dropDatas.Add(data.ResourceId);
            if (SpawnedSelfDestroyedResource)
            {
                // A resource picked up whole leaves the point as soon as it has dropped everything.
                _currentSpawnedResource = null;
            }

            OnDropCreated?.Invoke(this);
        }
    }

    public SpawnPointSaveData GenerateSave()
    {
        var resource = _currentSpawnedResource is { } standing
            ? standing.GenerateSave()
            : new ResourceSaveData(string.Empty, 0);
        return new SpawnPointSaveData(_id, resource, DropRecords(), SpawnedSelfDestroyedResource);
    }

    /// <summary>
    /// The records of the drops lying now, in an array kept for that count: a point's record replaces its
    /// record before it wherever it is kept, so the array of a count is only ever held by this point's
    /// latest record of that count, and a swing or a pick-up saves without allocating.
    /// </summary>
    private DropSaveData[] DropRecords()
    {
        var count = _currentDrops.Count;
        if (count == 0)
        {
            return Array.Empty<DropSaveData>();
        }

        while (_dropRecords.Count < count)
        {
            _dropRecords.Add(null);
        }

        var records = _dropRecords[count - 1] ??= new DropSaveData[count];
        for (var i = 0; i < count; i++)
        {
            records[i] = _currentDrops[i].GenerateSave();
        }

        return records;
    }

    public void FromSave(SpawnPointSaveData data)
    {
        if (!data.ResourceSave.IsEmpty)
        {
            PlaceResource(data.ResourceSave.Id, withAnimations: false);
            _currentSpawnedResource?.SetHitPoints(data.ResourceSave.Hits);
        }

        SpawnedSelfDestroyedResource = data.SpawnedSelfDestroyedResource;
        var now = World.Clock.LocalNow;
        foreach (var drop in data.DropSaves ?? Array.Empty<DropSaveData>())
        {
            if (drop.IsEmpty)
            {
                continue;
            }

            var lifeTime = TimeSpan.Zero;
            var timed = drop.HasTimer;
            if (drop.RemoveTime != SaveDates.None)
            {
                // The whole time left, not whole seconds of it: the drop vanishes when it was saved to, however often the game restarts.
                lifeTime = SaveDates.FromPackedLocal(drop.RemoveTime, World.Clock.LocalZone)!.Value - now;
                if (lifeTime <= TimeSpan.Zero)
                {
                    continue;
                }
            }
            else
            {
                // A timer without an end cannot be resumed; the drop lies until collected rather than vanish at once.
                timed = false;
            }

            PlaceDrops(new ResourceTokenValue(drop.Token.ItemId, drop.Token.Amount), timed, lifeTime, withEffect: false);
        }
    }

    /// <summary>The most units of a token that one of this point's resources can drop.</summary>
    private int MostDropped(string tokenId)
    {
        var most = 0;
        foreach (var template in _possibleSpawnMapObjects)
        {
            if (template is not null)
            {
                // The largest single template counts, not the sum, since one resource stands at a
                // time. A result of 0 means no template drops the token.
                most = Math.Max(most, template.MostDropped(tokenId));
            }
        }

        return most;
    }

    /// <summary>
    /// Each correction is reported through repair, while empty drop entries are left out silently.
    /// The result is meant for FromSave, which does not repeat these checks.
    /// </summary>
    public SpawnPointSaveData HoldToContent(SpawnPointSaveData data, Action<string> repair)
    {
        var resource = data.ResourceSave;
        if (!resource.IsEmpty)
        {
            var template = Array.Find(_possibleSpawnMapObjects, t => t is not null && string.Equals(t.Id, resource.Id, StringComparison.Ordinal));
            if (template is null)
            {
                // A replacement starts with full hits; if there is no template to pick, the point
                // is saved as empty.
                var fresh = _possibleSpawnMapObjects.Length > 0 ? _possibleSpawnMapObjects[PickTemplate(_possibleSpawnMapObjects.Length)] : null;
                repair($"the resource '{resource.Id}' does not grow at the spawn point '{_id}'; a new one grows there");
                resource = fresh is null ? new ResourceSaveData(string.Empty, 0) : new ResourceSaveData(fresh.Id, fresh.StartedHitPoints);
            }
            else if (resource.Hits < 0 || resource.Hits > template.StartedHitPoints)
            {
                // With 5 starting hits, a saved 9 becomes 5 and a saved -2 becomes 0.
                var held = Math.Clamp(resource.Hits, 0, template.StartedHitPoints);
                repair($"the resource '{resource.Id}' at the spawn point '{_id}' has {resource.Hits} hits left, outside 0..{template.StartedHitPoints}; it is held at {held}");
                resource = new ResourceSaveData(resource.Id, held);
            }
        }

        var drops = new List<DropSaveData>();
        var lying = new Dictionary<string, int>(StringComparer.Ordinal);
        var saved = data.DropSaves ?? Array.Empty<DropSaveData>();
        for (var i = 0; i < saved.Length; i++)
        {
            var drop = saved[i];
            if (drop.IsEmpty)
            {
                continue;
            }

            var id = drop.Token.ItemId;
            var most = MostDropped(id);
            var already = lying.GetValueOrDefault(id);
            // Units of this token that may still lie, given those already accepted. If a resource
            // drops at most 3, the limit is 3 * 8 = 24; with 23 accepted, room is 1. The long
            // keeps the product from overflowing.
            var room = (long)most * MaxLyingGenerations - already;
            if (most == 0 || drop.Token.Amount <= 0 || room <= 0)
            {
                // The message tests the causes in the same order as the condition, so the last one
                // is reached only when the room is used up.
                repair(most == 0
                    ? $"the drop {i} '{id}' at the spawn point '{_id}' is nothing its resources drop; it is left out"
                    : drop.Token.Amount <= 0
                        ? $"the drop {i} '{id}' at the spawn point '{_id}' has the amount {drop.Token.Amount}; it is left out"
                        : $"the drop {i} '{id}' at the spawn point '{_id}' is more than its resources could have left lying; it is left out");
                continue;
            }

            // One entry may hold no more than a single resource drops, nor more than the room
            // left: a saved 10 with most 3 becomes 3, or 1 when room is 1.
            var amount = (int)Math.Min(drop.Token.Amount, Math.Min(most, room));
            if (amount != drop.Token.Amount)
            {
                repair($"the drop {i} '{id}' at the spawn point '{_id}' has the amount {drop.Token.Amount}, more than its resources drop; it is held at {amount}");
                drop.Token = new TokenValue(id, amount);
            }

            // Only accepted units count toward the limit; entries left out above do not use up
            // room.
            lying[id] = already + amount;
            drops.Add(drop);
        }

        return new SpawnPointSaveData(data.IdSpawnablePoint, resource, drops.ToArray(), data.SpawnedSelfDestroyedResource);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _slotsForDrop = new List<SlotForDrop>();
        foreach (var position in _possiblePositionsForDrop)
        {
            if (position.IsAlive())
            {
                _slotsForDrop.Add(new SlotForDrop(position));
            }
        }

        if (_slotsForDrop.Count == 0)
        {
            // Without drop positions, drops lie on the point itself rather than nowhere.
            _slotsForDrop.Add(new SlotForDrop(GameObject));
        }

        // Room, from the start, for every drop one resource of this point can leave, and their records, so
        // that felling a tree here for the first time grows nothing in play.
        var most = 0;
        foreach (var resource in _possibleSpawnMapObjects)
        {
            most = Math.Max(most, resource.IsAlive() ? resource.MostDrops() : 0);
        }

        _currentDrops = new List<ResourceDrop>(most);
        _onDropLeft = OnDropLeft;
        _onResourceRemoved = OnResourceRemoved;
        for (var count = 1; count <= most; count++)
        {
            _dropRecords.Add(new DropSaveData[count]);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnDropCreated = null;
        OnDropCollected = null;
        OnSpawned = null;
    }

    private void PlaceResource(string resourceId, bool withAnimations)
    {
        var resource = LocationManager.SpawnResource<SimpleResource>(resourceId, Transform, Vector3.Zero, _orientationForSpawnedResourse);
        if (resource is null)
        {
            Log.Error($"#ResourceSpawnPoint# [{_id}] '{resourceId}' is not a resource");
            return;
        }

        _currentSpawnedResource = resource;
        SpawnedSelfDestroyedResource = resource.InteractionType == InteractionType.PickUp;
        resource.OnRemoved += _onResourceRemoved ??= OnResourceRemoved;
        resource.SetSpawnObject(this, withAnimations);
        RecomputePossibleDrops();
        OnSpawned?.Invoke(this);
    }

    private void OnResourceRemoved(BaseLocationObject resource)
    {
        resource.OnRemoved -= _onResourceRemoved;
        if (ReferenceEquals(_currentSpawnedResource, resource))
        {
            _currentSpawnedResource = null;
        }

        RecomputePossibleDrops();
    }

    private void OnDropLeft(ResourceDrop drop)
    {
        drop.OnDropCollected -= _onDropLeft;
        _currentDrops.Remove(drop);
        RecomputePossibleDrops();
        OnDropCollected?.Invoke(drop);
    }

    /// <summary>The first free slot, else the first of those holding the fewest drops.</summary>
    private SlotForDrop GetSlotForDrop()
    {
        var candidate = _slotsForDrop[0];
        foreach (var slot in _slotsForDrop)
        {
            if (slot.IsFree)
            {
                return slot;
            }

            // The strict comparison keeps the earlier slot on a tie: counts of 2, 1, 1 give the
            // second slot.
            if (slot.CountDrop < candidate.CountDrop)
            {
                candidate = slot;
            }
        }

        return candidate;
    }

    private void RecomputePossibleDrops()
    {
        _dropDatas.Clear();
        // A standing resource with a hit table decides alone and lying drops are not added;
        // without such a table the set comes from the lying drops.
        if (_currentSpawnedResource is { } standing && standing.HitDropDatas.Length > 0)
        {
            foreach (var hit in standing.HitDropDatas)
            {
                foreach (var line in hit.DropData ?? Array.Empty<DropProbabilityData>())
                {
                    _dropDatas.Add(line.DropToken.ResourceId);
                }
            }

            return;
        }

        foreach (var drop in _currentDrops)
        {
            _dropDatas.Add(drop.Id);
        }
    }
}

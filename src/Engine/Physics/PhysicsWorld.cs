using System.Numerics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>
/// The colliders of one world: queries against them and trigger events. Colliders join when they are
/// enabled on an active object and leave when disabled or destroyed.
/// <para>
/// Trigger rule: a pair is reported when one of the two colliders is a trigger and at least one of them is
/// attached to a body (a <see cref="Rigidbody"/> or <see cref="CharacterController"/> on its object or a
/// parent); two colliders of the same body never pair, and two static colliders never do. Once a frame,
/// right after the components' updates, pairs that stopped overlapping are reported first
/// (<see cref="ITriggerListener.OnTriggerExit"/>), then pairs that started. A collider that is disabled or
/// destroyed leaves its pairs at once and they are reported as exits at the next step.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly List<Collider> _colliders = new();
    private readonly List<WorldShape> _shapes = new();
    private readonly List<Component?> _bodies = new();
    private readonly List<ColliderPair> _current = new();
    private readonly HashSet<long> _currentKeys = new();
    private readonly List<ColliderPair> _next = new();
    private readonly HashSet<long> _nextKeys = new();
    private readonly List<ColliderPair> _pendingExits = new();
    private readonly List<(ColliderPair Pair, bool Enter)> _events = new();
    private readonly List<ITriggerListener> _listeners = new();
    private int _nextId;
    private int _room;

    /// <summary>Colliders that are enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public static bool Contains(int layerMask, int layer) => layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;

    /// <summary>Colliders in the mask that the sphere touches, in the order they were enabled.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var probe = Probe(center, radius);
        var found = new List<Collider>();
        foreach (var collider in _colliders)
        {
            if (Accepts(collider, layerMask, includeTriggers) && Geometry.Overlaps(probe, collider.ComputeShape()))
            {
                found.Add(collider);
            }
        }

        return found.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written (at most its length).</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var probe = Probe(center, radius);
        var count = 0;
        foreach (var collider in _colliders)
        {
            if (count == results.Length)
            {
                break;
            }

            if (Accepts(collider, layerMask, includeTriggers) && Geometry.Overlaps(probe, collider.ComputeShape()))
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    /// <summary>True when the sphere touches any collider in the mask.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var probe = Probe(center, radius);
        foreach (var collider in _colliders)
        {
            if (Accepts(collider, layerMask, includeTriggers) && Geometry.Overlaps(probe, collider.ComputeShape()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The nearest collider in the mask that the ray enters within <paramref name="maxDistance"/>. Colliders
    /// that hold the ray's origin are not hit. A zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0))
        {
            return false;
        }

        var unit = Vector3.Normalize(direction);
        var found = false;
        var best = maxDistance;
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, includeTriggers))
            {
                continue;
            }

            if (Geometry.Raycast(collider.ComputeShape(), origin, unit, best, out var distance, out var normal) && (!found || distance < best))
            {
                found = true;
                best = distance;
                hit = new RaycastHit(origin + unit * distance, normal, distance, collider);
            }
        }

        return found;
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = ++_nextId;
        }

        collider.IsRegistered = true;
        _colliders.Add(collider);
        MakeRoom(_colliders.Count);
    }

    /// <summary>
    /// Room in every per-step list for as many colliders as have ever been registered at once, and for as
    /// many trigger pairs: it grows as a map loads, so that pairs forming in play grow nothing.
    /// </summary>
    private void MakeRoom(int count)
    {
        if (count <= _room)
        {
            return;
        }

        _room = Math.Max(count, _room * 2);
        _shapes.EnsureCapacity(_room);
        _bodies.EnsureCapacity(_room);
        _current.EnsureCapacity(_room);
        _currentKeys.EnsureCapacity(_room);
        _next.EnsureCapacity(_room);
        _nextKeys.EnsureCapacity(_room);
        _pendingExits.EnsureCapacity(_room);
        _events.EnsureCapacity(_room * 2);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        collider.IsRegistered = false;
        _colliders.Remove(collider);
        for (var i = _current.Count - 1; i >= 0; i--)
        {
            var pair = _current[i];
            if (pair.A == collider || pair.B == collider)
            {
                _current.RemoveAt(i);
                _currentKeys.Remove(pair.Key);
                _pendingExits.Add(pair);
            }
        }
    }

    /// <summary>Solid colliders in the mask whose bounds meet the box, except those of <paramref name="body"/>.</summary>
    internal void GatherSolids(Vector3 min, Vector3 max, int layerMask, Component? body, List<WorldShape> into)
    {
        into.Clear();
        foreach (var collider in _colliders)
        {
            if (collider.IsTrigger || !Contains(layerMask, collider.Layer) || collider == body)
            {
                continue;
            }

            var shape = collider.ComputeShape();
            if (shape.BoundsOverlap(min, max) && (body is null || collider.AttachedBody != body))
            {
                into.Add(shape);
            }
        }
    }

    /// <summary>Finds the trigger pairs that started and stopped overlapping and tells their listeners.</summary>
    internal void Step()
    {
        _events.Clear();
        foreach (var pair in _pendingExits)
        {
            _events.Add((pair, false));
        }

        _pendingExits.Clear();
        FindPairs();

        foreach (var pair in _current)
        {
            if (!_nextKeys.Contains(pair.Key))
            {
                _events.Add((pair, false));
            }
        }

        foreach (var pair in _next)
        {
            if (!_currentKeys.Contains(pair.Key))
            {
                _events.Add((pair, true));
            }
        }

        _current.Clear();
        _current.AddRange(_next);
        _currentKeys.Clear();
        foreach (var key in _nextKeys)
        {
            _currentKeys.Add(key);
        }

        foreach (var (pair, enter) in _events)
        {
            Notify(pair.A, pair.B, enter);
            Notify(pair.B, pair.A, enter);
        }

        _events.Clear();
    }

    private static WorldShape Probe(Vector3 center, float radius) => WorldShape.Capsule(null!, center, center, MathF.Max(0, radius));

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        (includeTriggers || !collider.IsTrigger) && Contains(layerMask, collider.Layer);

    private void FindPairs()
    {
        _shapes.Clear();
        _bodies.Clear();
        _next.Clear();
        _nextKeys.Clear();
        foreach (var collider in _colliders)
        {
            _shapes.Add(collider.ComputeShape());
            _bodies.Add(collider.AttachedBody);
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var body = _bodies[i];
            if (body is null)
            {
                continue;
            }

            for (var j = 0; j < _colliders.Count; j++)
            {
                var other = _bodies[j];
                if (j == i || other == body || (other is not null && j < i))
                {
                    continue;
                }

                var a = _colliders[i];
                var b = _colliders[j];
                if ((a.IsTrigger || b.IsTrigger) && Geometry.Overlaps(_shapes[i], _shapes[j]))
                {
                    var pair = a.Id < b.Id ? new ColliderPair(a, b) : new ColliderPair(b, a);
                    if (_nextKeys.Add(pair.Key))
                    {
                        _next.Add(pair);
                    }
                }
            }
        }
    }

    /// <summary>Tells the listeners on <paramref name="self"/>'s object, and on its body's object, about <paramref name="other"/>.</summary>
    private void Notify(Collider self, Collider other, bool enter)
    {
        _listeners.Clear();
        Collect(self.GameObject);
        var body = self.IsDestroyed ? null : self.AttachedBody;
        if (body is not null && body.GameObject != self.GameObject)
        {
            Collect(body.GameObject);
        }

        foreach (var listener in _listeners)
        {
            var component = (Component)listener;
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Logging.Log.Uncaught($"#Physics# {component.GetType().Name} on '{component.GameObject.Path}' threw", e);
            }
        }

        _listeners.Clear();
    }

    private void Collect(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerListener listener && !components[i].IsDestroyed)
            {
                _listeners.Add(listener);
            }
        }
    }

    private readonly record struct ColliderPair(Collider A, Collider B)
    {
        public long Key => ((long)A.Id << 32) | (uint)B.Id;
    }
}

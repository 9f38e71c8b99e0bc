using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, placed by the object's transform (position, rotation and lossy
/// scale). While it is enabled on an active object the world's <see cref="PhysicsWorld"/> knows it: queries
/// find it, character controllers stop at it (unless it is a trigger) and trigger volumes report it.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private Vector3 _center;

    /// <summary>A trigger blocks nothing; it only reports what comes into and leaves it.</summary>
    public virtual bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>The physics layer: that of the object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The body that moves this collider: the nearest <see cref="Rigidbody"/> or <see cref="CharacterController"/> on its object or a parent, or null for a static collider.</summary>
    public Component? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var component = components[i];
                    if (component is Rigidbody or CharacterController && !component.IsDestroyed)
                    {
                        return component;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>The world-space box that holds the shape.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var shape = ComputeShape();
            return (shape.Min, shape.Max);
        }
    }

    internal bool IsRegistered { get; set; }

    /// <summary>Order of first registration in its world: pairs and query results follow it.</summary>
    internal int Id { get; set; }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Geometry.ClosestPoint(ComputeShape(), point);

    internal WorldShape ComputeShape() => BuildShape(Transform.LocalToWorld);

    internal abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>The unit axis and the length the matrix gives local axis <paramref name="row"/> (1 to 3).</summary>
    internal static (Vector3 Axis, float Scale) AxisOf(in Matrix4x4 m, int row)
    {
        var v = row switch
        {
            1 => new Vector3(m.M11, m.M12, m.M13),
            2 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var length = v.Length();
        var fallback = row switch
        {
            1 => Vector3.UnitX,
            2 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        return length > 1e-9f ? (v / length, length) : (fallback, 0f);
    }
}

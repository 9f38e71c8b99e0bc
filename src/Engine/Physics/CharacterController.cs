using System.Numerics;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Physics;

/// <summary>
/// An upright capsule that moves its object with <see cref="Move"/>: it is pushed out of the solid colliders
/// of <see cref="CollisionMask"/>, slides along them, climbs ledges up to <see cref="StepOffset"/> and
/// reports what it touched. It is a collider itself (never a trigger) and the body of the colliders below
/// it, so trigger volumes report it. The capsule stays upright whatever the object's rotation.
/// </summary>
public sealed class CharacterController : Collider
{
    // Most depenetration passes per sub-step; contacts with a few shapes at once settle in two or three.
    private const int MaxIterations = 4;

    // A long move is cut into steps of at most this share of the radius, so thin walls are not skipped.
    private const float SubStepShareOfRadius = 0.5f;
    private const int MaxSubSteps = 256;
    private const float Tolerance = 1e-5f;

    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private float _stepOffset = 0.3f;
    [SerializeField] private float _skinWidth = 0.08f;
    [SerializeField] private float _slopeLimit = 45f;
    [SerializeField] private int _collisionMask = PhysicsWorld.AllLayers;

    // Room for the solids around a walk's move from the start; a crowded spot grows it once.
    private readonly List<WorldShape> _candidates = new(16);
    private Vector3 _planeA;
    private Vector3 _planeB;
    private int _planes;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>The whole height, round ends included.</summary>
    public float Height
    {
        get => _height;
        set => _height = value;
    }

    /// <summary>The tallest ledge the controller walks up onto.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = value;
    }

    /// <summary>Contacts within this distance of the capsule count as touching.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value;
    }

    /// <summary>Surfaces tilted less than this (degrees) are ground; steeper ones are walls.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = value;
    }

    /// <summary>The layers whose solid colliders stop the controller.</summary>
    public int CollisionMask
    {
        get => _collisionMask;
        set => _collisionMask = value;
    }

    public override bool IsTrigger
    {
        get => false;
        set
        {
            if (value)
            {
                throw new InvalidOperationException("a character controller can't be a trigger");
            }
        }
    }

    /// <summary>Something below was touched during the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance actually moved by the last move, per second of that frame.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> as far as the solid colliders let it, sliding along what it meets.
    /// A disabled controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }

        var start = Transform.Position;
        var (offset, half, radius) = Capsule();
        GatherAround(start + offset, motion, half, radius);

        var flags = CollisionFlags.None;
        _planes = 0;
        var position = start;
        var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / MathF.Max(radius * SubStepShareOfRadius, 1e-4f)), 1, MaxSubSteps);
        var stepMotion = motion / steps;
        for (var i = 0; i < steps; i++)
        {
            var step = Constrain(stepMotion);
            if (step.LengthSquared() < Tolerance * Tolerance && i > 0)
            {
                break;
            }

            var moved = Resolve(position + step, step, offset, half, radius, out var stepFlags);
            if ((stepFlags & CollisionFlags.Sides) != 0 && _stepOffset > 0 && TryStepUp(position, step, offset, half, radius, moved, out var climbed, out var climbFlags))
            {
                moved = climbed;
                stepFlags = climbFlags;
            }

            flags |= stepFlags;
            position = moved;
        }

        Transform.Position = position;
        var delta = World.Time.DeltaTime;
        Velocity = delta > 0 ? (position - start) / delta : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var (_, sx) = AxisOf(localToWorld, 1);
        var (_, sy) = AxisOf(localToWorld, 2);
        var (_, sz) = AxisOf(localToWorld, 3);
        var radius = MathF.Abs(_radius) * MathF.Max(sx, sz);
        return WorldShape.FromCapsule(this, Vector3.Transform(Center, localToWorld), Vector3.UnitY, MathF.Abs(_height) * sy, radius);
    }

    /// <summary>The capsule relative to the object's position: centre offset, half length of the axis, radius.</summary>
    private (Vector3 Offset, float Half, float Radius) Capsule()
    {
        var shape = ComputeShape();
        return (shape.Center - Transform.Position, (shape.P1 - shape.P0).Length() * 0.5f, shape.Radius);
    }

    private static WorldShape At(Vector3 centre, float half, float radius) =>
        WorldShape.Capsule(null!, centre - Vector3.UnitY * half, centre + Vector3.UnitY * half, radius);

    private void GatherAround(Vector3 centre, Vector3 motion, float half, float radius)
    {
        var reach = new Vector3(radius + _skinWidth + MathF.Max(0, _stepOffset)) + Vector3.UnitY * half;
        var end = centre + motion;
        World.Physics.GatherSolids(Vector3.Min(centre, end) - reach, Vector3.Max(centre, end) + reach, _collisionMask, this, _candidates);
    }

    /// <summary>Removes from a step what would push into the surfaces met so far in this move.</summary>
    private Vector3 Constrain(Vector3 step)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            if (_planes > 0)
            {
                step = Slide(step, _planeA);
            }

            if (_planes > 1)
            {
                step = Slide(step, _planeB);
            }
        }

        if ((_planes > 0 && Vector3.Dot(step, _planeA) < -Tolerance) || (_planes > 1 && Vector3.Dot(step, _planeB) < -Tolerance))
        {
            return Vector3.Zero;
        }

        return step;
    }

    private static Vector3 Slide(Vector3 step, Vector3 normal)
    {
        var into = Vector3.Dot(step, normal);
        return into < 0 ? step - normal * into : step;
    }

    private void Remember(Vector3 normal)
    {
        if (_planes > 0 && Vector3.Dot(_planeA, normal) > 0.999f)
        {
            return;
        }

        if (_planes > 1 && Vector3.Dot(_planeB, normal) > 0.999f)
        {
            return;
        }

        if (_planes == 0)
        {
            _planeA = normal;
            _planes = 1;
        }
        else
        {
            // The newest surface replaces the older second one: a corner needs two, more is rare.
            _planeB = normal;
            _planes = 2;
        }
    }

    /// <summary>Pushes the capsule at <paramref name="position"/> out of the candidates; returns where it ends.</summary>
    private Vector3 Resolve(Vector3 position, Vector3 step, Vector3 offset, float half, float radius, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        var groundLimit = MathF.Cos(Math.Clamp(_slopeLimit, 0f, 90f) * Scenes.MathUtil.Deg2Rad);
        for (var iteration = 0; iteration < MaxIterations; iteration++)
        {
            var pushed = false;
            foreach (var shape in _candidates)
            {
                var depth = Geometry.Penetration(At(position + offset, half, radius), shape, out var normal);
                if (depth < -_skinWidth)
                {
                    continue;
                }

                var kind = normal.Y >= groundLimit ? CollisionFlags.Below : normal.Y <= -groundLimit ? CollisionFlags.Above : CollisionFlags.Sides;
                if (depth > 0 || Vector3.Dot(step, normal) <= Tolerance)
                {
                    flags |= kind;
                }

                if (depth <= Tolerance)
                {
                    continue;
                }

                var push = normal;
                if (kind == CollisionFlags.Sides)
                {
                    // Walls and steep slopes push back level: the controller must not ride up onto them.
                    var level = new Vector3(normal.X, 0, normal.Z);
                    if (level.LengthSquared() > Tolerance)
                    {
                        var length = level.Length();
                        push = level / length;
                        depth /= length;
                    }
                }

                position += push * depth;
                Remember(push);
                pushed = true;
            }

            if (!pushed)
            {
                break;
            }
        }

        return position;
    }

    /// <summary>Tries the step lifted by the step offset, then set down again: taken when it gets further than <paramref name="blocked"/>.</summary>
    private bool TryStepUp(Vector3 position, Vector3 step, Vector3 offset, float half, float radius, Vector3 blocked, out Vector3 result, out CollisionFlags flags)
    {
        result = blocked;
        flags = CollisionFlags.None;
        var level = new Vector3(step.X, 0, step.Z);
        if (level.LengthSquared() < Tolerance * Tolerance)
        {
            return false;
        }

        var lift = Vector3.UnitY * _stepOffset;
        var raisedCentre = position + lift + offset;
        foreach (var shape in _candidates)
        {
            if (Geometry.Penetration(At(raisedCentre, half, radius), shape, out _) > Tolerance)
            {
                return false;
            }
        }

        var (planeA, planeB, planes) = (_planeA, _planeB, _planes);
        _planes = 0;
        var raised = Resolve(position + lift + level, level, offset, half, radius, out _);
        var landed = Resolve(raised - lift, -lift, offset, half, radius, out var landFlags);
        var direction = Vector3.Normalize(level);
        var gained = Vector3.Dot(landed - position, direction);
        var before = Vector3.Dot(blocked - position, direction);
        if (gained <= before + Tolerance || (landFlags & CollisionFlags.Below) == 0 || landed.Y < position.Y - Tolerance)
        {
            (_planeA, _planeB, _planes) = (planeA, planeB, planes);
            return false;
        }

        result = landed;
        flags = landFlags;
        return true;
    }
}

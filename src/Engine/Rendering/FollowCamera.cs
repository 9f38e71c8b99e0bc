using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// Keeps its object at a fixed offset from a target and looking at it, easing toward the target's
/// position after the frame's moves. Without a target it stays where it is.
/// </summary>
public sealed class FollowCamera : Component
{
    private Transform? _follow;
    [SerializeField] private Vector3 _offset = new(0, 9, -11);
    [SerializeField] private Vector3 _lookOffset = new(0, 1, 0);
    [SerializeField] private float _damping = 6f;

    public Transform? Follow
    {
        get => _follow;
        set
        {
            _follow = value;
            if (value is not null && IsStarted)
            {
                Snap();
            }
        }
    }

    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>How fast the camera closes the distance to where it should be (per second); 0 or less snaps.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = value;
    }

    /// <summary>Puts the camera where it should be at once.</summary>
    public void Snap()
    {
        if (!_follow.IsAlive())
        {
            return;
        }

        Transform.Position = _follow.Position + _offset;
        Transform.LookAt(_follow.Position + _lookOffset);
    }

    protected internal override void Start() => Snap();

    protected internal override void LateUpdate()
    {
        if (!_follow.IsAlive())
        {
            return;
        }

        var wanted = _follow.Position + _offset;
        var t = _damping <= 0 ? 1f : 1f - MathF.Exp(-_damping * World.Time.DeltaTime);
        var position = Vector3.Lerp(Transform.Position, wanted, t);
        Transform.Position = position;
        Transform.LookAt(position - _offset + _lookOffset);
    }
}

using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward. Only objects whose layer is in
/// <see cref="CullingMask"/> and that are nearer than <see cref="FarClip"/> are drawn. Of the enabled
/// cameras, the one with the highest depth draws the 3D view.
/// </summary>
public sealed class Camera : Component
{
    [SerializeField] private float _fieldOfView = 50f;
    [SerializeField] private float _nearClip = 0.1f;
    [SerializeField] private float _farClip = 200f;
    [SerializeField] private Color _background = new(0.55f, 0.78f, 0.95f);
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private float _depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value;
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    public Color Background
    {
        get => _background;
        set => _background = value;
    }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    public bool Sees(int layer) => (_cullingMask & (1 << layer)) != 0;

    /// <summary>World to screen pixels for a screen of the given size; null behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        // Left-handed, as the transforms are: forward +z with right +x appears on the right of the screen.
        var view = Matrix4x4.CreateLookAtLeftHanded(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * MathUtil.Deg2Rad, screenSize.X / Math.Max(1, screenSize.Y), _nearClip, _farClip);
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        if (clip.W <= 0)
        {
            return null;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1) / 2 * screenSize.X, (1 - ndc.Y) / 2 * screenSize.Y);
    }
}

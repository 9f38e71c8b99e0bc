using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward. Only objects whose layer is in
/// <see cref="CullingMask"/> and that lie at least partly inside its view volume (the culling matrix,
/// by default its own view and projection up to <see cref="FarClip"/>) are drawn. Of the enabled
/// cameras, the one with the highest depth draws the 3D view.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The nearest near plane drawing uses, whatever the field says.</summary>
    public const float MinNear = 0.01f;

    private Matrix4x4? _cullingMatrix;
    private readonly float[] _layerCullDistances = new float[32];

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

    /// <summary>The near plane drawn with: <see cref="NearClip"/>, but never nearer than <see cref="MinNear"/>.</summary>
    public float DrawNear => Math.Max(_nearClip, MinNear);

    /// <summary>The far plane drawn with: <see cref="FarClip"/>, but always beyond the near plane.</summary>
    public float DrawFar => Math.Max(_farClip, DrawNear + 0.01f);

    /// <summary>World to camera space (row vectors, left-handed: +z ahead, +x right).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var eye = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(eye, eye + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>Camera space to clip space for a screen of this size, depth -1 (near) to 1 (far) as OpenGL draws.</summary>
    public Matrix4x4 ProjectionFor(Vector2 screenSize)
    {
        var near = DrawNear;
        var far = DrawFar;
        var f = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The world-to-clip matrix whose volume decides what is drawn: the one set, else view × projection.</summary>
    public Matrix4x4 CullingMatrixFor(Vector2 screenSize) => _cullingMatrix ?? ViewMatrix * ProjectionFor(screenSize);

    /// <summary>Culls with another volume than the one drawn (a widened or shifted frustum), until <see cref="ResetCullingMatrix"/>.</summary>
    public void SetCullingMatrix(Matrix4x4 worldToClip) => _cullingMatrix = worldToClip;

    public void ResetCullingMatrix() => _cullingMatrix = null;

    /// <summary>
    /// How far away objects of each of the 32 layers are still drawn; 0 for a layer means the far plane.
    /// A distance beyond the far plane draws no farther than it.
    /// </summary>
    public ReadOnlySpan<float> LayerCullDistances => _layerCullDistances;

    /// <summary>Sets the 32 per-layer distances (missing ones become 0, the far plane).</summary>
    public void SetLayerCullDistances(ReadOnlySpan<float> distances)
    {
        Array.Clear(_layerCullDistances);
        distances[..Math.Min(distances.Length, 32)].CopyTo(_layerCullDistances);
    }

    /// <summary>The distance up to which an object on the layer is drawn.</summary>
    public float CullDistanceOf(int layer)
    {
        var distance = (uint)layer < 32 ? _layerCullDistances[layer] : 0;
        return distance > 0 ? Math.Min(distance, DrawFar) : DrawFar;
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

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

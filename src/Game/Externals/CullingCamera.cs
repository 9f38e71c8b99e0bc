using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Externals;

/// <summary>
/// Before its camera culls, gives it a culling volume widened, heightened, lengthened or shifted from
/// the one it draws (so what an effect or a tall model pokes into the picture from outside is not cut
/// off), and its per-layer cull distances.
/// </summary>
public sealed class CullingCamera : Component
{
    [SerializeField] private Camera? _realCamera;
    [SerializeField] private float _verticalMultiplier = 1f;
    [SerializeField] private float _horizontalMultiplier = 1f;
    [SerializeField] private float _farClipPlaneMultiplier = 1f;
    [SerializeField] private float _verticalOblique;
    [SerializeField] private bool _useThisCameraForSceneViewCulling;
    [SerializeField] private float[] _layerDistances = new float[32];

    public Camera? RealCamera => _realCamera;

    /// <summary>For editing tools only: whether a scene view culls as this camera does.</summary>
    public bool UseThisCameraForSceneViewCulling => _useThisCameraForSceneViewCulling;

    /// <summary>
    /// The standard perspective of the camera's field of view times the vertical multiplier, its aspect
    /// times the horizontal over the vertical multiplier and its far plane times the far multiplier, with
    /// the vertical shift proportional to depth set to the oblique value, after the camera's world-to-camera.
    /// </summary>
    public Matrix4x4 GetCullingMatrix()
    {
        var camera = _realCamera ?? throw new InvalidOperationException("#CullingCamera# no camera is set");
        var screen = World.Ui.ScreenSize;
        var aspect = screen.X / Math.Max(1f, screen.Y) * _horizontalMultiplier / _verticalMultiplier;
        var near = camera.DrawNear;
        var far = camera.DrawFar * _farClipPlaneMultiplier;
        var f = 1f / MathF.Tan(camera.FieldOfView * _verticalMultiplier * MathF.PI / 360f);
        var projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, _verticalOblique, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);

        // Row vectors: the world-to-camera matrix first, then the projection.
        return camera.ViewMatrix * projection;
    }

    protected override void OnCreated() => World.Rendering.BeforeCull += OnBeforeCull;

    protected override void OnDestroy() => World.Rendering.BeforeCull -= OnBeforeCull;

    private void OnBeforeCull(Camera camera)
    {
        if (!ReferenceEquals(camera, _realCamera))
        {
            return;
        }

        camera.SetCullingMatrix(GetCullingMatrix());
        camera.SetLayerCullDistances(_layerDistances);
    }
}

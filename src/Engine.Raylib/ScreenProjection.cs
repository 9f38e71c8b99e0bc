using System.Numerics;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The camera matrices the window draws with (System.Numerics row-vector form). The engine's
/// transforms are left-handed (forward +z, right +x), as <see cref="Camera.WorldToScreen"/> projects;
/// Raylib's own camera is right-handed and would mirror the picture.
/// </summary>
internal static class ScreenProjection
{
    public const float MinNear = 0.01f;

    public static float Near(Camera camera) => Math.Max(camera.NearClip, MinNear);

    public static float Far(Camera camera) => Math.Max(camera.FarClip, Near(camera) + 0.01f);

    public static Matrix4x4 View(Camera camera)
    {
        var eye = camera.Transform.Position;
        return Matrix4x4.CreateLookAtLeftHanded(eye, eye + camera.Transform.Forward, camera.Transform.Up);
    }

    /// <summary>OpenGL's perspective for a left-handed view space (+z into the screen), depth -1 to 1.</summary>
    public static Matrix4x4 Projection(Camera camera, Vector2 screenSize)
    {
        var near = Near(camera);
        var far = Far(camera);
        var f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / Math.Max(1f, screenSize.Y);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }
}

using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the light over the part of the scene the camera
/// sees (up to <see cref="MaxDistance"/> ahead of it), which the lit shader reads back to darken what
/// the sun does not reach.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;

    /// <summary>How far ahead of the camera shadows are drawn, in world units.</summary>
    public const float MaxDistance = 60f;

    // Casters as far as this behind the seen area, toward the sun, still throw their shadow into it.
    private const float CasterReach = 40f;

    private RenderTexture2D _target;

    public ShadowMap()
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>False when the driver gave no depth framebuffer: the scene is then drawn without shadows.</summary>
    public bool IsValid { get; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>
    /// The light's view and projection (world to the map's clip space) that cover what the camera sees,
    /// square and moved only in whole texels, so shadows do not shimmer as the camera follows the actor;
    /// and the depth of one texel's width of the map, for the shader's bias: a surface is not shadowed by
    /// its own depth, rounded to the texel it falls in.
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection, float TexelDepth) Fit(SceneDrawList list, Vector3 lightDirection)
    {
        var camera = list.Camera!;
        var transform = camera.Transform;
        var forward = transform.Forward;
        var up = transform.Up;
        var right = transform.Right;
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * (list.ScreenSize.Y > 0 ? list.ScreenSize.X / list.ScreenSize.Y : 1f);
        var direction = Vector3.Normalize(lightDirection);
        var lightUp = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, direction, lightUp);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Span<float> depths = stackalloc float[] { camera.DrawNear, MathF.Min(list.Far, MaxDistance) };
        foreach (var d in depths)
        {
            for (var sx = -1; sx <= 1; sx += 2)
            {
                for (var sy = -1; sy <= 1; sy += 2)
                {
                    var corner = list.Eye + (forward * d) + (right * (sx * d * tanH)) + (up * (sy * d * tanV));
                    var p = Vector3.Transform(corner, view);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
        }

        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var texel = extent / Size;
        var left = MathF.Floor(min.X / texel) * texel;
        var bottom = MathF.Floor(min.Y / texel) * texel;
        extent += texel;

        // The view looks down -z: what lies ahead has negative z.
        var near = -max.Z - CasterReach;
        var far = -min.Z + 1f;
        var projection = Matrix4x4.CreateOrthographicOffCenter(left, left + extent, bottom, bottom + extent, near, far);
        return (view, projection, texel * 0.5f / (far - near));
    }

    /// <summary>Starts drawing depth from the light; the caller draws the casters, then calls <see cref="End"/>.</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        RaylibApi.BeginTextureMode(_target);
        RaylibApi.ClearBackground(Raylib_cs.Color.White);
        RaylibApi.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));

        // Both faces: a caster's depth does not depend on which way its faces turn from the light.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        RaylibApi.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        RaylibApi.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
            _target = default;
        }
    }
}

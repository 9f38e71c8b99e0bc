/*
 * Turns a recorded frame into GPU meshes, shader programs and a flat draw list once, in the
 * constructor, so that repeated draws do no upload or compile work. Prepare builds the list, the
 * private Draw walks it between BeginDrawing and EndDrawing, and DrawUi replays the UI calls on
 * top. CompareWith takes the same path with a callback that reads the screen before the buffers
 * swap. The window must be open from construction until Dispose, since both call into Raylib's
 * graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;
using Material = Raylib_cs.Material;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Bench;

/// <summary>
/// A recorded frame drawn again through plain Raylib-cs calls in the open window: every mesh uploaded,
/// every shader program the frame uses compiled with its uniforms set once, and the draws listed in the
/// game's order (the opaque single meshes and the merged batches together, nearest first, then what
/// shows through, then particles), each one DrawMesh; the UI's calls through the window's painter, a
/// thin layer over Raylib's 2D calls.
/// </summary>
public sealed unsafe class FrameReplay : IDisposable
{
    private readonly RecordedFrame _frame;
    private readonly ReplayDraw[] _draws;
    /// <summary>
    /// Holds each GPU mesh once, however many draws share it, so that Dispose unloads none twice.
    /// </summary>
    private readonly List<Mesh> _uploaded = new();
    private readonly LitShader _shader = new();
    private readonly UiFont _font;
    private readonly RaylibPainter _painter;
    private readonly Texture2D _noise;
    /// <summary>
    /// The shader the material was loaded with: the fallback for invalid programs, and what Dispose
    /// puts back.
    /// </summary>
    private readonly Shader _defaultShader;
    private Material _material;

    public FrameReplay(RecordedFrame frame, ContentPack content)
    {
        _frame = frame;
        _font = UiFont.Load(content, ContentManifest.Load(content).Font);
        _painter = new RaylibPainter(content, _font);
        _material = RaylibApi.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        // With no noise texture _noise keeps Id 0, which Draw and Dispose test before touching it.
        if (frame.NoiseTexture is { } noise && content.Exists(noise))
        {
            _noise = RaylibApi.LoadTexture(content.FullPath(noise));
            RaylibApi.SetTextureWrap(_noise, TextureWrap.Repeat);
            RaylibApi.SetTextureFilter(_noise, TextureFilter.Bilinear);
        }

        _draws = Prepare();
    }

    /// <summary>The shader programs compiled for the frame.</summary>
    public int Programs => _shader.Compiled;

    /// <summary>Draws the recorded frame.</summary>
    public void Draw() => Draw(capture: null);

    /// <summary>Draws the frame and counts its pixels that differ from an image of the game's frame.</summary>
    public (int Differing, int Pixels) CompareWith(string gamePicture)
    {
        var result = (0, 0);
        Draw(() => result = Compare(gamePicture));
        return result;
    }

    public void Dispose()
    {
        _painter.Dispose();
        _font.Dispose();
        foreach (var mesh in _uploaded)
        {
            RaylibApi.UnloadMesh(mesh);
        }

        if (_noise.Id != 0)
        {
            RaylibApi.UnloadTexture(_noise);
        }

        // UnloadMaterial also unloads a shader that is not the default one, and the last draw may
        // have left one of _shader's programs in the material.
        _material.Shader = _defaultShader;
        RaylibApi.UnloadMaterial(_material);
        _shader.Dispose();
    }

    /// <summary>Uploads every mesh, compiles and sets up every program the frame uses, and lists the draws in the game's order.</summary>
    private ReplayDraw[] Prepare()
    {
        var globals = new ShaderGlobals();
        // Indexed by property id, so the two ids must be 0 and 1; another global property would
        // need a longer array.
        var slots = new int[2];
        slots[globals.PropertyToId(ShaderGlobals.PlayerPosition)] = -1;
        slots[globals.PropertyToId(ShaderGlobals.NoiseTexture)] = LitShader.GlobalTextureSlot;
        globals.SetGlobalVector(ShaderGlobals.PlayerPosition, _frame.PlayerPosition);
        globals.SetGlobalTexture(ShaderGlobals.NoiseTexture, _frame.NoiseTexture);
        var sun = _frame.Light ?? (LitShader.DefaultSunDirection, LitShader.DefaultSunColor);
        // The phase comes from the recorded game time, not from a clock, so each replay shades the
        // same moment.
        _shader.BeginFrame(new LitFrame(_frame.Eye, sun.TowardSun, sun.Color, _frame.Lighting, Matrix4x4.Identity, 0, 0, LitFrame.PhaseAt(_frame.GameTime)));
        // Uniforms are set here, while the draws are listed, which leaves Draw only the switch of
        // program.
        Shader ProgramFor(ShadingFeatures features)
        {
            var program = _shader.For(features, LightShadows.None);
            _shader.Prepare(program, globals, slots);
            return program.IsValid ? program.Shader : _defaultShader;
        }

        var meshes = new Dictionary<(ShapeKind, int, int, Tolv.Pelk.Engine.Rendering.Material?), Mesh>();
        ReplayDraw Single(in MeshDraw draw)
        {
            // Paint counts only for painted meshes, where it is baked into the vertices. Two
            // unpainted draws of one kind and detail with different paint codes both get 0 and
            // null here, and share one upload.
            var key = (draw.Kind, draw.Detail, draw.Painting is null ? 0 : draw.Paint.Code, draw.Painting);
            if (!meshes.TryGetValue(key, out var mesh))
            {
                var unit = ShapeMesh.For(draw.Kind, draw.Detail);
                mesh = ShapeDrawer.Upload(draw.Painting is { } painting ? unit.Painted(draw.Paint, painting.PaintingColors) : unit);
                meshes[key] = mesh;
                _uploaded.Add(mesh);
            }

            // The model is transposed from System.Numerics' layout to Raylib's. A negative
            // determinant, such as -1 for a scale of (-1, 1, 1), means the triangles' winding is
            // reversed, so Draw switches culling for it.
            return new ReplayDraw(mesh, ProgramFor(draw.Shading), RaylibConvert.ToRaylib(draw.Color), Matrix4x4.Transpose(draw.Model), draw.Model.GetDeterminant() < 0);
        }

        var draws = new List<ReplayDraw>();
        var o = 0;
        var b = 0;
        var opaque = _frame.Opaque;
        var batches = _frame.Batches;
        // Merges two lists that must each be sorted nearest first; a tie goes to the batch.
        // Batches at 2 and 5 with single meshes at 2 and 3 give batch 2, mesh 2, mesh 3, batch 5.
        while (o < opaque.Length || b < batches.Length)
        {
            if (b < batches.Length && (o == opaque.Length || batches[b].Distance <= opaque[o].Distance))
            {
                var batch = batches[b++];
                foreach (var chunk in batch.Chunks)
                {
                    var mesh = Merged(chunk);
                    _uploaded.Add(mesh);
                    draws.Add(new ReplayDraw(mesh, ProgramFor(batch.Features), Raylib_cs.Color.White, Matrix4x4.Identity, false));
                }
            }
            else
            {
                draws.Add(Single(opaque[o++]));
            }
        }

        // Kept in recorded order and after the opaque draws, because blending depends on what is
        // already drawn.
        foreach (var draw in _frame.Transparent.Concat(_frame.Particles))
        {
            draws.Add(Single(draw));
        }

        return draws.ToArray();
    }

    private static Mesh Merged(RecordedFrame.MergedChunk chunk)
    {
        // Three floats make a vertex and three indices a triangle: 12 floats and 6 indices give 4
        // vertices and 2 triangles. Indices are 16-bit, so a chunk can address at most 65,536
        // vertices.
        var mesh = new Mesh(chunk.Positions.Length / 3, chunk.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        chunk.Positions.CopyTo(mesh.VerticesAs<float>());
        chunk.Normals.CopyTo(mesh.NormalsAs<float>());
        chunk.Colors.CopyTo(mesh.ColorsAs<byte>());
        chunk.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // Uploading writes the buffer ids into this local struct, so it must come before the
        // return copies it.
        RaylibApi.UploadMesh(&mesh, false);
        return mesh;
    }

    private void Draw(Action? capture)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(RaylibConvert.ToRaylib(_frame.Background));
        RaylibApi.BeginMode3D(new Camera3D(_frame.Eye, _frame.Eye + _frame.Forward, _frame.Up, _frame.FieldOfView, CameraProjection.Perspective));
        // BeginMode3D loads matrices computed from the camera; the recorded ones replace them and
        // so must be set after it.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_frame.View));
        // 0 culls front faces and 1 back faces. Mirrored draws switch to 1 and back, and 1 is
        // restored after the 3D pass for the UI.
        Rlgl.SetCullFace(0);
        if (_noise.Id != 0)
        {
            // Bound once for the whole 3D pass. The active slot then returns to 0, or later
            // texture binds would land in the noise's slot.
            Rlgl.ActiveTextureSlot(LitShader.GlobalTextureSlot);
            Rlgl.EnableTexture(_noise.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        for (var i = 0; i < _draws.Length; i++)
        {
            ref readonly var draw = ref _draws[i];
            _material.Shader = draw.Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
            if (draw.Mirrored)
            {
                Rlgl.SetCullFace(1);
            }

            RaylibApi.DrawMesh(draw.Mesh, _material, draw.Model);
            if (draw.Mirrored)
            {
                Rlgl.SetCullFace(0);
            }
        }

        RaylibApi.EndMode3D();
        Rlgl.SetCullFace(1);
        if (_noise.Id != 0)
        {
            Rlgl.ActiveTextureSlot(LitShader.GlobalTextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        DrawUi();
        // The capture needs the finished UI but must precede EndDrawing, which swaps the buffers.
        capture?.Invoke();
        RaylibApi.EndDrawing();
    }

    private static (int Differing, int Pixels) Compare(string gamePicture)
    {
        // Raylib batches 2D calls, so the pending ones are flushed first; otherwise the last UI
        // shapes could be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var replay = RaylibApi.LoadImageFromScreen();
        var game = RaylibApi.LoadImage(gamePicture);
        try
        {
            // Both images get four bytes per pixel, so one uint comparison covers a whole pixel,
            // and a difference in several channels counts once.
            RaylibApi.ImageFormat(ref replay, PixelFormat.UncompressedR8G8B8A8);
            RaylibApi.ImageFormat(ref game, PixelFormat.UncompressedR8G8B8A8);
            var pixels = replay.Width * replay.Height;
            // Different sizes cannot be compared pixel by pixel, so the whole replay counts as
            // differing.
            if (game.Width != replay.Width || game.Height != replay.Height)
            {
                return (pixels, pixels);
            }

            var a = new ReadOnlySpan<uint>(replay.Data, pixels);
            var b = new ReadOnlySpan<uint>(game.Data, pixels);
            var differing = 0;
            for (var i = 0; i < pixels; i++)
            {
                if (a[i] != b[i])
                {
                    differing++;
                }
            }

            return (differing, pixels);
        }
        finally
        {
            RaylibApi.UnloadImage(replay);
            RaylibApi.UnloadImage(game);
        }
    }

    private void DrawUi()
    {
        // Touches the painter's clip only when it changes: calls clipped to A, A, none, B push A,
        // pop it, then push B.
        RectF? clip = null;
        foreach (var call in _frame.Ui)
        {
            if (call.Clip != clip)
            {
                if (clip is not null)
                {
                    _painter.PopClip();
                }

                if (call.Clip is { } next)
                {
                    _painter.PushClip(next);
                }

                clip = call.Clip;
            }

            switch (call.Kind)
            {
                case UiDrawKind.FillRect:
                    _painter.FillRect(call.Rect, call.Color, call.CornerRadius);
                    break;
                case UiDrawKind.StrokeRect:
                    _painter.StrokeRect(call.Rect, call.Color, call.Thickness, call.CornerRadius);
                    break;
                case UiDrawKind.FillCircle:
                    _painter.FillCircle(call.Rect.Center, call.Rect.Width / 2, call.Color, call.FillAmount);
                    break;
                // Must stand before the plain sprite case, which takes the sprites with rotation 0
                // and passes their fill amount.
                case UiDrawKind.Sprite when call.Rotation != 0:
                    _painter.DrawSpriteRotated(call.Text, call.Rect, call.Color, call.Rotation);
                    break;
                case UiDrawKind.Sprite:
                    _painter.DrawSprite(call.Text, call.Rect, call.Color, call.FillAmount);
                    break;
                case UiDrawKind.Text:
                    _painter.DrawText(call.Text, call.Rect.Position, call.FontSize, call.Color);
                    break;
            }
        }

        _painter.EndFrame();
    }

    /// <summary>
    /// Model is already transposed for Raylib.
    /// </summary>
    private readonly record struct ReplayDraw(Mesh Mesh, Shader Shader, Raylib_cs.Color Color, Matrix4x4 Model, bool Mirrored);
}

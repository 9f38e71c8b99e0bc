using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Testing;
using Material = Raylib_cs.Material;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Bench;

/// <summary>
/// The game's rendered frame beside replays of the same recorded frame through plain Raylib-cs calls
/// (BeginDrawing, DrawMesh, EndDrawing), on the map, under the first tutorial hint and with the
/// crafting window open. The best replay (the baseline) is the floor of this renderer: the culled
/// meshes in the game's order, the static batches as their merged meshes, the lit shading's
/// branch-free programs with every uniform set once before the run, colours baked into vertex colours,
/// no multisampling. The per-shape replay draws every shape on its own with the same programs, as the
/// game did before it merged its still props. The UI's calls are replayed through the window's painter,
/// a thin layer over Raylib's 2D calls. Setup prints each frame's draw calls, and how many pixels of
/// the best replay's picture differ from the game's. Run under Xvfb where there is no display:
/// scripts/with_display.sh dotnet run -c Release --project bench -- --filter '*RawReplay*'
/// </summary>
[MemoryDiagnoser]
public unsafe class RawReplayBenchmark
{
    private static readonly Vector2 Screen = new(RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight);

    private MapSession? _session;
    private RecordedFrame _frame = null!;
    private ReplayDraw[] _draws = Array.Empty<ReplayDraw>();
    private readonly List<Mesh> _uploaded = new();
    private LitShader _shader = null!;
    private Material _material;
    private Shader _defaultShader;
    private Texture2D _noise;
    private UiFont _font = null!;
    private RaylibPainter _painter = null!;

    [Params(FrameScene.Map, FrameScene.Tutorial, FrameScene.Crafting)]
    public FrameScene Scene { get; set; }

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        var backend = new RaylibBackend(shadows: ShadowPass.Off);
        _session = new MapSession(backend, scene: Scene);
        _session.Step();
        var frame = RecordedFrame.Of(_session.World, Screen);
        Console.WriteLine($"// the game's frame: {backend.DrawCalls} mesh draw calls for {frame.Shapes} shapes and particles, {frame.Triangles} triangles, {frame.Ui.Length} UI calls");
    }

    [GlobalSetup(Target = nameof(RawPerShape))]
    public void SetupPerShape() => SetupReplay(merged: false);

    [GlobalSetup(Target = nameof(RawBest))]
    public void SetupBest() => SetupReplay(merged: true);

    /// <summary>The game's frame: update and draw.</summary>
    [Benchmark]
    public void GameFrame() => _session!.Step();

    [Benchmark]
    public void RawPerShape() => Replay(capture: null);

    [Benchmark(Baseline = true)]
    public void RawBest() => Replay(capture: null);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_session is not null)
        {
            _session.Dispose();
            return;
        }

        _painter.Dispose();
        foreach (var mesh in _uploaded)
        {
            RaylibApi.UnloadMesh(mesh);
        }

        if (_noise.Id != 0)
        {
            RaylibApi.UnloadTexture(_noise);
        }

        _material.Shader = _defaultShader;
        RaylibApi.UnloadMaterial(_material);
        _shader.Dispose();
        _font.Dispose();
        RaylibApi.CloseWindow();
    }

    /// <summary>Records the game's frame (and its picture), closes the game, and opens a plain window to replay it in.</summary>
    private void SetupReplay(bool merged)
    {
        var picture = Path.Combine(Path.GetTempPath(), $"brisa-replay-{Guid.NewGuid():N}.png");
        using (var session = new MapSession(new RaylibBackend(shadows: ShadowPass.Off), scene: Scene))
        {
            session.Step();
            _frame = RecordedFrame.Of(session.World, Screen, merged);
            ((RaylibBackend)session.World.Backend).SaveScreenshot(picture);
        }

        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibBackend.OpenWindow(Screen, multisample: false, hidden: false);
        RaylibApi.SetTargetFPS(0);
        var content = new ContentPack(HeadlessGame.DefaultContentDir);
        _font = UiFont.Load(content, ContentManifest.Load(content).Font);
        _painter = new RaylibPainter(content, _font);
        _shader = new LitShader();
        _material = RaylibApi.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        if (_frame.NoiseTexture is { } noise && content.Exists(noise))
        {
            _noise = RaylibApi.LoadTexture(content.FullPath(noise));
            RaylibApi.SetTextureWrap(_noise, TextureWrap.Repeat);
            RaylibApi.SetTextureFilter(_noise, TextureFilter.Bilinear);
        }

        _draws = Prepare();
        Console.WriteLine($"// replaying {_frame.DrawCalls} mesh draw calls for {_frame.Shapes} shapes and particles and {_frame.Ui.Length} UI calls, {_shader.Compiled} programs");
        if (merged)
        {
            Replay(capture: picture);
        }

        File.Delete(picture);
    }

    /// <summary>Uploads every mesh, compiles and sets up every program the frame uses, and lists the draws in the game's order.</summary>
    private ReplayDraw[] Prepare()
    {
        var globals = new ShaderGlobals();
        globals.SetGlobalVector(ShaderGlobals.PlayerPosition, _frame.PlayerPosition);
        globals.SetGlobalTexture(ShaderGlobals.NoiseTexture, _frame.NoiseTexture);
        var slots = new[] { -1, LitShader.GlobalTextureSlot };
        var sun = _frame.Light ?? (LitShader.DefaultSunDirection, LitShader.DefaultSunColor);
        _shader.BeginFrame(new LitFrame(_frame.Eye, sun.TowardSun, sun.Color, _frame.Lighting, Matrix4x4.Identity, 0, 0, LitFrame.PhaseAt(_frame.GameTime)));
        Shader ProgramFor(ShadingFeatures features)
        {
            var program = _shader.For(features, LightShadows.None);
            _shader.Prepare(program, globals, slots);
            return program.IsValid ? program.Shader : _defaultShader;
        }

        var meshes = new Dictionary<(ShapeKind, int, int, Tolv.Pelk.Engine.Rendering.Material?), Mesh>();
        ReplayDraw Single(in MeshDraw draw)
        {
            var key = (draw.Kind, draw.Detail, draw.Painting is null ? 0 : draw.Paint.Code, draw.Painting);
            if (!meshes.TryGetValue(key, out var mesh))
            {
                var unit = ShapeMesh.For(draw.Kind, draw.Detail);
                mesh = ShapeDrawer.Upload(draw.Painting is { } painting ? unit.Painted(draw.Paint, painting.PaintingColors) : unit);
                meshes[key] = mesh;
                _uploaded.Add(mesh);
            }

            return new ReplayDraw(mesh, ProgramFor(draw.Shading), RaylibConvert.ToRaylib(draw.Color), Matrix4x4.Transpose(draw.Model), draw.Model.GetDeterminant() < 0);
        }

        var draws = new List<ReplayDraw>();
        var o = 0;
        var b = 0;
        var opaque = _frame.Opaque;
        var batches = _frame.Batches;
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

        foreach (var draw in _frame.Transparent.Concat(_frame.Particles))
        {
            draws.Add(Single(draw));
        }

        return draws.ToArray();
    }

    private static Mesh Merged(RecordedFrame.MergedChunk chunk)
    {
        var mesh = new Mesh(chunk.Positions.Length / 3, chunk.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        chunk.Positions.CopyTo(mesh.VerticesAs<float>());
        chunk.Normals.CopyTo(mesh.NormalsAs<float>());
        chunk.Colors.CopyTo(mesh.ColorsAs<byte>());
        chunk.Indices.CopyTo(mesh.IndicesAs<ushort>());
        RaylibApi.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>Draws the recorded frame; with <paramref name="capture"/>, compares the picture with that image of the game's frame first.</summary>
    private void Replay(string? capture)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(RaylibConvert.ToRaylib(_frame.Background));
        RaylibApi.BeginMode3D(new Camera3D(_frame.Eye, _frame.Eye + _frame.Forward, _frame.Up, _frame.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_frame.View));
        Rlgl.SetCullFace(0);
        if (_noise.Id != 0)
        {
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
        ReplayUi();
        if (capture is not null)
        {
            Compare(capture);
        }

        RaylibApi.EndDrawing();
    }

    private static void Compare(string gamePicture)
    {
        Rlgl.DrawRenderBatchActive();
        var replay = RaylibApi.LoadImageFromScreen();
        var game = RaylibApi.LoadImage(gamePicture);
        try
        {
            RaylibApi.ImageFormat(ref replay, PixelFormat.UncompressedR8G8B8A8);
            RaylibApi.ImageFormat(ref game, PixelFormat.UncompressedR8G8B8A8);
            var pixels = replay.Width * replay.Height;
            var differing = 0;
            if (game.Width != replay.Width || game.Height != replay.Height)
            {
                differing = pixels;
            }
            else
            {
                var a = new ReadOnlySpan<uint>(replay.Data, pixels);
                var b = new ReadOnlySpan<uint>(game.Data, pixels);
                for (var i = 0; i < pixels; i++)
                {
                    if (a[i] != b[i])
                    {
                        differing++;
                    }
                }
            }

            Console.WriteLine($"// pixels of the best replay that differ from the game's frame: {differing} of {pixels}");
        }
        finally
        {
            RaylibApi.UnloadImage(replay);
            RaylibApi.UnloadImage(game);
        }
    }

    private void ReplayUi()
    {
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
                    _painter.StrokeRect(call.Rect, call.Color, 2, call.CornerRadius);
                    break;
                case UiDrawKind.FillCircle:
                    _painter.FillCircle(call.Rect.Center, call.Rect.Width / 2, call.Color, call.FillAmount);
                    break;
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

    private readonly record struct ReplayDraw(Mesh Mesh, Shader Shader, Raylib_cs.Color Color, Matrix4x4 Model, bool Mirrored);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Testing;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Bench;

/// <summary>
/// The game's rendered map frame beside a replay of the same recorded frame through plain Raylib-cs
/// calls (BeginDrawing, DrawMesh, EndDrawing, with the same shader and meshes): as the game issues it
/// (its order, its window's anti-aliasing), and in the best form plain Raylib allows (the culled list,
/// indexed meshes at their detail, opaque meshes nearest first, no multisampling). The ratio column is
/// each against the best replay. The UI's calls are replayed through the window's painter, a thin layer
/// over Raylib's 2D calls. Run under Xvfb where there is no display:
/// scripts/with_display.sh dotnet run -c Release --project bench -- --filter '*RawReplay*'
/// </summary>
[MemoryDiagnoser]
public unsafe class RawReplayBenchmark
{
    private static readonly Vector2 Screen = new(RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight);

    private MapSession? _session;
    private RecordedFrame _frame = null!;
    private MeshDraw[] _order = Array.Empty<MeshDraw>();
    private Mesh[] _meshes = Array.Empty<Mesh>();
    private Mesh[] _uploaded = Array.Empty<Mesh>();
    private LitShader _shader = null!;
    private Material _material;
    private UiFont _font = null!;
    private RaylibPainter _painter = null!;

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        _session = new MapSession(new RaylibBackend());
        var frame = RecordedFrame.Of(_session.World, Screen);
        Console.WriteLine($"// the frame: {frame.Draws.Length} mesh draws, {frame.Triangles} triangles, {frame.Ui.Length} UI calls");
    }

    [GlobalSetup(Target = nameof(RawAsIssued))]
    public void SetupAsIssued() => SetupReplay(nearestFirst: false);

    [GlobalSetup(Target = nameof(RawBest))]
    public void SetupBest() => SetupReplay(nearestFirst: true);

    /// <summary>The game's frame: update and draw.</summary>
    [Benchmark]
    public void GameFrame() => _session!.Step();

    [Benchmark]
    public void RawAsIssued() => Replay();

    [Benchmark(Baseline = true)]
    public void RawBest() => Replay();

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

        _material.Shader = default;
        RaylibApi.UnloadMaterial(_material);
        _shader.Dispose();
        _font.Dispose();
        RaylibApi.CloseWindow();
    }

    /// <summary>Records the game's frame, closes the game, and opens a plain window to replay it in.</summary>
    private void SetupReplay(bool nearestFirst)
    {
        bool multisampled;
        var backend = new RaylibBackend();
        using (var session = new MapSession(backend))
        {
            _frame = RecordedFrame.Of(session.World, Screen);
            multisampled = backend.IsMultisampled;
        }

        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibBackend.OpenWindow(Screen, multisample: !nearestFirst && multisampled, hidden: false);
        RaylibApi.SetTargetFPS(0);
        var content = new ContentPack(HeadlessGame.DefaultContentDir);
        _font = UiFont.Load(content, ContentManifest.Load(content).Font);
        _painter = new RaylibPainter(content, _font);
        _shader = new LitShader();
        _material = RaylibApi.LoadMaterialDefault();
        _material.Shader = _shader.Shader;

        _order = _frame.Draws.ToArray();
        if (nearestFirst)
        {
            Array.Sort(_order, 0, _frame.Opaque, Comparer<MeshDraw>.Create(static (a, b) => a.Distance.CompareTo(b.Distance)));
        }

        var meshes = new Dictionary<(ShapeKind, int), Mesh>();
        _meshes = new Mesh[_order.Length];
        for (var i = 0; i < _order.Length; i++)
        {
            var key = (_order[i].Kind, _order[i].Detail);
            if (!meshes.TryGetValue(key, out var mesh))
            {
                mesh = ShapeDrawer.Upload(ShapeMesh.For(key.Kind, key.Detail));
                meshes[key] = mesh;
            }

            _meshes[i] = mesh;
        }

        _uploaded = meshes.Values.ToArray();
        Console.WriteLine($"// replaying {_order.Length} mesh draws and {_frame.Ui.Length} UI calls, multisampled: {GlInfo.Samples() > 1}");
    }

    private void Replay()
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(RaylibConvert.ToRaylib(_frame.Background));
        RaylibApi.BeginMode3D(new Camera3D(_frame.Eye, _frame.Eye + _frame.Forward, _frame.Up, _frame.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_frame.View));
        Rlgl.SetCullFace(0);
        _shader.SetView(_frame.Eye, RaylibConvert.Rgb(_frame.Background), _frame.Far);
        for (var i = 0; i < _order.Length; i++)
        {
            ref readonly var draw = ref _order[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(draw.ColorOf(0));
            var mirrored = draw.Model.GetDeterminant() < 0;
            if (mirrored)
            {
                Rlgl.SetCullFace(1);
            }

            RaylibApi.DrawMesh(_meshes[i], _material, Matrix4x4.Transpose(draw.Model));
            if (mirrored)
            {
                Rlgl.SetCullFace(0);
            }
        }

        RaylibApi.EndMode3D();
        Rlgl.SetCullFace(1);
        ReplayUi();
        RaylibApi.EndDrawing();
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
}

using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Bench;

/// <summary>
/// One frame of the game as it asks the window to draw it: the camera, the light and the wind, every
/// single mesh draw with its matrix and colours, the merged meshes of the static batches as the window
/// makes them, and the UI's calls.
/// </summary>
public sealed class RecordedFrame
{
    private RecordedFrame(SceneDrawList scene, IReadOnlyList<UiDrawCall> ui, ShaderGlobals globals, double gameTime)
    {
        var camera = scene.Camera ?? throw new InvalidOperationException("no camera draws the map");
        if (scene.Shadows != LightShadows.None)
        {
            throw new InvalidOperationException("the replay draws no shadow map: record with the window's shadows off");
        }

        Eye = scene.Eye;
        Forward = camera.Transform.Forward;
        Up = camera.Transform.Up;
        FieldOfView = camera.FieldOfView;
        Background = camera.Background;
        View = scene.View;
        Projection = scene.Projection;
        Lighting = scene.Lighting;
        Light = scene.Light is { } light ? (-Vector3.Normalize(light.Direction), new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity) : null;
        GameTime = gameTime;
        PlayerPosition = globals.GetGlobalVector(ShaderGlobals.PlayerPosition);
        NoiseTexture = globals.GetGlobalTexture(ShaderGlobals.NoiseTexture);
        Opaque = scene.Opaque.ToArray();
        Transparent = scene.Transparent.ToArray();
        Particles = scene.Particles.ToArray();
        var geometry = new BatchGeometry();
        Batches = scene.Batches.Select(b =>
        {
            b.Batch.Write(geometry, b.Band, Forward);
            var chunks = geometry.Chunks.Select(c => new MergedChunk(
                geometry.Positions(c).ToArray(), geometry.Normals(c).ToArray(), geometry.Colors(c).ToArray(), geometry.Indices(c).ToArray())).ToArray();
            return new MergedMesh(b.Batch.Features, b.Distance, b.Batch.Count, chunks);
        }).ToArray();
        Ui = ui.ToArray();
    }

    public Vector3 Eye { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public float FieldOfView { get; }

    public Color Background { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public SceneLighting Lighting { get; }

    /// <summary>Toward the sun and its light; null without a sun.</summary>
    public (Vector3 TowardSun, Vector3 Color)? Light { get; }

    public double GameTime { get; }

    public Vector4 PlayerPosition { get; }

    public string? NoiseTexture { get; }

    /// <summary>The single opaque meshes, nearest first.</summary>
    public MeshDraw[] Opaque { get; }

    public MeshDraw[] Transparent { get; }

    public MeshDraw[] Particles { get; }

    /// <summary>The static batches drawn, nearest first.</summary>
    public MergedMesh[] Batches { get; }

    public UiDrawCall[] Ui { get; }

    /// <summary>The shapes the frame draws, those merged in batches included.</summary>
    public int Shapes => Opaque.Length + Transparent.Length + Particles.Length + Batches.Sum(b => b.Shapes);

    /// <summary>The draw calls of the frame: one per single mesh, one per chunk of a merged mesh.</summary>
    public int DrawCalls => Opaque.Length + Transparent.Length + Particles.Length + Batches.Sum(b => b.Chunks.Length);

    public long Triangles =>
        Opaque.Concat(Transparent).Concat(Particles).Sum(d => (long)ShapeMesh.For(d.Kind, d.Detail).TriangleCount)
        + Batches.Sum(b => b.Chunks.Sum(c => (long)c.Indices.Length / 3));

    /// <summary>
    /// What the world draws on a screen of this size now, built as the window builds it; or, not
    /// <paramref name="merged"/>, with every shape of the static batches drawn on its own.
    /// </summary>
    public static RecordedFrame Of(GameWorld world, Vector2 screenSize, bool merged = true)
    {
        var scene = new SceneDrawList { DrawsShadows = false, MergesStatics = merged };
        scene.Build(world.Rendering, screenSize);
        var painter = new RecordingPainter();
        foreach (var renderer in world.UiRenderers)
        {
            renderer.Draw(painter, screenSize);
        }

        return new RecordedFrame(scene, painter.Calls, world.Rendering.Globals, world.Time.Time);
    }

    /// <summary>A part of a merged mesh with indices of its own.</summary>
    public sealed record MergedChunk(float[] Positions, float[] Normals, byte[] Colors, ushort[] Indices);

    /// <summary>A static batch's merged mesh; <paramref name="Distance"/> orders it among the opaque meshes.</summary>
    public sealed record MergedMesh(ShadingFeatures Features, float Distance, int Shapes, MergedChunk[] Chunks);
}

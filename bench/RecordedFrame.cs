using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.Bench;

/// <summary>One frame of the game as it asks the window to draw it: the camera, every mesh draw with its matrix and colour, and the UI's calls.</summary>
public sealed class RecordedFrame
{
    private RecordedFrame(SceneDrawList scene, IReadOnlyList<UiDrawCall> ui)
    {
        var camera = scene.Camera ?? throw new InvalidOperationException("no camera draws the map");
        Eye = scene.Eye;
        Forward = camera.Transform.Forward;
        Up = camera.Transform.Up;
        FieldOfView = camera.FieldOfView;
        Background = camera.Background;
        View = scene.View;
        Projection = scene.Projection;
        Far = scene.Far;
        Draws = scene.All.ToArray();
        Opaque = scene.Opaque.Count;
        Ui = ui.ToArray();
    }

    public Vector3 Eye { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public float FieldOfView { get; }

    public Color Background { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public float Far { get; }

    /// <summary>In the order drawn: the opaque ones first.</summary>
    public MeshDraw[] Draws { get; }

    public int Opaque { get; }

    public UiDrawCall[] Ui { get; }

    public long Triangles => Draws.Sum(d => (long)ShapeMesh.For(d.Kind, d.Detail).TriangleCount);

    /// <summary>What the world draws on a screen of this size now, built as the window builds it.</summary>
    public static RecordedFrame Of(GameWorld world, Vector2 screenSize)
    {
        var scene = new SceneDrawList();
        scene.Build(world.Rendering, screenSize);
        var painter = new RecordingPainter();
        foreach (var renderer in world.UiRenderers)
        {
            renderer.Draw(painter, screenSize);
        }

        return new RecordedFrame(scene, painter.Calls);
    }
}

/*
 * Checks camera culling, sleeping animators, material painting and UI masks by building small
 * scenes and reading what reaches a recording backend. A test makes its objects directly or from
 * JSON through Template, steps the world so that components run and a frame is drawn, then asserts
 * on the recorded draws, the UI calls or the components' own state. Draws carry no link back to
 * their shape, so Drawn and DrawAt find them by exact position. xUnit builds a new instance for
 * each test, so the backend, world and camera are shared only within one test.
 */
using System.Numerics;
using Marrowen.Views.Postprocessing;
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Externals;
using Tolv.Utils;

namespace Tolv.Pelk.Tests.Fx;

/// <summary>The components that make the scenes cheaper or right: layer distances, the culling volume, animators that sleep out of sight, painting, the inverted mask.</summary>
public sealed class RenderingUtilitiesTests : IDisposable
{
    /// <summary>
    /// Handed to the world as its backend, so whatever a step draws can be read back here.
    /// </summary>
    private readonly RecordingBackend _window = new();
    private readonly FxTestWorld _world;
    private readonly Camera _camera;

    public RenderingUtilitiesTests()
    {
        _world = new FxTestWorld(backend: _window);
        _camera = new GameObject(_world.World, "Camera").AddComponent<Camera>();
        _camera.FieldOfView = 60;
        _camera.FarClip = 100;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Each_layer_takes_the_distance_of_the_first_entry_that_holds_it_or_the_default()
    {
        var setter = new GameObject(_world.World, "Distances").AddComponent<CameraLayerCullDistances>();
        setter.realCamera = _camera;
        setter.defaultLayerDistance = 80;
        // Layer 4 is in the first two masks (24 and 16), with distances 20 and 50; the first match
        // wins, so it gets 20. Layer 9 has an entry of 0, which is a match as well and must not
        // fall through to the default of 80.
        setter.layerDistances = new[] { new LayerCullDistanceMap((1 << 3) | (1 << 4), 20), new LayerCullDistanceMap(1 << 4, 50), new LayerCullDistanceMap(1 << 9, 0) };
        _world.Step();

        Assert.Equal(20, setter.GetDistance(3));
        Assert.Equal(20, setter.GetDistance(4));
        Assert.Equal(0, setter.GetDistance(9));
        Assert.Equal(80, setter.GetDistance(0));
        Assert.Equal(20, _camera.LayerCullDistances[4]);
        // A layer distance of 0 sets no limit of its own: the camera answers with its far clip,
        // 100.
        Assert.Equal(100, _camera.CullDistanceOf(9));
    }

    [Fact]
    public void The_culling_camera_culls_with_its_widened_matrix_and_its_layer_distances_before_each_frame()
    {
        // The layer is the index into _layerDistances, so the 15 in the eighth place belongs to
        // layer 7 and the zeros leave layers 0 to 6 at the far clip.
        var culling = _world.World.Instantiate(Template("""
            { "name": "Culling", "components": [ { "$type": "CullingCamera", "_realCamera": "Camera", "_horizontalMultiplier": 2, "_layerDistances": [0, 0, 0, 0, 0, 0, 0, 15] } ],
              "children": [ { "name": "Camera", "components": [ { "$type": "Camera", "_fieldOfView": 60, "_farClip": 100, "_depth": 5 } ] } ] }
            """).GetComponent<CullingCamera>()!);
        // With a vertical view of 60 degrees at 16:9, half the picture's width at depth 20 is 20 ×
        // tan 30° × 16/9, about 20.5. A shape at x = 24 is outside that but inside the doubled
        // width of about 41.
        var justRight = Shape(new Vector3(24, 0, 20), 0);
        // Depth 30 is straight ahead and well inside the far clip of 100, so nothing but its
        // layer's distance can remove this shape.
        var farProp = Shape(new Vector3(0, 0, 30), 7);
        _world.Step();

        Assert.True(Drawn(justRight), "the doubled width takes in a shape just right of the picture");
        Assert.False(Drawn(farProp), "the prop's layer stops at 15");
        var real = culling.RealCamera!;
        var expected = real.ViewMatrix * real.ProjectionFor(_window.ScreenSize);
        // This camera sets neither a multiplier nor a tilt, so its culling matrix has to equal
        // plain view times projection. It is the control for the widened one.
        var plain = _world.World.Instantiate(Template("""{ "name": "Plain", "components": [ { "$type": "CullingCamera", "_realCamera": "Plain" }, { "$type": "Camera", "_fieldOfView": 60, "_farClip": 100 } ] }""").GetComponent<CullingCamera>()!);
        // Moved off the origin so that the view matrix is not the identity and a culling matrix
        // that left it out would fail.
        plain.Transform.Position = new Vector3(3, 2, 1);
        var plainReal = plain.RealCamera!;
        AssertNear(plainReal.ViewMatrix * plainReal.ProjectionFor(_window.ScreenSize), plain.GetCullingMatrix());
        // The widened camera must differ from its own unwidened product, or the multiplier would
        // have had no effect.
        Assert.NotEqual(expected, culling.GetCullingMatrix());
    }

    [Fact]
    public void The_oblique_value_shifts_the_culling_volume_up_with_depth()
    {
        var culling = _world.World.Instantiate(Template("""{ "name": "Tilt", "components": [ { "$type": "CullingCamera", "_realCamera": "Tilt", "_verticalOblique": 0.5 }, { "$type": "Camera" } ] }""").GetComponent<CullingCamera>()!);
        var matrix = culling.GetCullingMatrix();

        // A point straight ahead lands above the centre of the volume by half its depth's worth.
        var clip = Vector4.Transform(new Vector4(0, 0, 10, 1), matrix);
        // The point is on the view axis, so without a tilt Y would be 0. With 0.5 it is 0.5 × 10 =
        // 5, and dividing by W = 10 gives 0.5 again; the ratio does not depend on the depth
        // chosen.
        Assert.Equal(0.5f, clip.Y / clip.W, 3);
    }

    [Fact]
    public void Animators_of_a_villager_and_its_table_sleep_while_none_of_their_shapes_is_on_screen()
    {
        var culler = _world.World.Instantiate(Template("""
            { "name": "Worker", "components": [ { "$type": "AnimatorCullingInHierarchy", "_npcTarget": "Body", "_tableTarget": "Table", "_checkInterval": 0.2 } ],
              "children": [
                { "name": "Body", "position": [0, 0, 10], "components": [ { "$type": "Animator" } ], "children": [ { "name": "Shape", "components": [ { "$type": "ShapeRenderer" } ] } ] },
                { "name": "Table", "position": [2, 0, 10], "components": [ { "$type": "Animator" } ], "children": [ { "name": "Top", "components": [ { "$type": "ShapeRenderer" } ] } ] } ] }
            """).GetComponent<AnimatorCullingInHierarchy>()!);
        var body = culler.Transform.Find("Body")!.GameObject.GetComponent<Animator>()!;
        var table = culler.Transform.Find("Table")!.GameObject.GetComponent<Animator>()!;
        _world.Step(3);
        Assert.True(body.Enabled && table.Enabled);

        // The children move with their parent: both go from z = 10 to z = -30, behind the camera,
        // which looks along +z from the origin.
        culler.Transform.Position = new Vector3(0, 0, -40);
        _world.Step(3);
        Assert.False(body.Enabled || table.Enabled);

        culler.Transform.Position = Vector3.Zero;
        _world.Step(3);
        Assert.True(body.Enabled && table.Enabled);

        // ToArray finishes the walk through the hierarchy before DestroyImmediate starts to change
        // it.
        foreach (var shape in culler.GameObject.GetComponentsInChildren<ShapeRenderer>().ToArray())
        {
            _world.World.DestroyImmediate(shape);
        }

        // Longer than the check interval of 0.2 s, so at least one check falls after the shapes
        // are gone. The targets are in view again by now, so having no shapes left must count as
        // being off screen.
        _world.StepSeconds(0.3f);
        Assert.False(body.Enabled || table.Enabled);
        // There is no assert after this: the steps that follow fail the test if anything left
        // behind by the destroyed culler throws.
        _world.World.DestroyImmediate(culler.GameObject);
        _world.Step(2);
    }

    [Fact]
    public void Painted_copies_are_made_once_per_owner_and_material_and_other_shaders_are_left_alone()
    {
        var toon = new Material("Marrowen/Diffuse");
        var other = new Material("Standard");
        var setup = new MultiColorPainterSetup { colorForBlack = Color.Black, colorForBlue = new Color(0, 0, 1), colorForGreen = new Color(0, 1, 0), colorForWhite = Color.White };
        // GetPainted takes only an owner id and a material, so the colours of the copies below
        // come from this cache and it has to be filled first.
        MultiColorPainter.UpdateColorsCache(setup);

        // A shader the painter does not handle comes back as the same instance, not as a copy, and
        // null comes back as null.
        Assert.Same(other, MultiColorPainter.GetPainted(1, other));
        Assert.Null(MultiColorPainter.GetPainted(1, null));
        // The first argument is the owner's id: the same id and material give the cached copy
        // again, while 102 gets a copy of its own.
        var first = MultiColorPainter.GetPainted(101, toon)!;
        Assert.NotSame(toon, first);
        Assert.Same(first, MultiColorPainter.GetPainted(101, toon));
        Assert.NotSame(first, MultiColorPainter.GetPainted(102, toon));
        Assert.True(first.IsKeywordEnabled(MultiColorPainter.SHADER_PAINTING_ACTIVATOR));
        // The keyword goes on the copy only; setting it on the source would paint every shape that
        // shares that material.
        Assert.False(toon.IsKeywordEnabled(MultiColorPainter.SHADER_PAINTING_ACTIVATOR));

        // Index R×4 + G×2 + B: blue is 1, green 2, white 7.
        var colors = first.GetColorArray(MultiColorPainter.SHADER_PAINTING_COLORS_ARRAY)!;
        Assert.Equal(new Color(0, 0, 1), colors[1]);
        Assert.Equal(new Color(0, 1, 0), colors[2]);
        Assert.Equal(Color.White, colors[7]);

        var moved = new Material("Marrowen/Diffuse ToonLight Outline");
        MultiColorPainter.TransferPaint(first, moved);
        Assert.True(moved.IsKeywordEnabled(MultiColorPainter.SHADER_PAINTING_ACTIVATOR));
        // The source here has no paint, so the call must leave alone what the earlier transfer
        // gave the target.
        MultiColorPainter.TransferPaint(other, moved);
        Assert.Equal(colors, moved.GetColorArray(MultiColorPainter.SHADER_PAINTING_COLORS_ARRAY));
    }

    [Fact]
    public void The_postprocessor_gives_every_shape_of_its_model_one_painted_material()
    {
        // Written before the template is loaded, because the template names this material by its
        // path, without the extension.
        _world.Write("config/Toon.json", """{ "$type": "Material", "_shader": "Marrowen/Diffuse" }""");
        var model = _world.World.Instantiate(Template("""
            { "name": "Model", "components": [ { "$type": "ViewPostprocessor", "_multiColorPainting": true, "_defaultMaterial": "config/Toon",
                "_multiColorPainterSetup": { "colorForRed": "#FF0000" } } ],
              "children": [ { "name": "A", "components": [ { "$type": "ShapeRenderer" } ] }, { "name": "B", "active": false, "components": [ { "$type": "ShapeRenderer" } ] } ] }
            """));
        // B is inactive, so a plain search would miss it; including it shows that the
        // postprocessor reaches hidden shapes too.
        var shapes = model.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).ToArray();

        Assert.Equal(2, shapes.Length);
        var material = Assert.Single(shapes[0].SharedMaterials);
        // Same instance, not just equal colours: the model's shapes share one painted copy.
        Assert.Same(material, Assert.Single(shapes[1].SharedMaterials));
        Assert.True(material.IsKeywordEnabled(ViewPostprocessor.SHADER_PAINTING_ACTIVATOR));
        Assert.Equal(new Color(1, 0, 0), material.GetColor(ViewPostprocessor.COLOR_FOR_RED));
    }

    [Fact]
    public void A_painted_shapes_draw_carries_the_colour_its_material_gives_each_part_and_follows_a_repaint()
    {
        _world.Write("config/Toon.json", """{ "$type": "Material", "_shader": "Marrowen/Diffuse" }""");
        // Three cases in one model: Roof lists a colour for each of its six parts, Ring lists
        // none, and Shade has a single colour together with a grey tint.
        _world.World.Instantiate(Template("""
            { "name": "Well", "components": [ { "$type": "ViewPostprocessor", "_multiColorPainting": true, "_defaultMaterial": "config/Toon",
                "_multiColorPainterSetup": { "colorForRed": "#8A5A3B", "colorForGreen": "#4E9F4A", "colorForWhite": "#D8D2C6" } } ],
              "children": [
                { "name": "Roof", "position": [0, 0, 10], "components": [ { "$type": "ShapeRenderer", "_vertexColors": ["#FF0000", "#FF0000", "#00FF00", "#FF0000", "#FF0000", "#FF0000"] } ] },
                { "name": "Ring", "position": [2, 0, 10], "components": [ { "$type": "ShapeRenderer", "_shape": "Cylinder" } ] },
                { "name": "Shade", "position": [-2, 0, 10], "components": [ { "$type": "ShapeRenderer", "_color": "#808080", "_vertexColors": ["#FF0000"] } ] } ] }
            """));
        var loose = Shape(new Vector3(0, 2, 10), 0);
        loose.Color = new Color(0.2f, 0.4f, 0.6f);
        loose.VertexColors = [new Color(0, 0, 1)];
        _world.Step();

        var roof = DrawAt(new Vector3(0, 0, 10));
        Assert.NotNull(roof.Painting);
        // The colour in a part's slot selects from the palette: part 2 is pure green and takes
        // colorForGreen, while parts 0 and 5 are pure red and take colorForRed.
        Assert.Equal(Hex("#4E9F4A"), roof.ColorOf(2));
        Assert.Equal(Hex("#8A5A3B"), roof.ColorOf(0));
        Assert.Equal(Hex("#8A5A3B"), roof.ColorOf(5));
        // Ring has no vertex colours, which counts as white, so the part takes colorForWhite.
        Assert.Equal(Hex("#D8D2C6"), DrawAt(new Vector3(2, 0, 10)).ColorOf(1));
        var red = Hex("#8A5A3B");
        // #80 is 128, so the tint is 128/255, about 0.502, and it multiplies each channel of the
        // palette colour: red #8A, about 0.541, is drawn as about 0.272.
        var grey = 128 / 255f;
        Assert.Equal(new Color(red.R * grey, red.G * grey, red.B * grey), DrawAt(new Vector3(-2, 0, 10)).ColorOf(0));
        var plain = DrawAt(loose.Transform.Position);
        // Without a painted material the blue vertex colour has no effect, and the part shows the
        // shape's own colour.
        Assert.Null(plain.Painting);
        Assert.Equal(loose.Color, plain.ColorOf(0));

        // The painter's copies feed their colour array: the loose box's blue corner takes its blue, and a repaint reaches the next frame.
        loose.Color = Color.White;
        // The painter needs a material whose shader it handles. The tint was set to white just
        // before, so the palette colour comes through unmultiplied.
        loose.SharedMaterials = [new Material("Marrowen/Diffuse")];
        // 4242 is the owner id; RefreshColors below finds the painted copies by the same number.
        MultiColorPainter.Paint([loose], 4242, new MultiColorPainterSetup { colorForBlue = new Color(0.1f, 0.2f, 0.9f) });
        _world.Step();
        var painted = DrawAt(loose.Transform.Position);
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f), painted.ColorOf(0));
        // Saved as a value now, because the recorded draw refers to the live material and its
        // version will change with the repaint.
        var version = painted.Painting!.PaintingVersion;

        MultiColorPainter.RefreshColors(4242, new MultiColorPainterSetup { colorForBlue = new Color(0.3f, 0.3f, 0.3f) });
        _world.Step();
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), DrawAt(loose.Transform.Position).ColorOf(0));
        // Read through the draw recorded before the repaint, so the change shows that the existing
        // material was updated in place.
        Assert.NotEqual(version, painted.Painting.PaintingVersion);
    }

    [Fact]
    public void A_shape_with_vertex_colours_for_some_of_its_parts_only_is_a_content_error_naming_the_field()
    {
        // The error comes from loading the template, before anything is instantiated. Two colours
        // fit neither of the accepted forms used above: one for the whole shape, or one for each
        // of the six parts.
        var error = Assert.Throws<ContentException>(() => Template("""
            { "name": "Odd", "children": [ { "name": "Box", "components": [ { "$type": "ShapeRenderer", "_vertexColors": ["#FF0000", "#00FF00"] } ] } ] }
            """));

        Assert.Contains("_vertexColors", error.Message);
        Assert.Contains("6 parts", error.Message);
    }

    [Fact]
    public void The_inverted_mask_draws_around_the_mask_and_never_inside_it_and_the_collider_draws_nothing()
    {
        var canvas = new GameObject(_world.World, "Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        // The reference resolution matches the screen size the numbers below assume, so canvas
        // units and pixels are the same.
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var hole = new GameObject(_world.World, "Hole");
        hole.Transform.SetParent(canvas.Transform);
        var holeRect = hole.AddComponent<RectTransform>();
        holeRect.SizeDelta = new Vector2(200, 100);
        hole.AddComponent<RectMask>();
        var dim = new GameObject(_world.World, "Dim");
        dim.Transform.SetParent(hole.Transform);
        var dimRect = dim.AddComponent<RectTransform>();
        // Far larger than the mask it sits in: an ordinary masked child would be cut down to the
        // hole, while this one must fill what lies outside it.
        dimRect.SizeDelta = new Vector2(1280, 720);
        dim.AddComponent<InvertedUiMask>().Color = new Color(0, 0, 0, 0.6f);
        var touch = new GameObject(_world.World, "Touch");
        touch.Transform.SetParent(canvas.Transform);
        touch.AddComponent<RectTransform>().SizeDelta = new Vector2(50, 50);
        touch.AddComponent<GraphicCollider>();
        _world.Step();

        var fills = _window.Ui.Calls.Where(c => c.Kind == UiDrawKind.FillRect).ToArray();
        // The hole is centred on a 1280x720 screen: 640 - 100 = 540 and 360 - 50 = 310.
        var inside = new RectF(540, 310, 200, 100);
        // Four rectangles frame the hole. A fifth would mean that the collider had drawn
        // something.
        Assert.Equal(4, fills.Length);
        Assert.All(fills, f => Assert.True(f.Rect.Intersect(inside).Width * f.Rect.Intersect(inside).Height < 1, $"{f.Rect} covers the hole"));
        // With no fill inside the hole, an area of 921,600 - 20,000 = 901,600 means that the rest
        // of the screen is covered exactly once; overlapping fills would add up to more.
        Assert.Equal(1280 * 720 - 200 * 100, fills.Sum(f => f.Rect.Width * f.Rect.Height), 0);
        // The collider draws nothing but still takes the press at the screen's centre, which is
        // inside the hole.
        Assert.Same(touch, _world.World.Ui.Raycast(new Vector2(640, 360)));
    }

    /// <summary>
    /// Writes the JSON to a path of its own and loads it from there, so that content goes through
    /// the real loader. The GUID keeps templates of one test from sharing a path. The result is a
    /// template: callers instantiate it, or expect the load itself to throw.
    /// </summary>
    private GameObject Template(string json)
    {
        var name = "t" + Guid.NewGuid().ToString("N");
        _world.Write($"templates/fx/{name}.json", json);
        return _world.World.Assets.LoadTemplate("templates/fx/" + name);
    }

    private ShapeRenderer Shape(Vector3 position, int layer)
    {
        var shape = new GameObject(_world.World, "shape").AddComponent<ShapeRenderer>();
        shape.GameObject.Layer = layer;
        shape.Transform.Position = position;
        return shape;
    }

    /// <summary>
    /// Compares positions exactly, which works for shapes without a parent, because their
    /// translation is the position they were given.
    /// </summary>
    private bool Drawn(ShapeRenderer shape) => _window.Scene.All.Any(d => d.Model.Translation == shape.Transform.Position);

    /// <summary>
    /// Single throws when no draw or more than one is at the position, so a test must keep its
    /// shapes apart.
    /// </summary>
    private MeshDraw DrawAt(Vector3 position) => _window.Scene.All.Single(d => d.Model.Translation == position);

    /// <summary>
    /// Throws on text that does not parse, so that a typing error in a test is not compared as a
    /// default colour.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var color) ? color : throw new ArgumentException(text);

    /// <summary>
    /// Compares cell by cell with a tolerance, since the two matrices are computed in different
    /// ways and may differ by rounding.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"[{r},{c}] {expected[r, c]} vs {actual[r, c]}");
            }
        }
    }
}

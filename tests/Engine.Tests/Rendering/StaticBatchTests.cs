/*
 * Builds small scenes of static props, has SceneDrawList sort them for one camera, and checks what
 * lands in the batches, the opaque list and the transparent list. Build decides which cells are in
 * view and which shapes belong to them; Batch.Write then fills a BatchGeometry with the merged
 * mesh for the chosen band, so a test must build before it writes. The draw list is shared through
 * a test and rebuilt in place, which lets the tests follow a batch from one frame to the next.
 * Prop and Shape make the scene, and the triangle helpers bring merged and single draws into one
 * comparable form.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Rendering;

/// <summary>
/// The shapes of static objects are drawn merged per map cell: the merged mesh holds the very triangles
/// and colours the shapes draw one by one, is culled by its cell, and follows shapes that come, go, move
/// and change without a drawn frame allocating.
/// </summary>
public sealed class StaticBatchTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);

    private readonly TestWorld _game = new();
    private readonly Camera _camera;
    /// <summary>
    /// Reused for each build, so its lists show the latest frame only; a batch taken from it can
    /// still be held and asked again after later builds.
    /// </summary>
    private readonly SceneDrawList _frame = new();

    public StaticBatchTests()
    {
        // At the origin looking along +z, 60 degrees high, out to 100 units.
        _camera = _game.Create("camera").AddComponent<Camera>();
        _camera.FieldOfView = 60;
        _camera.FarClip = 100;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_batch_draws_the_very_triangles_and_colours_its_shapes_draw_one_by_one_with_their_faces_out()
    {
        var paint = new Material("Marrowen/Diffuse");
        paint.EnableKeyword(Material.PaintingKeyword);
        paint.SetColor("_ColorForRed", new Color(0.8f, 0.2f, 0.1f));
        paint.SetColor("_ColorForGreen", new Color(0.1f, 0.6f, 0.2f));
        // All in the cell from (0, 0) to (16, 16), and each in view on its own.
        var house = Prop("house", new Vector3(6, 0, 10));
        var wall = Shape(house, ShapeKind.Box, new Vector3(0, 1, 0), new Vector3(3, 2, 2), new Color(0.9f, 0.9f, 0.9f));
        wall.SharedMaterials = [paint];
        // One colour for each of the six parts of the box, with a single green among the reds, so
        // a part that got its neighbour's colour would show.
        wall.VertexColors = [Color.Red, Color.Red, new Color(0, 1, 0), Color.Red, Color.Red, Color.Red];
        Shape(house, ShapeKind.Capsule, new Vector3(-3, 1, 0), new Vector3(0.5f, 2, 0.5f), new Color(0.2f, 0.3f, 0.9f));
        Shape(house, ShapeKind.Plane, new Vector3(0, 0.01f, -2), new Vector3(4, 1, 1), new Color(0.5f, 0.4f, 0.3f));
        var mirrored = Prop("mirrored", new Vector3(10, 0, 12));
        // A negative scale on one axis turns the model inside out, so its triangles have to be
        // wound the other way to keep facing outward.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        mirrored.Transform.EulerAngles = new Vector3(0, 30, 0);
        Shape(mirrored, ShapeKind.Box, new Vector3(0, 0.5f, 0), Vector3.One, new Color(0.3f, 0.6f, 0.3f));

        _frame.Build(_game.World.Rendering, Screen);
        var batch = Assert.Single(_frame.Batches);
        Assert.Empty(_frame.Opaque);
        Assert.Equal(4, batch.Batch.Count);
        Assert.Equal(4, _frame.Count);
        var geometry = new BatchGeometry();
        batch.Batch.Write(geometry, batch.Band, _camera.Transform.Forward);
        var merged = MergedTriangles(geometry);

        // The same scene with merging switched off gives the reference: four separate draws, whose
        // triangles must equal the merged ones.
        var single = new SceneDrawList { MergesStatics = false };
        single.Build(_game.World.Rendering, Screen);
        Assert.Empty(single.Batches);
        Assert.Equal(4, single.Opaque.Count);
        var alone = single.Opaque.SelectMany(SingleTriangles).ToList();

        // Sorting both sides makes the order of the triangles irrelevant, while a missing, doubled
        // or differently coloured one still shows. The order of corners counts, as it is part of
        // the key.
        Assert.Equal(alone.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => t.Key), merged.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => t.Key));
        // The distances pick out the faces of one box each: 1.9 reaches the wall's faces but not
        // the capsule 3 units beside it. Triangles without area are left out, since they face
        // nowhere.
        foreach (var box in new[] { (Centre: new Vector3(6, 1, 10), Size: 1.9f), (Centre: new Vector3(10, 0.5f, 12), Size: 1f) })
        {
            // Every triangle of a box turns counter-clockwise seen from outside: its normal points away from the centre.
            var faces = merged.Where(t => Vector3.Distance(t.Centroid, box.Centre) < box.Size && t.Winding != Vector3.Zero).ToList();
            // An empty selection would let the check below pass without testing a face.
            Assert.NotEmpty(faces);
            Assert.All(faces, t => Assert.True(Vector3.Dot(t.Winding, t.Centroid - box.Centre) > 0, $"a face at {t.Centroid} turns inward"));
        }
    }

    [Fact]
    public void A_batch_is_culled_by_its_cell_as_a_whole_and_what_it_draws_counts_as_seen()
    {
        var ahead = Prop("ahead", new Vector3(0, 0, 10));
        var aheadShape = Shape(ahead, ShapeKind.Box, Vector3.Zero, Vector3.One, Color.White);
        var behind = Prop("behind", new Vector3(0, 0, -40));
        var behindShapes = new[] { Shape(behind, ShapeKind.Box, Vector3.Zero, Vector3.One, Color.White), Shape(behind, ShapeKind.Sphere, Vector3.UnitY, Vector3.One, Color.White) };
        // At depth 40 the view reaches 40 * tan 30 * 1280 / 720, about 41 units to the side, so a
        // prop at 60 is outside it.
        var farAside = Prop("far aside", new Vector3(60, 0, 40));
        Shape(farAside, ShapeKind.Box, Vector3.Zero, Vector3.One, Color.White);

        _game.Step();
        _frame.Build(_game.World.Rendering, Screen);

        Assert.True(Assert.Single(_frame.Batches).Batch.Contains(aheadShape));
        // Culling counts shapes and not batches: two behind the camera and one far aside.
        Assert.Equal(3, _frame.Culled);
        Assert.True(aheadShape.IsVisible);
        Assert.All(behindShapes, s => Assert.False(s.IsVisible));

        // Half a turn swaps the two groups without touching a prop, so visibility has to be worked
        // out anew in each build.
        _camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        _frame.Build(_game.World.Rendering, Screen);
        Assert.True(Assert.Single(_frame.Batches).Batch.Contains(behindShapes[0]));
        Assert.All(behindShapes, s => Assert.True(s.IsVisible));
        Assert.False(aheadShape.IsVisible);
    }

    [Fact]
    public void A_prop_that_goes_leaves_its_batch_and_one_that_comes_joins_it_and_neither_frame_allocates()
    {
        var tree = Prop("tree", new Vector3(1, 0, 10));
        var trunk = Shape(tree, ShapeKind.Cylinder, new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f), new Color(0.5f, 0.3f, 0.2f));
        Shape(tree, ShapeKind.Sphere, new Vector3(0, 2.5f, 0), new Vector3(2, 2, 2), new Color(0.2f, 0.6f, 0.2f));
        var rock = Prop("rock", new Vector3(3, 0, 11));
        Shape(rock, ShapeKind.Sphere, new Vector3(0, 0.3f, 0), new Vector3(1, 0.6f, 1), Color.White);
        var geometry = new BatchGeometry();
        // Stands for one drawn frame. Indexing needs no enumerator, so the loop itself adds
        // nothing to the bytes measured.
        void Draw()
        {
            _frame.Build(_game.World.Rendering, Screen);
            for (var i = 0; i < _frame.Batches.Count; i++)
            {
                _frame.Batches[i].Batch.Write(geometry, _frame.Batches[i].Band, _camera.Transform.Forward);
            }
        }

        // Once through felling and growing again, so every list has had its size.
        Draw();
        // The same batch object is held through felling and growing, which shows that the cell is
        // updated and not replaced.
        var cell = Assert.Single(_frame.Batches).Batch;
        tree.SetActive(false);
        Draw();
        tree.SetActive(true);
        Draw();

        var version = cell.Version;
        // No assertion stands between the two readings, because assertions may allocate; what they
        // need is kept in locals and checked afterwards.
        var before = GC.GetAllocatedBytesForCurrentThread();
        tree.SetActive(false);
        Draw();
        var felled = (cell.Count, cell.Contains(trunk), geometry.VertexCount);
        // The rock's largest half-width is 0.5, and times the band's pixels per unit this is its
        // radius on screen, from which the detail level follows. The vertex count below relies on
        // it.
        var rockLevel = ShapeDetail.For(ShapeKind.Sphere, 0.5f * StaticBatch.PixelsPerUnitOf(_frame.Batches[0].Band));
        tree.SetActive(true);
        Draw();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // With the tree gone only the rock is left, so the written mesh has exactly the vertices
        // of one sphere at that level.
        Assert.Equal((1, false, ShapeMesh.For(ShapeKind.Sphere, rockLevel).VertexCount), felled);
        Assert.Equal(3, cell.Count);
        Assert.True(cell.Contains(trunk));
        // The version has to rise when the content changes, even though the cell ends with the
        // same three shapes it had before.
        Assert.True(cell.Version > version);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_static_prop_that_moves_is_drawn_on_its_own_until_it_has_kept_still_and_then_joins_again()
    {
        var point = _game.Create("spawn point");
        point.Transform.Position = new Vector3(4, 0, 10);
        var tree = Prop("tree", Vector3.Zero);
        // Keeping the local position of zero puts the tree at the spawn point, so moving the point
        // later moves the tree as well.
        tree.Transform.SetParent(point.Transform, worldPositionStays: false);
        var crown = Shape(tree, ShapeKind.Sphere, new Vector3(0, 2, 0), new Vector3(2, 2, 2), Color.White);
        var rock = Prop("rock", new Vector3(6, 0, 10));
        Shape(rock, ShapeKind.Box, Vector3.Zero, Vector3.One, Color.White);
        _frame.Build(_game.World.Rendering, Screen);
        var cell = Assert.Single(_frame.Batches).Batch;
        Assert.True(cell.Contains(crown));

        // Falling: the tree turns (through a parent's move as well) for a few frames, and is drawn on its own meanwhile.
        for (var i = 1; i <= 5; i++)
        {
            tree.Transform.LocalEulerAngles = new Vector3(0, 0, 15 * i);
            _frame.Build(_game.World.Rendering, Screen);
            Assert.False(cell.Contains(crown));
            // The crown is the only shape drawn alone; the rock stays merged in the cell.
            Assert.Single(_frame.Opaque);
        }

        // Only the parent moves here. The crown's own transform is not set, yet its drawn position
        // must follow.
        point.Transform.Position = new Vector3(4, 0, 11);
        _frame.Build(_game.World.Rendering, Screen);
        var moved = Assert.Single(_frame.Opaque);
        Assert.Equal(crown.Transform.TransformPoint(crown.Offset), moved.Model.Translation);

        // Rest is counted in builds of the draw list, so no world step is needed. After this many
        // without a move the crown is back in the same cell.
        for (var i = 0; i < StaticBatches.RestFrames; i++)
        {
            _frame.Build(_game.World.Rendering, Screen);
        }

        Assert.Empty(_frame.Opaque);
        Assert.True(cell.Contains(crown));
    }

    [Fact]
    public void A_changed_colour_or_material_colour_is_in_the_next_merged_mesh()
    {
        var paint = new Material("Marrowen/Diffuse");
        paint.EnableKeyword(Material.PaintingKeyword);
        paint.SetColor("_ColorForRed", new Color(1, 0, 0));
        var prop = Prop("fence", new Vector3(0, 0, 10));
        var post = Shape(prop, ShapeKind.Box, Vector3.Zero, Vector3.One, Color.White);
        post.SharedMaterials = [paint];
        post.VertexColors = [Color.Red];
        var rail = Shape(prop, ShapeKind.Box, new Vector3(2, 0, 0), Vector3.One, new Color(0, 0, 1));
        var geometry = new BatchGeometry();
        // Builds and writes a fresh frame, then lists the different colours in it, sorted so that
        // the order of the vertices does not matter. The single chunk means its colour array
        // covers the whole vertex count.
        IEnumerable<(byte R, byte G, byte B)> Colours()
        {
            _frame.Build(_game.World.Rendering, Screen);
            var batch = Assert.Single(_frame.Batches);
            batch.Batch.Write(geometry, batch.Band, Vector3.UnitZ);
            var colors = geometry.Colors(Assert.Single(geometry.Chunks)).ToArray();
            return Enumerable.Range(0, geometry.VertexCount).Select(v => (colors[v * 4], colors[(v * 4) + 1], colors[(v * 4) + 2])).Distinct().OrderBy(c => c).ToList();
        }

        Assert.Equal(new (byte, byte, byte)[] { (0, 0, 255), (255, 0, 0) }, Colours());

        // One change goes through the material and one through the shape itself; the batch has to
        // notice both although nothing moved.
        paint.SetColor("_ColorForRed", new Color(0.5f, 0.5f, 0));
        rail.Color = new Color(0, 1, 0);
        // Half of 255 is 127.5, which is written as 128.
        Assert.Equal(new (byte, byte, byte)[] { (0, 255, 0), (128, 128, 0) }, Colours());
    }

    [Fact]
    public void See_through_static_shapes_are_drawn_with_the_see_through_ones_and_the_ground_after_all_other_batches()
    {
        var glass = Prop("glass", new Vector3(0, 1, 8));
        // An alpha of 0.5 sends this shape to the transparent list although its prop is static.
        Shape(glass, ShapeKind.Box, Vector3.Zero, Vector3.One, new Color(0.7f, 0.9f, 1f, 0.5f));
        var ground = Prop("ground", new Vector3(0, -0.5f, 0));
        // At 70 by 60 the ground spans many 16-unit cells, so it goes into a wide batch. That
        // batch comes last even though the bush stands farther off than the ground underfoot.
        Shape(ground, ShapeKind.Cylinder, Vector3.Zero, new Vector3(70, 1, 60), Color.Green);
        var bush = Prop("bush", new Vector3(0, 0, 30));
        Shape(bush, ShapeKind.Sphere, Vector3.Zero, Vector3.One, Color.Green);

        _frame.Build(_game.World.Rendering, Screen);

        Assert.Single(_frame.Transparent);
        Assert.Empty(_frame.Opaque);
        Assert.Equal(2, _frame.Batches.Count);
        Assert.False(_frame.Batches[0].Batch.IsWide);
        Assert.True(_frame.Batches[1].Batch.IsWide);
    }

    [Fact]
    public void A_batch_seen_from_close_by_is_made_finer_than_one_seen_from_afar()
    {
        var rock = Prop("rock", new Vector3(0, 0, 6));
        Shape(rock, ShapeKind.Sphere, Vector3.Zero, new Vector3(2, 2, 2), Color.White);
        var geometry = new BatchGeometry();
        int VerticesFrom(float distance)
        {
            // The rock is at z = 6, so this puts it exactly the given distance ahead of the
            // camera.
            _camera.Transform.Position = new Vector3(0, 0, 6 - distance);
            _frame.Build(_game.World.Rendering, Screen);
            var batch = Assert.Single(_frame.Batches);
            batch.Batch.Write(geometry, batch.Band, Vector3.UnitZ);
            return geometry.VertexCount;
        }

        // Levels count from zero, so the finest is the number of levels minus one.
        Assert.Equal(ShapeMesh.For(ShapeKind.Sphere, ShapeDetail.Levels(ShapeKind.Sphere) - 1).VertexCount, VerticesFrom(3));
        // Both distances lie inside the far clip of 100, so the rock is drawn in each case and
        // only its detail differs.
        Assert.True(VerticesFrom(90) < VerticesFrom(20));
    }

    /// <summary>
    /// Marks only the root as static; the shapes hung below it are merged without a mark of their
    /// own.
    /// </summary>
    private GameObject Prop(string name, Vector3 position)
    {
        var prop = _game.Create(name);
        prop.IsStatic = true;
        prop.Transform.Position = position;
        return prop;
    }

    private ShapeRenderer Shape(GameObject prop, ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var part = new GameObject(_game.World, prop.Name + " " + kind);
        // Parented before it is placed, so the position that follows is relative to the prop and
        // takes on its turn and scale.
        part.Transform.SetParent(prop.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = color;
        return shape;
    }

    private static List<Triangle> MergedTriangles(BatchGeometry geometry)
    {
        var triangles = new List<Triangle>();
        foreach (var chunk in geometry.Chunks)
        {
            var positions = geometry.Positions(chunk).ToArray();
            var colors = geometry.Colors(chunk).ToArray();
            var indices = geometry.Indices(chunk).ToArray();
            // Three floats make a vertex, so index 5 reads floats 15, 16 and 17.
            Vector3 At(int i) => new(positions[indices[i] * 3], positions[(indices[i] * 3) + 1], positions[(indices[i] * 3) + 2]);
            for (var i = 0; i < indices.Length; i += 3)
            {
                // Colours take four bytes a vertex, and the first corner stands for the whole
                // triangle; alpha is left out.
                var c = indices[i] * 4;
                triangles.Add(new Triangle(At(i), At(i + 1), At(i + 2), (colors[c], colors[c + 1], colors[c + 2])));
            }
        }

        return triangles;
    }

    private static IEnumerable<Triangle> SingleTriangles(MeshDraw draw)
    {
        var unit = ShapeMesh.For(draw.Kind, draw.Detail);
        // A negative determinant means the model mirrors the mesh, which reverses its winding.
        var mirrored = draw.Model.GetDeterminant() < 0;
        Vector3 At(int v) => Vector3.Transform(new Vector3(unit.Vertices[v * 3], unit.Vertices[(v * 3) + 1], unit.Vertices[(v * 3) + 2]), draw.Model);
        for (var i = 0; i < unit.Indices.Length; i += 3)
        {
            // Swaps the last two corners when mirrored, so 0, 1, 2 is read as 0, 2, 1. The first
            // corner stays first, as the keys depend on it.
            var (a, b, c) = (unit.Indices[i], unit.Indices[i + (mirrored ? 2 : 1)], unit.Indices[i + (mirrored ? 1 : 2)]);
            var color = draw.ColorOf(unit.Parts[a]);
            yield return new Triangle(At(a), At(b), At(c), (ShapeMesh.Channel(color.R), ShapeMesh.Channel(color.G), ShapeMesh.Channel(color.B)));
        }
    }

    /// <summary>A triangle in world space with its colour; the key rounds its corners, in order, to a ten-thousandth.</summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, (byte R, byte G, byte B) Colour)
    {
        public string Key => $"{Round(A)} {Round(B)} {Round(C)} {Colour}";

        public Vector3 Centroid => (A + B + C) / 3;

        /// <summary>
        /// Points to the side from which the corners run counter-clockwise, and is zero when they
        /// lie on one line.
        /// </summary>
        public Vector3 Winding => Vector3.Cross(B - A, C - A);

        /// <summary>
        /// Three decimals absorb small float differences between the two ways of computing a
        /// corner: 0.99998 and 1.00004 both become 1.000.
        /// </summary>
        private static string Round(Vector3 v) => $"({MathF.Round(v.X, 3):F3},{MathF.Round(v.Y, 3):F3},{MathF.Round(v.Z, 3):F3})";
    }
}

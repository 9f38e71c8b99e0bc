namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The geometry of one shape kind at one level of detail: one unit across, centred on the origin,
/// indexed, with smooth normals on round sides and flat ones on faces and caps. Triangles turn
/// counter-clockwise seen from outside. Each vertex belongs to a part of the shape (a box's face, a
/// cylinder's side or cap), which vertex colours paint as a whole (<see cref="Painted"/>). The window
/// backend uploads these once.
/// </summary>
public sealed class ShapeMesh
{
    // Corner c of the RGB cube in its own colour: R×4 + G×2 + B.
    private static readonly Color[] CubeCorners = Enumerable.Range(0, 8).Select(c => new Color((c & 4) >> 2, (c & 2) >> 1, c & 1)).ToArray();

    private readonly List<float> _vertices = new();
    private readonly List<float> _normals = new();
    private readonly List<float> _texCoords = new();
    private readonly List<ushort> _indices = new();
    private readonly List<byte> _parts = new();
    private byte _part;

    private ShapeMesh()
    {
    }

    /// <summary>x, y, z of each vertex.</summary>
    public float[] Vertices { get; private set; } = Array.Empty<float>();

    /// <summary>A unit normal per vertex.</summary>
    public float[] Normals { get; private set; } = Array.Empty<float>();

    public float[] TexCoords { get; private set; } = Array.Empty<float>();

    /// <summary>Three vertex indices per triangle.</summary>
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();

    /// <summary>The part of the shape each vertex belongs to (see <see cref="PartCount"/>).</summary>
    public byte[] Parts { get; private set; } = Array.Empty<byte>();

    /// <summary>R, G, B, A (0 to 255) per vertex; empty for a mesh without vertex colours.</summary>
    public byte[] Colors { get; private set; } = Array.Empty<byte>();

    public int VertexCount => Vertices.Length / 3;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// How many parts vertex colours paint separately: a box's six faces (+x, −x, +y, −y, +z, −z), a
    /// cylinder's side, top and bottom, a cone's side and base; spheres, capsules and planes are one part.
    /// </summary>
    public static int PartCount(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => 6,
        ShapeKind.Cylinder => 3,
        ShapeKind.Cone => 2,
        _ => 1,
    };

    /// <summary>The same geometry with each vertex coloured by the corner of the RGB cube the paint gives its part.</summary>
    public ShapeMesh Painted(VertexPaint paint) => Painted(paint, CubeCorners);

    /// <summary>The same geometry with each vertex in the palette's colour for the corner the paint gives its part.</summary>
    public ShapeMesh Painted(VertexPaint paint, ReadOnlySpan<Color> palette)
    {
        var colors = new byte[VertexCount * 4];
        WriteColors(paint, palette, Color.White, colors);
        return new ShapeMesh { Vertices = Vertices, Normals = Normals, TexCoords = TexCoords, Indices = Indices, Parts = Parts, Colors = colors };
    }

    /// <summary>
    /// Writes each vertex's colour, R, G, B, A from 0 to 255, into <paramref name="rgba"/>: the palette's
    /// colour for the corner the paint gives the vertex's part times <paramref name="tint"/>, or with an
    /// empty palette the tint alone; always opaque (what shows through is the draw's matter).
    /// </summary>
    public void WriteColors(VertexPaint paint, ReadOnlySpan<Color> palette, Color tint, Span<byte> rgba)
    {
        for (var v = 0; v < VertexCount; v++)
        {
            var picked = palette.IsEmpty ? Color.White : palette[paint.CornerOf(Parts[v])];
            var at = rgba.Slice(v * 4, 4);
            at[0] = Channel(picked.R * tint.R);
            at[1] = Channel(picked.G * tint.G);
            at[2] = Channel(picked.B * tint.B);
            at[3] = 255;
        }
    }

    /// <summary>A colour channel as a vertex colour stores it.</summary>
    public static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    /// <summary>The mesh of a shape kind at a detail level of <see cref="ShapeDetail"/> (capsules: see <see cref="Capsule"/>).</summary>
    public static ShapeMesh For(ShapeKind kind, int detail) => kind switch
    {
        ShapeKind.Box => Box(),
        ShapeKind.Plane => Plane(),
        ShapeKind.Sphere => Sphere(ShapeDetail.SphereStacks(detail), ShapeDetail.SphereSlices(detail)),
        ShapeKind.Cylinder => Cylinder(ShapeDetail.RoundSlices(detail)),
        ShapeKind.Cone => Cone(ShapeDetail.RoundSlices(detail)),
        ShapeKind.Capsule => Capsule(ShapeDetail.CapsuleBody(detail)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no mesh for this shape"),
    };

    public static ShapeMesh Box()
    {
        var mesh = new ShapeMesh();
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                // The face's normal n and two edges u, v with u × v = n, so the corners run counter-clockwise.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * sign;
                var v = Axis((axis + 2) % 3);
                var first = mesh.VertexTotal;
                mesh._part = (byte)((axis * 2) + (sign > 0 ? 0 : 1));
                foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    var p = (n + u * a + v * b) * 0.5f;
                    mesh.Add(p.X, p.Y, p.Z, n.X, n.Y, n.Z, (a + 1) / 2, (b + 1) / 2);
                }

                mesh.Quad(first, first + 1, first + 2, first + 3);
            }
        }

        return mesh.Done();
    }

    /// <summary>A square in the x-z plane facing up.</summary>
    public static ShapeMesh Plane()
    {
        var mesh = new ShapeMesh();
        mesh.Add(-0.5f, 0, 0.5f, 0, 1, 0, 0, 1);
        mesh.Add(0.5f, 0, 0.5f, 0, 1, 0, 1, 1);
        mesh.Add(0.5f, 0, -0.5f, 0, 1, 0, 1, 0);
        mesh.Add(-0.5f, 0, -0.5f, 0, 1, 0, 0, 0);
        mesh.Quad(0, 1, 2, 3);
        return mesh.Done();
    }

    /// <summary>A sphere of <paramref name="stacks"/> bands from pole to pole and <paramref name="slices"/> around.</summary>
    public static ShapeMesh Sphere(int stacks, int slices) => Round(slices, stacks, body: 0);

    /// <summary>A capsule one unit across whose straight part is <paramref name="body"/> units long (0 is a sphere).</summary>
    public static ShapeMesh Capsule(float body) => Round(ShapeDetail.CapsuleSlices, ShapeDetail.CapsuleStacks, body);

    /// <summary>A cylinder one unit high: its side in one band (straight sides need no more) and two flat caps.</summary>
    public static ShapeMesh Cylinder(int slices)
    {
        var mesh = new ShapeMesh();
        var top = mesh.VertexTotal;
        mesh.Ring(slices, 0.5f, 0.5f, normalY: 0, slant: 1);
        var bottom = mesh.VertexTotal;
        mesh.Ring(slices, -0.5f, 0.5f, normalY: 0, slant: 1);
        mesh.Band(top, bottom, slices);
        mesh._part = 1;
        mesh.Cap(slices, 0.5f, up: true);
        mesh._part = 2;
        mesh.Cap(slices, -0.5f, up: false);
        return mesh.Done();
    }

    /// <summary>A cone one unit high, its point up: one band from the rim to the point (a vertex there per slice, so it shades smooth) and a flat base.</summary>
    public static ShapeMesh Cone(int slices)
    {
        var mesh = new ShapeMesh();

        // The side's normal leans up by the slope: radius 0.5 over height 1.
        var slopeY = 0.5f;
        var slantLength = MathF.Sqrt(1 + slopeY * slopeY);
        var rim = mesh.VertexTotal;
        mesh.Ring(slices, -0.5f, 0.5f, normalY: slopeY / slantLength, slant: 1 / slantLength);
        var tip = mesh.VertexTotal;
        for (var s = 0; s < slices; s++)
        {
            var theta = 2 * MathF.PI * (s + 0.5f) / slices;
            mesh.Add(0, 0.5f, 0, MathF.Cos(theta) / slantLength, slopeY / slantLength, MathF.Sin(theta) / slantLength, (s + 0.5f) / slices, 0);
        }

        for (var s = 0; s < slices; s++)
        {
            mesh.Triangle(tip + s, rim + s + 1, rim + s);
        }

        mesh._part = 1;
        mesh.Cap(slices, -0.5f, up: false);
        return mesh.Done();
    }

    private int VertexTotal => _vertices.Count / 3;

    private static System.Numerics.Vector3 Axis(int index) => index switch
    {
        0 => System.Numerics.Vector3.UnitX,
        1 => System.Numerics.Vector3.UnitY,
        _ => System.Numerics.Vector3.UnitZ,
    };

    /// <summary>
    /// Rings of latitude from the top pole down; with a body, the equator ring appears twice and the two
    /// halves move apart by it, so ends and side share normals and show no seam.
    /// </summary>
    private static ShapeMesh Round(int slices, int stacks, float body)
    {
        var mesh = new ShapeMesh();
        var rings = body > 0 ? stacks + 2 : stacks + 1;
        var perRing = slices + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            var upper = body <= 0 || ring <= stacks / 2;
            var step = body > 0 && !upper ? ring - 1 : ring;
            var phi = MathF.PI * step / stacks;
            var lift = body <= 0 ? 0 : upper ? body / 2 : -body / 2;
            for (var slice = 0; slice < perRing; slice++)
            {
                var theta = 2 * MathF.PI * slice / slices;
                var nx = MathF.Sin(phi) * MathF.Cos(theta);
                var ny = MathF.Cos(phi);
                var nz = MathF.Sin(phi) * MathF.Sin(theta);
                mesh.Add(nx * 0.5f, ny * 0.5f + lift, nz * 0.5f, nx, ny, nz, (float)slice / slices, (float)ring / (rings - 1));
            }
        }

        for (var ring = 0; ring < rings - 1; ring++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                var a = ring * perRing + slice;
                var b = a + perRing;
                var c = b + 1;
                var d = a + 1;

                // At the poles one of the two triangles of a band is empty.
                if (ring > 0)
                {
                    mesh.Triangle(a, d, b);
                }

                if (ring < rings - 2)
                {
                    mesh.Triangle(d, c, b);
                }
            }
        }

        return mesh.Done();
    }

    private void Ring(int slices, float y, float radius, float normalY, float slant)
    {
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2 * MathF.PI * s / slices;
            var x = MathF.Cos(theta);
            var z = MathF.Sin(theta);
            Add(x * radius, y, z * radius, x * slant, normalY, z * slant, (float)s / slices, y + 0.5f);
        }
    }

    /// <summary>Joins an upper ring to a lower one of the same slices.</summary>
    private void Band(int upper, int lower, int slices)
    {
        for (var s = 0; s < slices; s++)
        {
            Triangle(upper + s, upper + s + 1, lower + s);
            Triangle(upper + s + 1, lower + s + 1, lower + s);
        }
    }

    private void Cap(int slices, float y, bool up)
    {
        var normalY = up ? 1f : -1f;
        var centre = VertexTotal;
        Add(0, y, 0, 0, normalY, 0, 0.5f, 0.5f);
        var rim = VertexTotal;
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2 * MathF.PI * s / slices;
            var x = MathF.Cos(theta);
            var z = MathF.Sin(theta);
            Add(x * 0.5f, y, z * 0.5f, 0, normalY, 0, 0.5f + x * 0.5f, 0.5f + z * 0.5f);
        }

        for (var s = 0; s < slices; s++)
        {
            if (up)
            {
                Triangle(centre, rim + s + 1, rim + s);
            }
            else
            {
                Triangle(centre, rim + s, rim + s + 1);
            }
        }
    }

    private void Add(float x, float y, float z, float nx, float ny, float nz, float u, float v)
    {
        _vertices.Add(x);
        _vertices.Add(y);
        _vertices.Add(z);
        _normals.Add(nx);
        _normals.Add(ny);
        _normals.Add(nz);
        _texCoords.Add(u);
        _texCoords.Add(v);
        _parts.Add(_part);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(checked((ushort)a));
        _indices.Add(checked((ushort)b));
        _indices.Add(checked((ushort)c));
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private ShapeMesh Done()
    {
        Vertices = _vertices.ToArray();
        Normals = _normals.ToArray();
        TexCoords = _texCoords.ToArray();
        Indices = _indices.ToArray();
        Parts = _parts.ToArray();
        _vertices.Clear();
        _normals.Clear();
        _texCoords.Clear();
        _indices.Clear();
        _parts.Clear();
        return this;
    }
}

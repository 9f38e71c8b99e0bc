using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A simple coloured mesh drawn at its object's transform: models are composed of several of these on
/// child objects. Size is in the object's local units (a box's edges, a sphere's or cylinder's diameter
/// and height), centred on <see cref="Offset"/>. Under a painting material (see <see cref="Material"/>)
/// its vertex colours choose its colours among the material's eight, and its own colour tints them.
/// Under a static object (<see cref="GameObject.IsStatic"/>) it is drawn merged with the still shapes
/// around it (<see cref="StaticBatches"/>).
/// </summary>
public sealed class ShapeRenderer : Component, IValidatedContent
{
    /// <summary>A colour's alpha from which the shape hides what lies behind it.</summary>
    public const float OpaqueAlpha = 0.999f;

    [SerializeField] private ShapeKind _shape = ShapeKind.Box;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private Vector3 _size = Vector3.One;
    [SerializeField] private Vector3 _offset;
    [SerializeField] private Material[] _sharedMaterials = Array.Empty<Material>();
    [SerializeField] private Color[] _vertexColors = Array.Empty<Color>();

    /// <summary>The materials the shape is drawn with, shared with other shapes; assign a new array to change them.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_sharedMaterials.Clone();
        set
        {
            _sharedMaterials = value ?? Array.Empty<Material>();
            Changed();
        }
    }

    /// <summary>
    /// The vertex colours: none, one for the whole shape, or one per part of its mesh
    /// (<see cref="ShapeMesh.PartCount"/>: a box's faces, a cylinder's side and caps, ...).
    /// </summary>
    public Color[] VertexColors
    {
        get => (Color[])_vertexColors.Clone();
        set
        {
            _vertexColors = value ?? Array.Empty<Color>();
            Changed();
        }
    }

    /// <summary>The vertex colours as drawn.</summary>
    public VertexPaint Paint => VertexPaint.Of(_vertexColors, ShapeMesh.PartCount(_shape));

    /// <summary>The first of its materials that paints, or null: what the shape's vertex colours are drawn with.</summary>
    public Material? PaintingMaterial
    {
        get
        {
            foreach (var material in _sharedMaterials)
            {
                if (material is { IsPainting: true })
                {
                    return material;
                }
            }

            return null;
        }
    }

    /// <summary>What the lit shading does for it: vertex colours under a painting material, swaying under a swaying one.</summary>
    public ShadingFeatures Features
    {
        get
        {
            var features = ShadingFeatures.None;
            foreach (var material in _sharedMaterials)
            {
                features |= material?.Features ?? ShadingFeatures.None;
            }

            return PaintingMaterial is null ? features & ~ShadingFeatures.VertexColors : features;
        }
    }

    /// <summary>The world's change stamp of the last change of its look (kind, colour, size, offset, materials, vertex colours).</summary>
    internal long Stamp { get; private set; }

    /// <summary>What the static batches keep of it, once it has been enabled under a static object.</summary>
    internal StaticShape? Static { get; set; }

    /// <summary>Whether it is enabled as a static object's shape (and so listed with the static batches).</summary>
    internal bool InStatics { get; set; }

    /// <summary>The frame of the world's drawing that last drew this shape; 0 when none has.</summary>
    internal long DrawnInFrame { get; set; }

    /// <summary>
    /// Whether the last frame the world drew showed this shape through its camera. A world that draws
    /// nothing (headless) counts every enabled shape as visible, so what waits for sight still runs there.
    /// </summary>
    public bool IsVisible => IsActiveAndEnabled && (World.Rendering.FramesBuilt == 0 || DrawnInFrame == World.Rendering.FramesBuilt);

    public ShapeKind Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            Changed();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Changed();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    public Vector3 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Changed();
        }
    }

    public void Validate(ContentCheck check)
    {
        var parts = ShapeMesh.PartCount(_shape);
        check.Require(_vertexColors.Length <= 1 || _vertexColors.Length == parts, "$._vertexColors",
            $"has {_vertexColors.Length} colours: a {_shape} takes one for the whole shape or one for each of its {parts} parts");
    }

    /// <summary>Whether the registry keeps room for this shape among those drawn one by one.</summary>
    internal bool Reserved { get; set; }

    protected internal override void OnCreated() => World.Rendering.Reserve(this);

    protected internal override void OnDestroy() => World.Rendering.Release(this);

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    private void Changed()
    {
        if (GameObject is not null)
        {
            Stamp = World.NextStamp();
        }
    }
}

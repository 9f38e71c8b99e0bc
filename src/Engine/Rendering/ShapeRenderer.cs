using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A simple coloured mesh drawn at its object's transform: models are composed of several of these on
/// child objects. Size is in the object's local units (a box's edges, a sphere's or cylinder's diameter
/// and height), centred on <see cref="Offset"/>.
/// </summary>
public sealed class ShapeRenderer : Component
{
    [SerializeField] private ShapeKind _shape = ShapeKind.Box;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private Vector3 _size = Vector3.One;
    [SerializeField] private Vector3 _offset;
    [SerializeField] private Material[] _sharedMaterials = Array.Empty<Material>();

    /// <summary>The materials the shape is drawn with, shared with other shapes; assign a new array to change them.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_sharedMaterials.Clone();
        set => _sharedMaterials = value ?? Array.Empty<Material>();
    }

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
        set => _shape = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}

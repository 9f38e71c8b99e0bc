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

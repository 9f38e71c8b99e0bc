using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The sun of a scene: a directional light shining along its transform's forward direction, with a
/// colour, an intensity and the shadows it casts. The first enabled one lights the 3D view; without one
/// the view keeps the window's default sun.
/// </summary>
public sealed class Light : Component
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private LightShadows _shadows = LightShadows.Soft;
    [SerializeField] private float _shadowStrength = 0.6f;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    /// <summary>The shadow type; a value outside the three known ones is taken as none.</summary>
    public LightShadows Shadows
    {
        get => _shadows;
        set => _shadows = Enum.IsDefined(value) ? value : LightShadows.None;
    }

    /// <summary>How much of the sunlight a shadow takes away, 0 to 1.</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}

using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What a shape is drawn with, by shader name, with the shader's keywords and its named colours,
/// colour arrays and integers. Copies are independent; the drawing of the lit shapes reads only
/// <see cref="Color"/> so far.
/// </summary>
public sealed class Material : ConfigAsset
{
    [SerializeField] private string _shader = string.Empty;
    [SerializeField] private Color _color = Color.White;

    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color[]> _colorArrays = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(string shader)
    {
        _shader = shader;
    }

    public string ShaderName => _shader;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void SetColor(string name, Color color) => _colors[name] = color;

    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.Clear);

    /// <summary>Keeps a copy of the colours.</summary>
    public void SetColorArray(string name, Color[] colors) => _colorArrays[name] = (Color[])colors.Clone();

    public Color[]? GetColorArray(string name) => _colorArrays.TryGetValue(name, out var colors) ? (Color[])colors.Clone() : null;

    public void SetInt(string name, int value) => _ints[name] = value;

    public int GetInt(string name) => _ints.GetValueOrDefault(name);

    /// <summary>An independent copy with the same shader, colour, keywords and properties.</summary>
    public Material Copy()
    {
        var copy = new Material(_shader) { _color = _color };
        copy._keywords.UnionWith(_keywords);
        foreach (var (name, color) in _colors)
        {
            copy._colors[name] = color;
        }

        foreach (var (name, colors) in _colorArrays)
        {
            copy._colorArrays[name] = (Color[])colors.Clone();
        }

        foreach (var (name, value) in _ints)
        {
            copy._ints[name] = value;
        }

        return copy;
    }
}

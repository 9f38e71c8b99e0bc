using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What a shape is drawn with, by shader name, with the shader's keywords and its named colours,
/// colour arrays and integers. Copies are independent. The lit shader reads one thing of it: with
/// <see cref="PaintingKeyword"/> on, a shape's vertex colours pick its colour among the material's
/// eight painting colours (<see cref="PaintingColors"/>).
/// </summary>
public sealed class Material : ConfigAsset
{
    /// <summary>The keyword that turns painting on.</summary>
    public const string PaintingKeyword = "MULTI_COLOR_PAINTING";

    /// <summary>The colour array of the eight painting colours, by corner (see <see cref="VertexPaint"/>).</summary>
    public const string PaintingColorsArray = "_PaintingColors";

    /// <summary>The eight colours one by one, by corner: read where the material has no <see cref="PaintingColorsArray"/>.</summary>
    public static readonly IReadOnlyList<string> PaintingColorNames =
        ["_ColorForBlack", "_ColorForBlue", "_ColorForGreen", "_ColorForCyan", "_ColorForRed", "_ColorForMagenta", "_ColorForYellow", "_ColorForWhite"];

    [SerializeField] private string _shader = string.Empty;
    [SerializeField] private Color _color = Color.White;

    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color[]> _colorArrays = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Color[] _painting = new Color[8];
    private bool _paintingStale = true;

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

    /// <summary>Whether the lit shader paints shapes of this material from their vertex colours.</summary>
    public bool IsPainting { get; private set; }

    /// <summary>
    /// Changes each time what the material paints with changes, so a drawer can keep what it last
    /// sent to the shader until then.
    /// </summary>
    public int PaintingVersion { get; private set; }

    /// <summary>
    /// The eight colours painted shapes take, by corner: the <see cref="PaintingColorsArray"/> where it
    /// is set, otherwise the eight named colours (a colour not set is clear).
    /// </summary>
    public ReadOnlySpan<Color> PaintingColors
    {
        get
        {
            if (_paintingStale)
            {
                _paintingStale = false;
                var array = _colorArrays.GetValueOrDefault(PaintingColorsArray);
                for (var i = 0; i < _painting.Length; i++)
                {
                    _painting[i] = array is not null
                        ? (i < array.Length ? array[i] : Color.Clear)
                        : _colors.GetValueOrDefault(PaintingColorNames[i], Color.Clear);
                }
            }

            return _painting;
        }
    }

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword) && keyword == PaintingKeyword)
        {
            IsPainting = true;
            Changed();
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void SetColor(string name, Color color)
    {
        _colors[name] = color;
        Changed();
    }

    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.Clear);

    /// <summary>Keeps a copy of the colours.</summary>
    public void SetColorArray(string name, Color[] colors)
    {
        _colorArrays[name] = (Color[])colors.Clone();
        Changed();
    }

    public Color[]? GetColorArray(string name) => _colorArrays.TryGetValue(name, out var colors) ? (Color[])colors.Clone() : null;

    public void SetInt(string name, int value) => _ints[name] = value;

    public int GetInt(string name) => _ints.GetValueOrDefault(name);

    /// <summary>An independent copy with the same shader, colour, keywords and properties.</summary>
    public Material Copy()
    {
        var copy = new Material(_shader) { _color = _color, IsPainting = IsPainting };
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

    private void Changed()
    {
        _paintingStale = true;
        PaintingVersion++;
    }
}

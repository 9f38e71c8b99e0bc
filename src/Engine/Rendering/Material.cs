using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What a shape is drawn with, by shader name, with the shader's keywords (the designer's
/// <c>_keywords</c>, and those enabled later) and its named colours, colour arrays and integers. Copies
/// are independent. The lit shading reads two keywords: with <see cref="PaintingKeyword"/> on, a shape's
/// vertex colours pick its colour among the material's eight painting colours (<see cref="PaintingColors"/>);
/// with <see cref="SwayingKeyword"/> on, its shapes sway in the wind. Together they make the material's
/// <see cref="Features"/>.
/// </summary>
public sealed class Material : ConfigAsset
{
    /// <summary>The keyword that turns painting on.</summary>
    public const string PaintingKeyword = "MULTI_COLOR_PAINTING";

    /// <summary>The keyword that makes shapes sway with the wind's noise and bend away from the player.</summary>
    public const string SwayingKeyword = "SWAYING";

    /// <summary>The colour array of the eight painting colours, by corner (see <see cref="VertexPaint"/>).</summary>
    public const string PaintingColorsArray = "_PaintingColors";

    /// <summary>The eight colours one by one, by corner: read where the material has no <see cref="PaintingColorsArray"/>.</summary>
    public static readonly IReadOnlyList<string> PaintingColorNames =
        ["_ColorForBlack", "_ColorForBlue", "_ColorForGreen", "_ColorForCyan", "_ColorForRed", "_ColorForMagenta", "_ColorForYellow", "_ColorForWhite"];

    [SerializeField] private string _shader = string.Empty;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private string[] _keywords = Array.Empty<string>();

    private readonly HashSet<string> _enabled = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color[]> _colorArrays = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Color[] _painting = new Color[8];
    private bool _paintingStale = true;
    private bool _designerKeywordsRead;
    private ShadingFeatures _features;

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
    public bool IsPainting => (Features & ShadingFeatures.VertexColors) != 0;

    /// <summary>What the lit shading does for shapes of this material: set by its keywords, when they are enabled.</summary>
    public ShadingFeatures Features
    {
        get
        {
            ReadDesignerKeywords();
            return _features;
        }
    }

    /// <summary>
    /// Changes each time what the material paints with changes, so a drawer can keep what it last
    /// sent to the shader, or baked into a mesh, until then.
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
        ReadDesignerKeywords();
        if (_enabled.Add(keyword) && Enable(keyword))
        {
            Changed();
        }
    }

    public bool IsKeywordEnabled(string keyword)
    {
        ReadDesignerKeywords();
        return _enabled.Contains(keyword);
    }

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
        ReadDesignerKeywords();
        var copy = new Material(_shader) { _color = _color, _designerKeywordsRead = true, _features = _features };
        copy._enabled.UnionWith(_enabled);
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

    public override void Validate(ContentCheck check)
    {
        for (var i = 0; i < _keywords.Length; i++)
        {
            if (_keywords[i] is not (PaintingKeyword or SwayingKeyword))
            {
                check.Report($"$._keywords[{i}]", $"'{_keywords[i]}' is not a keyword of the lit shading ({PaintingKeyword} or {SwayingKeyword})");
            }
        }
    }

    // The designer's keywords are filled in after construction; they are taken in on first use.
    private void ReadDesignerKeywords()
    {
        if (_designerKeywordsRead)
        {
            return;
        }

        _designerKeywordsRead = true;
        foreach (var keyword in _keywords)
        {
            if (_enabled.Add(keyword))
            {
                Enable(keyword);
            }
        }
    }

    /// <summary>Takes in what a newly enabled keyword does; true when it changes the shading.</summary>
    private bool Enable(string keyword)
    {
        var feature = keyword switch
        {
            PaintingKeyword => ShadingFeatures.VertexColors,
            SwayingKeyword => ShadingFeatures.Swaying,
            _ => ShadingFeatures.None,
        };
        _features |= feature;
        return feature != ShadingFeatures.None;
    }

    private void Changed()
    {
        _paintingStale = true;
        PaintingVersion++;
    }
}

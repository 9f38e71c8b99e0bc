using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The UI font, rasterised once at a large size and scaled down when drawn, with the glyphs of Latin-1,
/// Latin Extended-A and the punctuation and symbols texts commonly use.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int AtlasSize = 64;

    // Raylib adds this many pixels between lines; a fifth of the size matches the headless measure.
    private const float LineGap = 0.2f;

    private static readonly int[] ExtraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715,
        0x25B6, 0x25C0, 0x25CF,
    ];

    private readonly bool _owned;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    /// <summary>Loads the pack's font, or Raylib's built-in one (with a warning) when it can't.</summary>
    public static UiFont Load(ContentPack content, string fontPath)
    {
        var path = Resolve(content, fontPath);
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = RaylibApi.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (RaylibApi.IsFontValid(font) && font.Texture.Id != RaylibApi.GetFontDefault().Texture.Id)
            {
                var texture = font.Texture;
                RaylibApi.GenTextureMipmaps(&texture);
                font.Texture = texture;
                RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new UiFont(font, owned: true);
            }

            Log.Warning($"#Render# the font '{fontPath}' could not be read; using the built-in font");
        }

        return new UiFont(RaylibApi.GetFontDefault(), owned: false);
    }

    public Vector2 Measure(string text, float fontSize)
    {
        RaylibApi.SetTextLineSpacing((int)MathF.Round(fontSize * LineGap));
        return RaylibApi.MeasureTextEx(Font, text, fontSize, Spacing(fontSize));
    }

    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        RaylibApi.SetTextLineSpacing((int)MathF.Round(fontSize * LineGap));
        RaylibApi.DrawTextEx(Font, text, position, fontSize, Spacing(fontSize), color);
    }

    public void Dispose()
    {
        if (_owned)
        {
            RaylibApi.UnloadFont(Font);
        }
    }

    private static string? Resolve(ContentPack content, string fontPath)
    {
        if (string.IsNullOrWhiteSpace(fontPath))
        {
            Log.Warning("#Render# the content pack names no font; using the built-in font");
            return null;
        }

        try
        {
            if (content.Exists(fontPath))
            {
                return content.FullPath(fontPath);
            }
        }
        catch (ContentException e)
        {
            Log.Warning($"#Render# the font path '{fontPath}' is not usable ({e.Message}); using the built-in font");
            return null;
        }

        Log.Warning($"#Render# the font '{fontPath}' is missing from the content pack; using the built-in font");
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        list.AddRange(ExtraCodepoints);
        return list.ToArray();
    }

    // The built-in bitmap font needs a pixel between glyphs; vector fonts carry their own advance.
    private float Spacing(float fontSize) => _owned ? 0f : fontSize / 10f;
}

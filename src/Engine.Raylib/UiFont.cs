using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The UI font, rasterised once at a large size and scaled down when drawn, with the glyphs of Latin-1,
/// Latin Extended-A and the punctuation and symbols texts commonly use. The glyphs are rasterised and
/// packed, and the atlas's smaller sizes made, on a worker thread from the moment the font is asked for,
/// while the window opens and the content loads; the first text measured or drawn waits for them and
/// makes the atlas a texture.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int AtlasSize = 64;

    // Raylib's own padding around each glyph of a font's atlas.
    private const int GlyphPadding = 4;

    // Raylib adds this many pixels between lines; a fifth of the size matches the headless measure.
    private const float LineGap = 0.2f;

    private static readonly int[] ExtraCodepoints =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715,
        0x25B6, 0x25C0, 0x25CF,
    ];

    private readonly string _fontPath;
    private Task<Glyphs?>? _rasterising;
    private Font _font;
    private bool _owned;

    private UiFont(string fontPath, Task<Glyphs?>? rasterising)
    {
        _fontPath = fontPath;
        _rasterising = rasterising;
        if (rasterising is null)
        {
            _font = RaylibApi.GetFontDefault();
        }
    }

    /// <summary>The font, its atlas made a texture on first use; Raylib's built-in one where the pack's cannot be read.</summary>
    public Font Font
    {
        get
        {
            if (_rasterising is not null)
            {
                Finish();
            }

            return _font;
        }
    }

    /// <summary>Starts loading the pack's font, or gives Raylib's built-in one (with a warning) when there is none to load.</summary>
    public static UiFont Load(ContentPack content, string fontPath)
    {
        var path = Resolve(content, fontPath);
        return new UiFont(fontPath, path is null ? null : Task.Run(() => Rasterise(path)));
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
        if (_rasterising is not null)
        {
            // Never used: what the worker made is let go without a texture.
            if (_rasterising.Result is { } glyphs)
            {
                RaylibApi.UnloadFontData((GlyphInfo*)glyphs.Infos, glyphs.Count);
                RaylibApi.MemFree((void*)glyphs.Recs);
                RaylibApi.UnloadImage(glyphs.Atlas);
            }

            _rasterising = null;
            return;
        }

        if (_owned)
        {
            RaylibApi.UnloadFont(_font);
        }
    }

    /// <summary>The glyphs of the font file and their packed atlas, in plain memory: null when the file is no font.</summary>
    private static Glyphs? Rasterise(string path)
    {
        var codepoints = Codepoints();
        var size = 0;
        var data = RaylibApi.LoadFileData(path, ref size);
        if (data is null)
        {
            return null;
        }

        try
        {
            fixed (int* points = codepoints)
            {
                var infos = RaylibApi.LoadFontData(data, size, AtlasSize, points, codepoints.Length, FontType.Default);
                if (infos is null)
                {
                    return null;
                }

                Rectangle* recs = null;
                var atlas = RaylibApi.GenImageFontAtlas(infos, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);

                // Its smaller sizes are made here too: a software renderer takes longer to make them from the texture.
                RaylibApi.ImageMipmaps(&atlas);
                return new Glyphs((nint)infos, (nint)recs, codepoints.Length, atlas);
            }
        }
        finally
        {
            RaylibApi.UnloadFileData(data);
        }
    }

    // On the window's thread: the atlas becomes the font's texture.
    private void Finish()
    {
        var glyphs = _rasterising!.Result;
        _rasterising = null;
        if (glyphs is null || glyphs.Atlas.Data is null)
        {
            Log.Warning($"#Render# the font '{_fontPath}' could not be read; using the built-in font");
            _font = RaylibApi.GetFontDefault();
            return;
        }

        var texture = RaylibApi.LoadTextureFromImage(glyphs.Atlas);
        RaylibApi.UnloadImage(glyphs.Atlas);
        RaylibApi.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        _font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = (Rectangle*)glyphs.Recs,
            Glyphs = (GlyphInfo*)glyphs.Infos,
        };
        _owned = true;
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

    private sealed record Glyphs(nint Infos, nint Recs, int Count, Image Atlas);
}

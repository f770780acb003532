using System.Numerics;
using Raylib_cs;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Desktop;

/// <summary>The game's font, loaded into raylib, and text measured in it the way raylib lays it out.</summary>
public sealed class RaylibText : ITextMeasure, IDisposable
{
    private static readonly int[] Extra = { '∞', '×', '€', '♥', '★', '…', '•', '✓' };

    // the size the glyphs are rasterised at, and the gap raylib leaves around each in its atlas
    private const int GlyphSize = 72;
    private const int GlyphPadding = 4;

    private readonly bool _ownFont;
    private readonly Texture2D _premultiplied;
    private readonly int[] _asciiGlyph = new int[128];

    /// <summary>Uploads glyphs made by <see cref="Rasterise"/>; without them (no font found) raylib's own font.</summary>
    public unsafe RaylibText(FontGlyphs? glyphs)
    {
        if (glyphs is not null)
        {
            _premultiplied = Upload(glyphs.Atlas);
            Font = new Font
            {
                BaseSize = GlyphSize,
                GlyphCount = glyphs.Count,
                GlyphPadding = GlyphPadding,
                Texture = _premultiplied,
                Recs = glyphs.Recs,
                Glyphs = glyphs.Glyphs,
            };
            _ownFont = true;
        }
        else
        {
            var font = Raylib.GetFontDefault();
            var image = Raylib.LoadImageFromTexture(font.Texture);
            PremultiplyGrayAlpha(ref image);
            _premultiplied = Upload(image);
            // raylib's own font keeps its texture
            Font = font with { Texture = _premultiplied };
        }
        for (int c = 0; c < _asciiGlyph.Length; c++) _asciiGlyph[c] = Raylib.GetGlyphIndex(Font, c);
    }

    /// <summary>The font with its glyphs premultiplied by their coverage, as the painter blends.</summary>
    public Font Font { get; }

    /// <summary>A font's glyphs and their atlas, premultiplied, before any of it is on the GPU.</summary>
    public sealed unsafe class FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Raylib_cs.Image Atlas { get; } = atlas;
    }

    /// <summary>
    /// Rasterises the game's glyphs from the font file into an atlas, as raylib's font loading does, premultiplied
    /// for the painter. None of it needs the window, so it runs while the window opens; null without a usable font.
    /// </summary>
    public static unsafe FontGlyphs? Rasterise(string? fontPath)
    {
        if (fontPath is null || !File.Exists(fontPath)) return null;
        // read outside the managed heap: a large array read once would stay there until a full collection,
        // which a game that allocates next to nothing may never run
        int length = 0;
        byte* data = Raylib.LoadFileData(fontPath, ref length);
        if (data is null) return null;
        try
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Extra).Concat(GameLanguages.ExtraCodepoints).Distinct().ToArray();
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, length, GlyphSize, cps, codepoints.Length, FontType.Default);
                if (glyphs is null) return null;
                Rectangle* recs;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, GlyphSize, GlyphPadding, 0);
                PremultiplyGrayAlpha(ref atlas);
                // each glyph's own picture is only for drawing text into images, which the game never does
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                return new FontGlyphs(glyphs, recs, codepoints.Length, atlas);
            }
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>
    /// Glyphs are white with their coverage in alpha, kept at two bytes a texel (grey and alpha, sampled as grey,
    /// grey, grey, alpha): grey set to the coverage makes them white premultiplied, at half the memory of a
    /// four-byte copy.
    /// </summary>
    internal static unsafe void PremultiplyGrayAlpha(ref Raylib_cs.Image glyphs)
    {
        Raylib.ImageFormat(ref glyphs, PixelFormat.UncompressedGrayAlpha);
        var texels = new Span<byte>(glyphs.Data, glyphs.Width * glyphs.Height * 2);
        for (int i = 0; i < texels.Length; i += 2) texels[i] = texels[i + 1];
    }

    /// <summary>Puts a picture of the glyphs on the GPU and lets go of the copy in memory.</summary>
    private static Texture2D Upload(Raylib_cs.Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public static string? FindFont()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            @"C:\Windows\Fonts\arialbd.ttf",
        };
        return candidates.FirstOrDefault(File.Exists);
    }

    /// <summary>raylib's own measure of one line, over a span so a caret's prefix needs no new string.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing)
    {
        if (text.IsEmpty) return Vector2.Zero;
        if (text.Contains('\n')) return Raylib.MeasureTextEx(Font, text.ToString(), size, spacing);
        float width = 0f;
        int count = 0;
        var font = Font;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            int g = cp < _asciiGlyph.Length ? _asciiGlyph[cp] : Raylib.GetGlyphIndex(font, cp);
            width += font.Glyphs[g].AdvanceX > 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width + font.Glyphs[g].OffsetX;
            count++;
        }
        return new Vector2(width * size / font.BaseSize + (count - 1) * spacing, size);
    }

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(Font);
        else Raylib.UnloadTexture(_premultiplied);
    }
}

using System.Numerics;
using Raylib_cs;
using ZombieRow.Engine;
using ZombieRow.Game;

namespace ZombieRow.Desktop;

/// <summary>The game's font, loaded into raylib, and text measured in it the way raylib lays it out.</summary>
public sealed class RaylibText : ITextMeasure, IDisposable
{
    private static readonly int[] Extra = { '∞', '×', '€', '♥', '★', '…', '•', '✓' };

    private readonly bool _ownFont;
    private readonly int[] _asciiGlyph = new int[128];

    public RaylibText(string? fontPath)
    {
        if (fontPath is not null && File.Exists(fontPath))
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Extra).Concat(GameLanguages.ExtraCodepoints).Distinct().ToArray();
            Font = Raylib.LoadFontEx(fontPath, 72, codepoints, codepoints.Length);
            _ownFont = true;
            DropGlyphImages(Font);
        }
        else
        {
            Font = Raylib.GetFontDefault();
        }
        Font = Font with { Texture = Premultiplied(Font.Texture, owned: _ownFont) };
        for (int c = 0; c < _asciiGlyph.Length; c++) _asciiGlyph[c] = Raylib.GetGlyphIndex(Font, c);
    }

    /// <summary>The font with its glyphs premultiplied by their coverage, as the painter blends.</summary>
    public Font Font { get; }

    // A texture of our own is changed in place; raylib's own font keeps its texture for raylib's own text.
    private static unsafe Texture2D Premultiplied(Texture2D glyphs, bool owned)
    {
        var image = Raylib.LoadImageFromTexture(glyphs);
        PremultiplyGrayAlpha(ref image);
        var premultiplied = glyphs;
        if (owned && glyphs.Format == PixelFormat.UncompressedGrayAlpha) Raylib.UpdateTexture(glyphs, image.Data);
        else
        {
            premultiplied = Raylib.LoadTextureFromImage(image);
            if (owned) Raylib.UnloadTexture(glyphs);
        }
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(premultiplied, TextureFilter.Bilinear);
        return premultiplied;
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

    // raylib keeps a copy of every glyph for drawing text into images, which the game never does
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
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
        else Raylib.UnloadTexture(Font.Texture);
    }
}

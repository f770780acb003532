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
    private readonly Texture2D _premultiplied;
    private readonly int[] _asciiGlyph = new int[128];

    public RaylibText(string? fontPath)
    {
        if (fontPath is not null && File.Exists(fontPath))
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Extra).Concat(GameLanguages.ExtraCodepoints).Distinct().ToArray();
            Font = Raylib.LoadFontEx(fontPath, 72, codepoints, codepoints.Length);
            _ownFont = true;
        }
        else
        {
            Font = Raylib.GetFontDefault();
        }
        _premultiplied = Premultiplied(Font.Texture);
        // raylib's own font keeps its texture; a loaded one gives its up for the copy
        if (_ownFont) Raylib.UnloadTexture(Font.Texture);
        Font = Font with { Texture = _premultiplied };
        for (int c = 0; c < _asciiGlyph.Length; c++) _asciiGlyph[c] = Raylib.GetGlyphIndex(Font, c);
    }

    /// <summary>The font with its glyphs premultiplied by their coverage, as the painter blends.</summary>
    public Font Font { get; }

    private static Texture2D Premultiplied(Texture2D glyphs)
    {
        var image = Raylib.LoadImageFromTexture(glyphs);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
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

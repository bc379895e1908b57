using Raylib_cs;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>One font loaded at one pixel size, with its glyph advances cached for layout.</summary>
internal sealed class RaylibFontFace
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float[] _asciiAdvances = new float[128];
    private readonly float _fallbackAdvance;

    private RaylibFontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int cp = 32; cp < 128; cp++) _asciiAdvances[cp] = MeasureAdvance(font, cp);
        _fallbackAdvance = _asciiAdvances['?'];
    }

    public Font Font { get; }

    /// <summary>The glyphs' design height in pixels: drawn at this size they map texel to pixel.</summary>
    public int BaseSize => Font.BaseSize;

    /// <summary>False for Raylib's built-in font, which must not be unloaded.</summary>
    public bool Owned { get; }

    public static RaylibFontFace? Load(string path, int pixelSize, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var face = new RaylibFontFace(font, owned: true);
        foreach (int cp in codepoints)
        {
            if (cp >= 128) face._advances[cp] = MeasureAdvance(font, cp);
        }
        return face;
    }

    public static RaylibFontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    /// <summary>Horizontal advance of a codepoint at <see cref="BaseSize"/>, in pixels.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 128u) return _asciiAdvances[codepoint];
        return _advances.TryGetValue(codepoint, out float advance) ? advance : _fallbackAdvance;
    }

    public void Unload()
    {
        if (Owned) Raylib.UnloadFont(Font);
    }

    private static float MeasureAdvance(Font font, int codepoint)
    {
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        if (glyph.AdvanceX != 0) return glyph.AdvanceX;
        return Raylib.GetGlyphAtlasRec(font, codepoint).Width;
    }
}

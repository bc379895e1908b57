using System.Numerics;
using Deephaul.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>Lays out and draws interface texts glyph by glyph: line breaks, word wrap, alignment, then the
/// shadow and the outlined text, each one draw per glyph through <see cref="RaylibUiShader.TextFragment"/>.</summary>
internal sealed class RaylibUiText : IDisposable
{
    // Raylib pads every glyph of an atlas by 4 texels; an outline must stay inside that.
    private const float MaxReachTexels = 3.5f;

    private readonly RaylibFontLibrary _fonts;
    private readonly List<Line> _lines = new();
    private readonly Shader _shader;
    private readonly int _outlineLoc;
    private readonly int _reachLoc;
    private readonly int _texel2Loc;
    private Vector4 _outline = new(-1f);
    private Vector2 _reach = new(-1f);
    private bool _active;

    public RaylibUiText(RaylibFontLibrary fonts)
    {
        _fonts = fonts;
        _shader = Raylib.LoadShaderFromMemory(RaylibUiShader.Vertex, RaylibUiShader.TextFragment);
        _outlineLoc = Raylib.GetShaderLocation(_shader, "uOutline");
        _reachLoc = Raylib.GetShaderLocation(_shader, "uReach");
        _texel2Loc = Raylib.GetShaderLocation(_shader, "uTexel2");
    }

    /// <summary>Draws <paramref name="text"/> in its element's <paramref name="box"/>, faded by <paramref name="alpha"/>.</summary>
    public void Draw(UIText text, RaylibUiBox box, float alpha)
    {
        if (!Place(text, box, out var at)) return;
        Begin();
        if (at.Turned)
        {
            // Glyph vertices are transformed as they are batched, so no flush is needed around the matrix.
            Rlgl.PushMatrix();
            Rlgl.Translatef(box.Centre.X, box.Centre.Y, 0f);
            Rlgl.Rotatef(box.Rotation, 0f, 0f, 1f);
        }

        var shadow = text.ShadowOffset * box.Unit;
        if (shadow != Vector2.Zero && text.ShadowColor.A > 0f)
        {
            SetOutline(default, 0f, at.Face);
            DrawLines(text.Text, at, new Vector2(shadow.X, -shadow.Y), RaylibUiColors.ToRaylib(text.ShadowColor, alpha));
        }
        float outline = OutlineWidth(text) * box.Unit;
        var outlineColor = outline > 0.05f ? RaylibUiColors.ToRaylib(text.OutlineColor, alpha) : default;
        SetOutline(outlineColor, Math.Min(outline / at.GlyphScale, MaxReachTexels), at.Face);
        DrawLines(text.Text, at, Vector2.Zero, RaylibUiColors.ToRaylib(text.Color, alpha));

        if (at.Turned) Rlgl.PopMatrix();
    }

    /// <summary>The screen area (Raylib pixels: left, top, right, bottom) the text will cover, outline and shadow included.</summary>
    public Vector4 Bounds(UIText text, RaylibUiBox box)
    {
        if (!Place(text, box, out var at)) return new Vector4(box.Centre, box.Centre.X, box.Centre.Y);
        float left = float.MaxValue;
        float right = float.MinValue;
        for (int l = 0; l < _lines.Count; l++)
        {
            float x = LineStart(at, _lines[l]);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + _lines[l].Width);
        }
        float grow = OutlineWidth(text) * box.Unit + text.ShadowOffset.Length() * box.Unit + 2f;
        var min = new Vector2(left - grow, at.Top - grow);
        var max = new Vector2(right + grow, at.Top + at.BlockHeight + grow);
        if (!at.Turned) return new Vector4(min, max.X, max.Y);
        // Laid out about the centre, then turned: the block stays within its farthest corner's circle.
        float reach = Vector2.Max(Vector2.Abs(min), Vector2.Abs(max)).Length();
        return new Vector4(box.Centre.X - reach, box.Centre.Y - reach, box.Centre.X + reach, box.Centre.Y + reach);
    }

    /// <summary>Lays the text out in <see cref="_lines"/> and works out where its block goes.</summary>
    private bool Place(UIText text, RaylibUiBox box, out Placement at)
    {
        float size = text.DrawnFontSize * box.Unit;
        if (text.Text.Length == 0 || size < 1f)
        {
            at = default;
            return false;
        }
        var face = _fonts.Face(text.Bold, size);
        float glyphScale = size / face.BaseSize;
        bool turned = MathF.Abs(box.Rotation) > 0.01f;
        // A turned text is laid out about its centre and turned there by the drawing matrix.
        var rect = turned ? new Rectangle(-box.Size.X * 0.5f, -box.Size.Y * 0.5f, box.Size.X, box.Size.Y)
            : new Rectangle(box.Centre.X - box.Size.X * 0.5f, box.Centre.Y - box.Size.Y * 0.5f, box.Size.X, box.Size.Y);
        Layout(text.Text, face, glyphScale, text.WordWrap ? rect.Width : float.PositiveInfinity);

        float lineAdvance = size * 1.12f * text.LineSpacing;
        float blockHeight = size + (_lines.Count - 1) * lineAdvance;
        // Raylib's +Y is down: rect.Y is the top edge.
        float top = ((int)text.Alignment / 3) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };
        at = new Placement(face, size, glyphScale, rect, (int)text.Alignment % 3, top, lineAdvance, blockHeight, turned);
        return true;
    }

    // Past about a tenth of the glyph height an outline starts to fill the counters of small text.
    private static float OutlineWidth(UIText text) => text.OutlineColor.A > 0f ? MathF.Min(text.OutlineWidth, text.DrawnFontSize * 0.09f) : 0f;

    private static float LineStart(Placement at, Line line) => at.Column switch
    {
        0 => at.Rect.X,
        1 => at.Rect.X + (at.Rect.Width - line.Width) * 0.5f,
        _ => at.Rect.X + at.Rect.Width - line.Width,
    };

    /// <summary>Leaves the text shader; texts drawn one after another share it (and their batch, while
    /// their font and outline agree).</summary>
    public void End()
    {
        if (!_active) return;
        Raylib.EndShaderMode();
        _active = false;
    }

    public void Dispose()
    {
        End();
        Raylib.UnloadShader(_shader);
    }

    private void Begin()
    {
        if (_active) return;
        Raylib.BeginShaderMode(_shader);
        _active = true;
    }

    private void SetOutline(RlColor color, float reachTexels, RaylibFontFace face)
    {
        var texture = face.Font.Texture;
        var outline = new Vector4(color.R, color.G, color.B, color.A) / 255f;
        var reach = new Vector2(reachTexels / texture.Width, reachTexels / texture.Height);
        if (outline == _outline && reach == _reach) return;
        Rlgl.DrawRenderBatchActive(); // the new uniforms are for what follows only
        Raylib.SetShaderValue(_shader, _outlineLoc, outline, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _reachLoc, reach, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _texel2Loc, 4f / (texture.Width * (float)texture.Height), ShaderUniformDataType.Float);
        _outline = outline;
        _reach = reach;
    }

    private void DrawLines(string s, Placement at, Vector2 offset, RlColor color)
    {
        if (color.A == 0) return;
        var face = at.Face;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var pen = new Vector2(MathF.Round(LineStart(at, line)) + offset.X, MathF.Round(at.Top + l * at.LineAdvance) + offset.Y);
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = CodepointAt(s, ref i);
                if (cp != ' ') Raylib.DrawTextCodepoint(face.Font, cp, pen, at.Size, color);
                pen.X += face.Advance(cp) * at.GlyphScale;
            }
        }
    }

    /// <summary>Splits at line breaks, and at spaces where a line would pass <paramref name="maxWidth"/>.</summary>
    private void Layout(string s, RaylibFontFace face, float glyphScale, float maxWidth)
    {
        _lines.Clear();
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            int at = i;
            int cp = CodepointAt(s, ref i);
            if (cp == '\n')
            {
                _lines.Add(new Line(start, at, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = face.Advance(cp) * glyphScale;
            if (width + advance > maxWidth && at > start && cp != ' ')
            {
                if (lastSpace >= start)
                {
                    _lines.Add(new Line(start, lastSpace, widthAtSpace));
                    width -= widthAtSpace + face.Advance(' ') * glyphScale;
                    start = lastSpace + 1;
                }
                else
                {
                    _lines.Add(new Line(start, at, width));
                    start = at;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            width += advance;
        }
        _lines.Add(new Line(start, s.Length, width));
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    private static int CodepointAt(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    private readonly record struct Line(int Start, int End, float Width);

    private readonly record struct Placement(RaylibFontFace Face, float Size, float GlyphScale, Rectangle Rect, int Column,
        float Top, float LineAdvance, float BlockHeight, bool Turned);
}

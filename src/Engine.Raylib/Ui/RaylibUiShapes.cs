using System.Numerics;
using Deephaul.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws interface shapes through <see cref="RaylibUiShader"/>'s shape stage, many per draw call: each
/// shape is one quad in Raylib's batch, and its parameters are a row of a small float texture uploaded
/// just before the batch is drawn. Successive batches of a frame take turns among a few such textures,
/// because rewriting one the GPU is still reading would wait for it.
/// </summary>
internal sealed class RaylibUiShapes : IDisposable
{
    private const int Capacity = 256;
    private const int TexelsPerShape = 4;
    private const int Textures = 8;

    private readonly Shader _shader;
    private readonly Texture2D _white;
    private readonly Texture2D[] _params = new Texture2D[Textures];
    private readonly int _paramsLoc;
    private readonly float[] _rows = new float[Capacity * TexelsPerShape * 4];
    private int _count;
    private int _next;
    private bool _active;

    public RaylibUiShapes()
    {
        _shader = Raylib.LoadShaderFromMemory(RaylibUiShader.ShapeVertex, RaylibUiShader.ShapeFragment);
        _paramsLoc = Raylib.GetShaderLocation(_shader, "uParams");
        var white = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var rows = Raylib.GenImageColor(TexelsPerShape, Capacity, RlColor.Blank);
        Raylib.ImageFormat(ref rows, PixelFormat.UncompressedR32G32B32A32);
        for (int i = 0; i < Textures; i++)
        {
            _params[i] = Raylib.LoadTextureFromImage(rows);
            Raylib.SetTextureFilter(_params[i], TextureFilter.Point);
        }
        Raylib.UnloadImage(rows);
    }

    /// <summary>Shapes queued since the last <see cref="Flush"/>.</summary>
    public int Pending => _count;

    /// <summary>
    /// Queues one shape centred on <paramref name="centre"/> (Raylib pixels, +Y down), <paramref name="size"/>
    /// pixels large, turned <paramref name="rotation"/> degrees clockwise. <paramref name="softness"/> is the
    /// edge blur in pixels (1 for a crisp edge, more for a shadow).
    /// </summary>
    public void Draw(Vector2 centre, Vector2 size, float rotation, ImageShape shape, RlColor color, float cornerRadius,
        float ringThickness, FillMethod fill, float fillAmount, RlColor outline, float outlineWidth, float gloss, float softness)
    {
        if (size.X <= 0f || size.Y <= 0f || color.A == 0) return;
        if (fill != FillMethod.None && fillAmount <= 0f) return;
        if (_count == Capacity) Flush();
        Begin();

        int row = _count * TexelsPerShape * 4;
        var half = size * 0.5f;
        Put(row, half.X, half.Y, (float)shape, cornerRadius);
        Put(row + 4, ringThickness, softness, (float)fill, fillAmount);
        Put(row + 8, outlineWidth, gloss, 0f, 0f);
        Put(row + 12, outline.R / 255f, outline.G / 255f, outline.B / 255f, outline.A / 255f);

        // The quad reaches past the shape for the soft edge.
        float pad = MathF.Ceiling(softness) + 1f;
        var extent = half + new Vector2(pad);
        float radians = rotation * Quat.Deg2Rad;
        var ax = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * extent.X;
        var ay = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * extent.Y;

        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(_count, 1f, 0f);
        Corner(centre - ax - ay, -extent.X, -extent.Y);
        Corner(centre - ax + ay, -extent.X, extent.Y);
        Corner(centre + ax + ay, extent.X, extent.Y);
        Corner(centre + ax - ay, extent.X, -extent.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _count++;
    }

    /// <summary>Draws what is queued; parameters are uploaded first, so nothing else may draw in between.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        var texture = _params[_next];
        _next = (_next + 1) % Textures;
        Raylib.UpdateTextureRec(texture, new Rectangle(0, 0, TexelsPerShape, _count), new ReadOnlySpan<float>(_rows, 0, _count * TexelsPerShape * 4));
        Raylib.SetShaderValueTexture(_shader, _paramsLoc, texture);
        Rlgl.DrawRenderBatchActive();
        _count = 0;
    }

    /// <summary>Draws what is queued and leaves the shape shader, so that text and other drawing use their own.</summary>
    public void End()
    {
        Flush();
        if (!_active) return;
        Raylib.EndShaderMode();
        _active = false;
    }

    public void Dispose()
    {
        End();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_white);
        foreach (var texture in _params) Raylib.UnloadTexture(texture);
    }

    private static void Corner(Vector2 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private void Put(int at, float a, float b, float c, float d)
    {
        _rows[at] = a;
        _rows[at + 1] = b;
        _rows[at + 2] = c;
        _rows[at + 3] = d;
    }

    private void Begin()
    {
        if (_active) return;
        Raylib.BeginShaderMode(_shader);
        _active = true;
    }
}

using System.Numerics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Deephaul.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws every enabled canvas of a scene over the 3D view, lowest sort order first: each canvas's active
/// elements in hierarchy order (parents under children), images and shapes with smooth edges, texts in the
/// system's TrueType font, the joystick's translucent ring and knob. It only reads the components. Create
/// it after the window opens; call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D view.
/// Texts wait until a later shape would cover them (or the canvas ends), so shapes draw in few batches
/// while everything still lands in hierarchy order wherever it overlaps.
/// </summary>
public sealed class RaylibUiRenderer : IFramePass, IDisposable
{
    private readonly RaylibUiShapes _shapes;
    private readonly RaylibFontLibrary _fonts;
    private readonly RaylibUiText _text;
    private readonly List<PendingText> _pending = new();
    private RaylibUiFrame _frame = new();
    private RaylibUiFrame _last = new();
    private RenderTexture2D _target;
    private bool _kept;
    private float _screenHeight;

    public RaylibUiRenderer()
        : this(new RaylibFontLibrary())
    {
    }

    /// <summary>Uses <paramref name="fonts"/>, which the renderer then owns.</summary>
    public RaylibUiRenderer(RaylibFontLibrary fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _shapes = new RaylibUiShapes();
        _text = new RaylibUiText(fonts);
    }

    /// <summary>The TrueType file the texts are drawn with, or null for Raylib's built-in font.</summary>
    public string? FontPath => _fonts.FontPath;

    public void Draw(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _screenHeight = scene.Screen.Height;
        (_frame, _last) = (_last, _frame);
        _frame.Record(scene);
        // A changing interface draws straight to the screen; once it holds still for a frame its picture is
        // drawn once into a texture and only laid over the view from then on, until something in it changes.
        // Laying the picture over the view blends a whole screen, so an interface that covers less than that
        // (the HUD in play) is cheaper drawn straight every frame.
        bool keep = _frame.Count > 0 && _frame.Cover >= (float)_frame.Screen.Width * _frame.Screen.Height && _frame.SameAs(_last);
        if (!keep)
        {
            _kept = false;
            Replay(_frame);
            return;
        }
        if (!_kept) Keep();
        _kept = true;
        LayKept();
    }

    private void Replay(RaylibUiFrame frame)
    {
        for (int i = 0; i < frame.Count; i++)
        {
            var op = frame[i];
            switch (op.Kind)
            {
                case RaylibUiOpKind.Shape:
                    Shape(op.Shape);
                    break;
                case RaylibUiOpKind.Text:
                    _pending.Add(new PendingText(op.Text!, op.Box, op.Alpha, _text.Bounds(op.Text!, op.Box)));
                    break;
                case RaylibUiOpKind.CanvasEnd:
                    DrawPendingTexts();
                    break;
            }
        }
        _shapes.End();
    }

    /// <summary>Draws the frame into the kept texture. Colours go in multiplied by their alpha and alpha adds
    /// up as layers do, so laying the texture over the view gives the picture drawing straight would.</summary>
    private void Keep()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(RlColor.Blank);
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Replay(_frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
    }

    private void LayKept()
    {
        var texture = _target.Texture;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), Vector2.Zero, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _shapes.Dispose();
        _text.Dispose();
        _fonts.Dispose();
    }

    /// <summary>Called before each shape: texts it would cover must be drawn first.</summary>
    private void BeforeShape(Vector2 centre, Vector2 size)
    {
        if (_pending.Count == 0) return;
        var bounds = Bounds(centre, size);
        for (int i = 0; i < _pending.Count; i++)
        {
            if (!Overlaps(bounds, _pending[i].Bounds)) continue;
            DrawPendingTexts();
            return;
        }
    }

    private void DrawPendingTexts()
    {
        if (_pending.Count == 0) return;
        _shapes.End();
        for (int i = 0; i < _pending.Count; i++) _text.Draw(_pending[i].Text, _pending[i].Box, _pending[i].Alpha);
        _text.End();
        _pending.Clear();
    }

    private void Shape(in RaylibUiShape shape)
    {
        // A turned shape reaches at most half its diagonal from its centre.
        float reach = shape.Size.Length() + 2f * (shape.Softness + 1f);
        BeforeShape(shape.Centre, new Vector2(reach));
        _shapes.Draw(shape.Centre, shape.Size, shape.Rotation, shape.Shape, Unpack(shape.Color), shape.CornerRadius, shape.RingThickness,
            shape.Fill, shape.FillAmount, Unpack(shape.Outline), shape.OutlineWidth, shape.Gloss, shape.Softness);
    }

    private static RlColor Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private static Vector4 Bounds(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, centre.X + size.X * 0.5f, centre.Y + size.Y * 0.5f);

    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private readonly record struct PendingText(UIText Text, RaylibUiBox Box, float Alpha, Vector4 Bounds);
}


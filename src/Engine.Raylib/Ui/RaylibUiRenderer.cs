using System.Numerics;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Deephaul.Engine.Raylib;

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
        var canvases = Canvas.Active(scene);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.UpdateLayout();
            DrawTree(canvas.Transform, 1f, isCanvas: true);
            DrawPendingTexts();
        }
        _shapes.End();
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _text.Dispose();
        _fonts.Dispose();
    }

    private void DrawTree(Transform node, float alpha, bool isCanvas)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!isCanvas && obj.GetComponent<Canvas>() is not null) return; // a nested canvas draws in its own turn
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        }
        if (alpha <= 0f) return;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            switch (component)
            {
                case UIImage image:
                    DrawImage(image, alpha);
                    break;
                case UIText text:
                    DrawText(text, alpha);
                    break;
                case Joystick stick:
                    DrawJoystick(stick, alpha);
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], alpha, isCanvas: false);
    }

    private void DrawImage(UIImage image, float alpha)
    {
        var box = RaylibUiBox.Of(image.UIRect, _screenHeight);
        float unit = box.Unit;
        if (image.ShadowSoftness > 0f && image.ShadowColor.A > 0f)
        {
            var offset = image.ShadowOffset * unit;
            Shape(box.Centre + new Vector2(offset.X, -offset.Y), box.Size, box.Rotation,
                image.Shape == ImageShape.Coin ? ImageShape.Circle : image.Shape, RaylibUiColors.ToRaylib(image.ShadowColor, alpha),
                image.CornerRadius * unit, image.RingThickness * unit, FillMethod.None, 1f, default, 0f, 0f, image.ShadowSoftness * unit);
        }
        float outline = image.OutlineColor.A > 0f ? image.OutlineWidth * unit : 0f;
        Shape(box.Centre, box.Size, box.Rotation, image.Shape, RaylibUiColors.ToRaylib(image.Color, alpha), image.CornerRadius * unit,
            image.RingThickness * unit, image.FillMethod, image.FillAmount, RaylibUiColors.ToRaylib(image.OutlineColor, alpha),
            outline, image.Gloss, 1f);
    }

    private void DrawText(UIText text, float alpha)
    {
        if (text.Text.Length == 0) return;
        var box = RaylibUiBox.Of(text.UIRect, _screenHeight);
        _pending.Add(new PendingText(text, box, alpha, _text.Bounds(text, box)));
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

    private void Shape(Vector2 centre, Vector2 size, float rotation, ImageShape shape, RlColor color, float cornerRadius,
        float ringThickness, FillMethod fill, float fillAmount, RlColor outline, float outlineWidth, float gloss, float softness)
    {
        // A turned shape reaches at most half its diagonal from its centre.
        float reach = size.Length() + 2f * (softness + 1f);
        BeforeShape(centre, new Vector2(reach));
        _shapes.Draw(centre, size, rotation, shape, color, cornerRadius, ringThickness, fill, fillAmount, outline, outlineWidth, gloss, softness);
    }

    private static Vector4 Bounds(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, centre.X + size.X * 0.5f, centre.Y + size.Y * 0.5f);

    private static bool Overlaps(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private void DrawJoystick(Joystick stick, float alpha)
    {
        if (!stick.RingVisible) return;
        var transform = stick.Transform;
        Vector3 centre = transform.TransformPoint(new Vector3(stick.RingCentre, 0f));
        Vector3 knob = transform.TransformPoint(new Vector3(stick.RingCentre + stick.KnobOffset, 0f));
        Vector3 axisX = Vector3.TransformNormal(Vector3.UnitX, transform.LocalToWorld);
        float unit = new Vector2(axisX.X, axisX.Y).Length();
        float ring = stick.RingRadius * unit * 2f;
        float knobSize = stick.KnobRadius * unit * 2f;
        var at = new Vector2(centre.X, _screenHeight - centre.Y);
        var knobAt = new Vector2(knob.X, _screenHeight - knob.Y);
        float line = MathF.Max(2f, ring * 0.035f);

        Shape(at, new Vector2(ring), 0f, ImageShape.Circle, RaylibUiColors.ToRaylib(stick.BaseColor, alpha), 0f, 0f,
            FillMethod.None, 1f, default, 0f, 0f, 1f);
        Shape(at, new Vector2(ring), 0f, ImageShape.Ring, RaylibUiColors.ToRaylib(stick.RingColor, alpha), 0f, line,
            FillMethod.None, 1f, default, 0f, 0f, 1f);
        Shape(knobAt + new Vector2(0f, knobSize * 0.06f), new Vector2(knobSize), 0f, ImageShape.Circle,
            new RlColor((byte)0, (byte)0, (byte)0, (byte)(60 * alpha * stick.KnobColor.A)), 0f, 0f, FillMethod.None, 1f, default, 0f, 0f, knobSize * 0.18f);
        Shape(knobAt, new Vector2(knobSize), 0f, ImageShape.Circle, RaylibUiColors.ToRaylib(stick.KnobColor, alpha), 0f, 0f,
            FillMethod.None, 1f, RaylibUiColors.ToRaylib(stick.RingColor, alpha), line * 0.75f, 0.6f, 1f);
    }

    private readonly record struct PendingText(UIText Text, RaylibUiBox Box, float Alpha, Vector4 Bounds);
}

using System.Numerics;
using Deephaul.Engine.UI;

namespace Deephaul.Engine.Raylib;

/// <summary>
/// What the interface pass draws in a frame, as values read from the components: every shape with all its
/// parameters, every text with everything its layout and colours read, in drawing order, and where each
/// canvas ends. Two frames that record equal draw the same pixels, so the renderer can show the picture it
/// kept instead of drawing again; recording the whole frame (rather than hearing of changes) means no setter
/// can be missed.
/// </summary>
internal sealed class RaylibUiFrame
{
    private readonly List<RaylibUiOp> _ops = new();
    private float _screenHeight;

    public int Count => _ops.Count;

    public RaylibUiOp this[int index] => _ops[index];

    /// <summary>Pixels the frame's shapes and text boxes cover, summed (overlaps count again): about how much
    /// blending drawing it costs.</summary>
    public float Cover { get; private set; }

    /// <summary>The screen size the frame was laid out for.</summary>
    public (int Width, int Height) Screen { get; private set; }

    /// <summary>Lays out and records every enabled canvas of <paramref name="scene"/>, lowest sort order first.</summary>
    public void Record(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _ops.Clear();
        Cover = 0f;
        Screen = (scene.Screen.Width, scene.Screen.Height);
        _screenHeight = scene.Screen.Height;
        var canvases = Canvas.Active(scene);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.UpdateLayout();
            RecordTree(canvas.Transform, 1f, isCanvas: true);
            _ops.Add(new RaylibUiOp(RaylibUiOpKind.CanvasEnd, default, null, default, default, 0f));
        }
    }

    /// <summary>True when <paramref name="other"/> draws exactly what this frame draws.</summary>
    public bool SameAs(RaylibUiFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Screen != other.Screen || _ops.Count != other._ops.Count) return false;
        for (int i = 0; i < _ops.Count; i++)
        {
            if (!_ops[i].Equals(other._ops[i])) return false;
        }
        return true;
    }

    private void RecordTree(Transform node, float alpha, bool isCanvas)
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
                    RecordImage(image, alpha);
                    break;
                case UIText text:
                    RecordText(text, alpha);
                    break;
                case Joystick stick:
                    RecordJoystick(stick, alpha);
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) RecordTree(children[i], alpha, isCanvas: false);
    }

    private void RecordImage(UIImage image, float alpha)
    {
        var box = RaylibUiBox.Of(image.UIRect, _screenHeight);
        float unit = box.Unit;
        if (image.ShadowSoftness > 0f && image.ShadowColor.A > 0f)
        {
            var offset = image.ShadowOffset * unit;
            Shape(new RaylibUiShape(box.Centre + new Vector2(offset.X, -offset.Y), box.Size, box.Rotation,
                image.Shape == ImageShape.Coin ? ImageShape.Circle : image.Shape, Pack(image.ShadowColor, alpha),
                image.CornerRadius * unit, image.RingThickness * unit, FillMethod.None, 1f, 0u, 0f, 0f, image.ShadowSoftness * unit));
        }
        float outline = image.OutlineColor.A > 0f ? image.OutlineWidth * unit : 0f;
        Shape(new RaylibUiShape(box.Centre, box.Size, box.Rotation, image.Shape, Pack(image.Color, alpha), image.CornerRadius * unit,
            image.RingThickness * unit, image.FillMethod, image.FillAmount, Pack(image.OutlineColor, alpha), outline, image.Gloss, 1f));
    }

    private void RecordText(UIText text, float alpha)
    {
        if (text.Text.Length == 0) return;
        var look = new RaylibUiTextLook(text.Text, text.DrawnFontSize, text.Bold, text.Alignment, text.WordWrap, text.LineSpacing,
            text.Color, text.OutlineColor, text.OutlineWidth, text.ShadowColor, text.ShadowOffset);
        var box = RaylibUiBox.Of(text.UIRect, _screenHeight);
        Cover += box.Size.X * box.Size.Y;
        _ops.Add(new RaylibUiOp(RaylibUiOpKind.Text, default, text, look, box, alpha));
    }

    private void RecordJoystick(Joystick stick, float alpha)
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
        uint ringColor = Pack(stick.RingColor, alpha);

        Shape(new RaylibUiShape(at, new Vector2(ring), 0f, ImageShape.Circle, Pack(stick.BaseColor, alpha), 0f, 0f,
            FillMethod.None, 1f, 0u, 0f, 0f, 1f));
        Shape(new RaylibUiShape(at, new Vector2(ring), 0f, ImageShape.Ring, ringColor, 0f, line, FillMethod.None, 1f, 0u, 0f, 0f, 1f));
        Shape(new RaylibUiShape(knobAt + new Vector2(0f, knobSize * 0.06f), new Vector2(knobSize), 0f, ImageShape.Circle,
            (uint)(byte)(60 * alpha * stick.KnobColor.A) << 24, 0f, 0f, FillMethod.None, 1f, 0u, 0f, 0f, knobSize * 0.18f));
        Shape(new RaylibUiShape(knobAt, new Vector2(knobSize), 0f, ImageShape.Circle, Pack(stick.KnobColor, alpha), 0f, 0f,
            FillMethod.None, 1f, ringColor, line * 0.75f, 0.6f, 1f));
    }

    private void Shape(in RaylibUiShape shape)
    {
        Cover += (shape.Size.X + 2f * shape.Softness) * (shape.Size.Y + 2f * shape.Softness);
        _ops.Add(new RaylibUiOp(RaylibUiOpKind.Shape, shape, null, default, default, 0f));
    }

    /// <summary>The colour as the GPU gets it, RGBA bytes in one word (Raylib's colour compares by boxing).</summary>
    private static uint Pack(Color color, float alpha)
    {
        var c = RaylibUiColors.ToRaylib(color, alpha);
        return c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    }
}

internal enum RaylibUiOpKind
{
    Shape,
    Text,

    /// <summary>A canvas ends: the texts it left waiting draw here.</summary>
    CanvasEnd,
}

/// <summary>One step of a recorded interface frame.</summary>
internal readonly record struct RaylibUiOp(RaylibUiOpKind Kind, RaylibUiShape Shape, UIText? Text, RaylibUiTextLook Look, RaylibUiBox Box, float Alpha);

/// <summary>A shape's draw parameters (Raylib pixels, +Y down; colours packed as in <see cref="RaylibUiFrame"/>).</summary>
internal readonly record struct RaylibUiShape(Vector2 Centre, Vector2 Size, float Rotation, ImageShape Shape, uint Color, float CornerRadius,
    float RingThickness, FillMethod Fill, float FillAmount, uint Outline, float OutlineWidth, float Gloss, float Softness);

/// <summary>Everything of a text that its layout and colours read.</summary>
internal readonly record struct RaylibUiTextLook(string Words, float DrawnFontSize, bool Bold, TextAlignment Alignment, bool WordWrap,
    float LineSpacing, Color Color, Color OutlineColor, float OutlineWidth, Color ShadowColor, Vector2 ShadowOffset);

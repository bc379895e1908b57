using Deephaul.Engine.Rendering;

namespace Deephaul.Engine.Feedback;

/// <summary>
/// Flashes the screen through <see cref="ScreenOverlay"/>: the overlay takes <see cref="Color"/> and an
/// opacity of the colour's alpha times <see cref="Curve"/> of the effect's progress; at the end the overlay
/// is clear again.
/// </summary>
public sealed class FlashEffect : FeedbackEffect
{
    /// <summary>Full at once, then fading straight out.</summary>
    public static readonly Func<float, float> FadeOut = static t => 1f - t;

    /// <summary>Up and back down along half a sine wave, full at the middle.</summary>
    public static readonly Func<float, float> Pulse = static t => MathF.Sin(t * MathF.PI);

    private ScreenOverlay? _overlay;
    private Func<float, float> _curve = FadeOut;

    public FlashEffect() : base(0.15f) { }

    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity (0 to 1, times the colour's alpha) by progress (0 to 1).</summary>
    public Func<float, float> Curve { get => _curve; set => _curve = value ?? FadeOut; }

    protected override void OnBegin(Scene scene) => _overlay = ScreenOverlay.Of(scene);

    protected override void OnUpdate(float progress)
    {
        _overlay!.Color = Color;
        _overlay.Alpha = Math.Clamp(Color.A * _curve(progress), 0f, 1f);
    }

    protected override void OnRest()
    {
        if (_overlay is not null) _overlay.Alpha = 0f;
    }
}

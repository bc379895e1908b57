namespace Deephaul.Engine.Feedback;

/// <summary>
/// A prepared set of effects (a camera shake, a flash, a scale punch …) played together on demand.
/// <see cref="Play"/> starts every effect (each after its own delay) and shows the first moment at once;
/// playing again while playing starts over. The player is playing from <see cref="Play"/> until its
/// last effect has ended. Deactivating its object stops it.
/// <para>It runs on unscaled time by default: a shake during a slow-motion moment lasts as long as any other.</para>
/// <para>The effects are set up by the scene builder; a copy made from a template starts with none.</para>
/// </summary>
public sealed class FeedbackPlayer : Component
{
    private readonly List<FeedbackEffect> _effects = new();

    [RuntimeState] private bool _playing;
    [RuntimeState] private double _elapsed;
    [RuntimeState] private long _playedFrame = -1;

    public IReadOnlyList<FeedbackEffect> Effects => _effects;

    /// <summary>True (the default): effects run on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until every effect has ended or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds from <see cref="Play"/> to the end of the last effect.</summary>
    public float TotalDuration
    {
        get
        {
            float end = 0f;
            for (int i = 0; i < _effects.Count; i++) end = Math.Max(end, _effects[i].End);
            return end;
        }
    }

    /// <summary>Adds an effect; returns this player so a builder can chain.</summary>
    public FeedbackPlayer Add(FeedbackEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (_playing) throw new InvalidOperationException("Effects are added while the player is at rest.");
        _effects.Add(effect);
        return this;
    }

    /// <summary>Plays every effect from the start. Ignored while the object is inactive or the player disabled.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        ResetEffects();
        _playing = true;
        _elapsed = 0.0;
        // Update in this same frame must not advance what has just been shown.
        _playedFrame = Time.FrameCount;
        Advance();
    }

    /// <summary>Ends every running effect at rest.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        ResetEffects();
    }

    protected override void Update()
    {
        if (!_playing || _playedFrame == Time.FrameCount) return;
        _elapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        Advance();
    }

    protected override void OnDisable() => Stop();

    private void Advance()
    {
        bool done = true;
        for (int i = 0; i < _effects.Count; i++)
        {
            if (!_effects[i].Advance(Scene, _elapsed)) done = false;
        }
        if (done) _playing = false;
    }

    private void ResetEffects()
    {
        for (int i = 0; i < _effects.Count; i++) _effects[i].Reset();
    }
}

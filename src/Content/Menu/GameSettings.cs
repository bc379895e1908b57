namespace Deephaul.Content.Menu;

/// <summary>The player's settings, kept in the data folder's <see cref="SettingsFile.FileName"/>.</summary>
public sealed record GameSettings
{
    /// <summary>Haptic pulses (gamepad rumble) on or off.</summary>
    public bool Haptics { get; init; } = true;

    /// <summary>Sound effects volume, 0 (silent) to 1 (as made).</summary>
    public float EffectsVolume { get; init; } = 0.8f;

    /// <summary>Music volume, 0 (silent) to 1 (as made).</summary>
    public float MusicVolume { get; init; } = 0.7f;

    /// <summary>The window fills the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The controls were shown and dismissed once: they no longer open by themselves at start.</summary>
    public bool ControlsSeen { get; init; }

    /// <summary>Lightning and vignette pulses are softened (they still show).</summary>
    public bool ReduceFlashing { get; init; }

    /// <summary>The camera shakes on heavy blows; off keeps the view still.</summary>
    public bool CameraShake { get; init; } = true;

    /// <summary>How large the interface text is drawn.</summary>
    public TextSize TextSize { get; init; }

    /// <summary>The text size as a factor on every interface text's size.</summary>
    public float TextScale => TextSize switch
    {
        TextSize.Large => 1.25f,
        TextSize.Largest => 1.5f,
        _ => 1f,
    };
}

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
}

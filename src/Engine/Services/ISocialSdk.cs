namespace Deephaul.Engine.Services;

/// <summary>The social SDK: initialised once with a completion callback, then told of app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs when that has finished, whether or not it
    /// succeeded (ask <see cref="IsInitialized"/>).</summary>
    /// <param name="onInitComplete">Called once the initialisation has finished.</param>
    /// <param name="onHideUnity">Called when the SDK's own views cover or uncover the game; may be null.</param>
    /// <param name="authResponse">A stored sign-in to resume; may be null.</param>
    void Init(Action? onInitComplete, Action<bool>? onHideUnity, string? authResponse);

    void ActivateApp();
}

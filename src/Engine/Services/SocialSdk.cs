namespace Deephaul.Engine.Services;

/// <summary>
/// The social SDK of the game: keeps its initialisations and app activations in its outbox
/// (<see cref="OutboxFileName"/>). Initialising it always succeeds and completes inside the call.
/// </summary>
public sealed class SocialSdk : OutboxClient, ISocialSdk
{
    /// <summary>The outbox file's name in the data folder.</summary>
    public const string OutboxFileName = "social-events.jsonl";

    /// <summary>The outbox call of <see cref="Init"/>.</summary>
    public const string InitCall = "init";

    /// <summary>The outbox call of <see cref="ActivateApp"/>.</summary>
    public const string ActivateAppCall = "activate app";

    public SocialSdk(Outbox outbox)
        : base(outbox)
    {
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action? onInitComplete, Action<bool>? onHideUnity, string? authResponse)
    {
        Outbox.Append(InitCall);
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => Outbox.Append(ActivateAppCall);
}

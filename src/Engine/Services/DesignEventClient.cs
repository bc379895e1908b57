namespace Deephaul.Engine.Services;

/// <summary>The design-event client of the game: keeps every call in its outbox (<see cref="OutboxFileName"/>).</summary>
public sealed class DesignEventClient : OutboxClient, IDesignEventClient
{
    /// <summary>The outbox file's name in the data folder.</summary>
    public const string OutboxFileName = "design-events.jsonl";

    /// <summary>The outbox call of <see cref="Initialize"/>.</summary>
    public const string InitializeCall = "initialize";

    public DesignEventClient(Outbox outbox)
        : base(outbox)
    {
    }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Outbox.Append(InitializeCall);
    }

    public void AddDesignEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Outbox.Append(OutboxEntry.EventCall, eventName);
    }

    public void AddDesignEvent(string eventName, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Outbox.Append(OutboxEntry.EventCall, eventName, value);
    }
}

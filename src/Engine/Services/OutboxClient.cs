namespace Deephaul.Engine.Services;

/// <summary>What the game's own service clients share: the outbox that keeps every call they receive.</summary>
public abstract class OutboxClient
{
    protected OutboxClient(Outbox outbox)
    {
        Outbox = outbox ?? throw new ArgumentNullException(nameof(outbox));
    }

    public Outbox Outbox { get; }

    /// <summary>Every call received this run, in order.</summary>
    public IReadOnlyList<OutboxEntry> Received => Outbox.Entries;
}

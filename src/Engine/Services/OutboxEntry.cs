namespace Deephaul.Engine.Services;

/// <summary>
/// One call a service client received, as its outbox keeps it: when (UTC), which call ("event", "connect" …),
/// and for events the event name with its value or a copy of its parameters.
/// </summary>
/// <param name="Time">When the client received the call, in UTC.</param>
/// <param name="Call">The kind of call: <see cref="EventCall"/> or a client's own (for example "connect").</param>
/// <param name="Event">The event name; null for calls that are not events.</param>
/// <param name="Value">The event's value, for clients that take one.</param>
/// <param name="Parameters">A copy of the event's parameters, for clients that take them.</param>
public sealed record OutboxEntry(
    DateTime Time,
    string Call,
    string? Event = null,
    float? Value = null,
    IReadOnlyDictionary<string, object?>? Parameters = null)
{
    /// <summary>The call by which every client reports an event.</summary>
    public const string EventCall = "event";
}

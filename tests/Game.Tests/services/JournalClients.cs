using Deephaul.Engine;
using Deephaul.Engine.Services;

namespace Deephaul.Game.Tests.services;

/// <summary>The three analytics clients in one, writing each call to one journal so the order across clients
/// shows; the client named by <see cref="Throwing"/> throws instead.</summary>
internal sealed class JournalClients : IDesignEventClient, INamedEventClient, IAttributionClient
{
    public List<string> Journal { get; } = new();

    /// <summary>"named", "design" or "attribution": that client throws on every call.</summary>
    public string? Throwing { get; set; }

    public void Install(Scene scene)
    {
        var clients = ServiceClients.Of(scene);
        clients.DesignEvents = this;
        clients.NamedEvents = this;
        clients.AttributionFactory = () => this;
    }

    public void Initialize() => Record("design", "initialize");

    public void AddDesignEvent(string eventName) => Record("design", eventName);

    public void AddDesignEvent(string eventName, float value) => Record("design", $"{eventName} {value}");

    public void ReportEvent(string eventName) => Record("named", eventName);

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        Record("named", $"{eventName} {{{string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}}}");

    public void Connect() => Record("attribution", "connect");

    public void SendEvent(string eventName) => Record("attribution", eventName);

    private void Record(string client, string call)
    {
        if (Throwing == client) throw new InvalidOperationException($"{client} is offline");
        Journal.Add($"{client}: {call}");
    }
}

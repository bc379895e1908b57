using Deephaul.Engine.Platform;

namespace Deephaul.Engine.Services;

/// <summary>
/// The scene's shared instances of the service clients: the design-event and named-event analytics clients,
/// the attribution client of each API key and the social SDK. Each is made on first use, with its outbox in
/// the data folder as it is then (<see cref="Application.DataFolder"/>; in memory only when there is none).
/// Tests may install their own client before the scene takes it. It also reports a client's failures, once
/// for each client, so that a failing service does not fill the diagnostics.
/// </summary>
public sealed class ServiceClients
{
    private readonly Scene _scene;
    private readonly Dictionary<string, IAttributionClient> _attribution = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private IDesignEventClient? _designEvents;
    private INamedEventClient? _namedEvents;
    private ISocialSdk? _social;
    private Func<IAttributionClient>? _attributionFactory;

    private ServiceClients(Scene scene)
    {
        _scene = scene;
    }

    public static ServiceClients Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetOrAddService(static s => new ServiceClients(s));
    }

    /// <summary>The design-event client; a <see cref="DesignEventClient"/> unless one was installed.</summary>
    public IDesignEventClient DesignEvents
    {
        get => _designEvents ??= new DesignEventClient(NewOutbox(DesignEventClient.OutboxFileName, ServiceClientKind.DesignEvents));
        set => _designEvents = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The named-event client; a <see cref="NamedEventClient"/> unless one was installed.</summary>
    public INamedEventClient NamedEvents
    {
        get => _namedEvents ??= new NamedEventClient(NewOutbox(NamedEventClient.OutboxFileName, ServiceClientKind.NamedEvents));
        set => _namedEvents = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social SDK; a <see cref="SocialSdk"/> unless one was installed.</summary>
    public ISocialSdk Social
    {
        get => _social ??= new SocialSdk(NewOutbox(SocialSdk.OutboxFileName, ServiceClientKind.Social));
        set => _social = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Makes the attribution client for a key not seen before; by default an <see cref="AttributionClient"/>.</summary>
    public Func<IAttributionClient> AttributionFactory
    {
        get => _attributionFactory ??= () => new AttributionClient(NewOutbox(AttributionClient.OutboxFileName, ServiceClientKind.Attribution));
        set => _attributionFactory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Reads an environment variable (<see cref="AttributionSettings"/> reads the key through it); tests
    /// replace it rather than change the process's environment.</summary>
    public Func<string, string?> ReadVariable { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The attribution client's shared instance for <paramref name="apiKey"/>: the same instance every
    /// time for the same key.</summary>
    public IAttributionClient GetAttribution(string apiKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        if (!_attribution.TryGetValue(apiKey, out var client))
        {
            client = AttributionFactory();
            _attribution.Add(apiKey, client);
        }
        return client;
    }

    /// <summary>Reports on the diagnostics channel that <paramref name="client"/> threw on <paramref name="call"/>;
    /// only its first failure is reported. The caller goes on as if the call had been made.</summary>
    public void ReportFailure(string client, string call, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!_reportedFailures.Add(client)) return;
        _scene.Diagnostics.Report($"the {client} failed on {call} ({exception.GetType().Name}: {exception.Message}); "
            + "the game goes on without it, and its further failures are not reported");
    }

    /// <summary>Hears every call that the clients made here keep in their outboxes, with the client's kind, in
    /// order (a debug view's log). Clients installed from outside are not heard.</summary>
    public GameEvent<ServiceClientKind, OutboxEntry> Received { get; } = new();

    private Outbox NewOutbox(string fileName, ServiceClientKind kind)
    {
        var outbox = new Outbox(fileName, Application.Of(_scene).DataFolder, _scene.Diagnostics);
        outbox.Appended.Add(entry => Received.Raise(kind, entry));
        return outbox;
    }
}

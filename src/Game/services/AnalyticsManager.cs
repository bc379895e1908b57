using Assets.Scripts.Enum;
using Deephaul.Engine;
using Deephaul.Engine.Services;

namespace Assets.Scripts.Services;

/// <summary>
/// The one place gameplay reports analytics: the session start and first login at start, deliveries and
/// level-ups when they happen, to the named-event, design-event and attribution clients. A client that throws
/// is reported once and skipped, so the delivery or level-up that called goes on.
/// </summary>
public class AnalyticsManager : Component
{
    private static AnalyticsManager? _instance;
    private INamedEventClient? _namedEventClient;
    private readonly Dictionary<string, object> _dataDictionary = new();
    private readonly string _firstLoginKey = "firstLoginKey";
    private readonly string _cargoCapacity = "Cargo_capacity";
    private readonly string _levelUp = "Level_up";
    private readonly Dictionary<AnalyticsEnum, string> _eventsDictionary = new();

    // The scene that last woke a manager: the loaded scene that Instance searches.
    private static Scene? _loadedScene;

    /// <summary>The scene's manager, looked up again whenever the stored one is gone (or belongs to a scene that
    /// is no longer the loaded one). Callers go through it at every call.</summary>
    public static AnalyticsManager? Instance
    {
        get
        {
            if (!_instance.IsAlive() || _instance.Scene != _loadedScene)
                _instance = _loadedScene?.FindFirstComponent<AnalyticsManager>();
            return _instance;
        }
    }

    /// <summary>Reports one delivery of cargo worth <paramref name="cargoCapacity"/>.</summary>
    public void LogCargoDeliveredEvent(int cargoCapacity) =>
        LogValueEvent(AnalyticsEnum.Cargo_delivered, _cargoCapacity, cargoCapacity);

    /// <summary>Reports one level-up to <paramref name="level"/>.</summary>
    public void LogLevelUpEvent(int level) => LogValueEvent(AnalyticsEnum.Level_up, _levelUp, level);

    /// <summary>Sends the event's name to the named-event client only.</summary>
    public void LogEvent(AnalyticsEnum eventType) => SendNamed(NameOf(eventType), null);

    protected override void Awake()
    {
        _loadedScene = Scene;
        foreach (string name in System.Enum.GetNames<AnalyticsEnum>())
            _eventsDictionary.TryAdd(System.Enum.Parse<AnalyticsEnum>(name, ignoreCase: true), name);
    }

    protected override void Start()
    {
        try
        {
            ServiceClients.Of(Scene).DesignEvents.Initialize();
        }
        catch (Exception ex)
        {
            ServiceClients.Of(Scene).ReportFailure("design-event client", "initialize", ex);
        }
        _namedEventClient = ServiceClients.Of(Scene).NamedEvents;

        string sessionStart = NameOf(AnalyticsEnum.Session_start);
        SendNamed(sessionStart, null);
        SendDesign(sessionStart, null);

        var store = Scene.Store;
        if (store is not null && store.GetInt(_firstLoginKey, 0) != 0) return;

        string firstLogin = NameOf(AnalyticsEnum.First_login);
        SendNamed(firstLogin, null);
        SendDesign(firstLogin, null);
        SendAttribution(firstLogin);

        if (store is null) return;
        store.SetInt(_firstLoginKey, 1);
        // Saved now, not with the next stats save: a quit before that would send the first login again.
        store.Flush();
    }

    private void LogValueEvent(AnalyticsEnum eventType, string parameter, int value)
    {
        string name = NameOf(eventType);
        ClearDictionary();
        _dataDictionary.Add(parameter, value);
        SendNamed(name, _dataDictionary);
        SendAttribution(name);
        SendDesign(name, value);
    }

    private void ClearDictionary() => _dataDictionary.Clear();

    // Before creation the table is still empty; the name is the enumeration's own either way.
    private string NameOf(AnalyticsEnum eventType) =>
        _eventsDictionary.TryGetValue(eventType, out string? name) ? name : eventType.ToString();

    private void SendNamed(string name, Dictionary<string, object>? parameters)
    {
        try
        {
            // A call before start takes the shared instance here.
            var client = _namedEventClient ??= ServiceClients.Of(Scene).NamedEvents;
            if (parameters is null) client.ReportEvent(name);
            else client.ReportEvent(name, parameters);
        }
        catch (Exception ex)
        {
            ServiceClients.Of(Scene).ReportFailure("named-event client", name, ex);
        }
    }

    private void SendDesign(string name, float? value)
    {
        try
        {
            var client = ServiceClients.Of(Scene).DesignEvents;
            if (value is { } v) client.AddDesignEvent(name, v);
            else client.AddDesignEvent(name);
        }
        catch (Exception ex)
        {
            ServiceClients.Of(Scene).ReportFailure("design-event client", name, ex);
        }
    }

    private void SendAttribution(string name)
    {
        // Without a TenjinManager, before its creation, or without an API key there is no client: skip it.
        var client = TenjinManager.Instance;
        if (client is null) return;
        try
        {
            client.SendEvent(name);
        }
        catch (Exception ex)
        {
            ServiceClients.Of(Scene).ReportFailure(TenjinManager.ClientName, name, ex);
        }
    }
}

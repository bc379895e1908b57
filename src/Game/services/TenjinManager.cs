using Deephaul.Engine;
using Deephaul.Engine.Services;

namespace Assets.Scripts.Services;

/// <summary>
/// Connects the attribution client at creation and at every resume of the app, sending "App Open" each time,
/// and publishes the client through <see cref="Instance"/>. The API key is configuration
/// (<see cref="AttributionSettings"/>); without a valid one the attribution client is off and Instance empty.
/// </summary>
public class TenjinManager : Component
{
    /// <summary>How failures of the client are named on the diagnostics channel.</summary>
    internal const string ClientName = "attribution client";

    // Read from configuration at creation; never logged.
    private string? _tenjinApiKey;
    private readonly string _appOpenEvent = "App Open";

    /// <summary>The attribution client, set by every <see cref="TenjinConnect"/>; null before the first, or while
    /// there is no valid API key.</summary>
    public static IAttributionClient? Instance;

    // What this manager published last, so that only its own client is withdrawn when it goes.
    private IAttributionClient? _published;

    /// <summary>Takes the client for the key, publishes it, connects it and sends "App Open".</summary>
    public void TenjinConnect()
    {
        Instance = _published = null;
        if (_tenjinApiKey is null) return;
        try
        {
            var client = ServiceClients.Of(Scene).GetAttribution(_tenjinApiKey);
            Instance = _published = client;
            client.Connect();
            client.SendEvent(_appOpenEvent);
        }
        catch (Exception ex)
        {
            ServiceClients.Of(Scene).ReportFailure(ClientName, _appOpenEvent, ex);
        }
    }

    protected override void Awake()
    {
        _tenjinApiKey = AttributionSettings.ReadKey(Scene);
        TenjinConnect();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) TenjinConnect();
    }

    protected override void OnDestroy()
    {
        // The client belongs to this scene's services; a later scene must not send through it.
        if (_published is not null && Instance == _published) Instance = null;
    }
}

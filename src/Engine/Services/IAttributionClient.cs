namespace Deephaul.Engine.Services;

/// <summary>The install-attribution client of one API key (see <see cref="ServiceClients.GetAttribution"/>).</summary>
public interface IAttributionClient
{
    /// <summary>Opens the session with the attribution service; the game calls it at start and at every resume.</summary>
    void Connect();

    void SendEvent(string eventName);
}

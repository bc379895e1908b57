namespace Deephaul.Engine.Services;

/// <summary>The design-event analytics client: events by name, optionally with one float value.</summary>
public interface IDesignEventClient
{
    /// <summary>Starts the client; the game calls it once, before its first event.</summary>
    void Initialize();

    void AddDesignEvent(string eventName);

    void AddDesignEvent(string eventName, float value);
}

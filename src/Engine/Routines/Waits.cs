namespace Deephaul.Engine;

/// <summary>Yield this from a routine to wait a number of seconds of game time (scaled by the time scale).
/// The object holds only the duration, so a routine may keep one and yield it again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield <see cref="Instance"/> from a routine to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();

    private WaitForFixedUpdate() { }
}

/// <summary>
/// What a routine may yield: <c>null</c> (the next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedUpdate"/>, another
/// <see cref="Routine"/> (until it ends) or a nested <see cref="System.Collections.IEnumerator"/> (run in place).
/// </summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForSecondsRealtime Realtime(float seconds) => new(seconds);

    public static WaitForFixedUpdate FixedUpdate => WaitForFixedUpdate.Instance;
}

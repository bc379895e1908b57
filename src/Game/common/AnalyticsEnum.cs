namespace Assets.Scripts.Enum;

/// <summary>The analytics events; each value's name is the event name sent.</summary>
public enum AnalyticsEnum
{
    First_login = 0,
    Session_start = 1,
    Cargo_delivered = 2,
    Level_up = 3,
}

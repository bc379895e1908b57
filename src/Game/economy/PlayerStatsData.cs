/// <summary>The player's four numbers, as they live in memory for the run; <see cref="StatsManager"/> owns the one instance.</summary>
public sealed class PlayerStatsData
{
    /// <summary>Current level, counted from 1.</summary>
    public int Level { get; set; }

    /// <summary>Experience gathered within the current level.</summary>
    public int Exp { get; set; }

    /// <summary>Soft currency.</summary>
    public int Soft { get; set; }

    /// <summary>Hard currency.</summary>
    public int Hard { get; set; }
}

namespace Deephaul.Content.Progress;

/// <summary>What one finish of a level came to, as the results show it: the game time it took, the monsters
/// caught and the soft currency earned in it, the best time now kept (milliseconds) and whether this finish set it.</summary>
public readonly record struct LevelFinish(int TimeMs, int Caught, int Earned, int BestTimeMs, bool NewBest)
{
    /// <summary>The finish of a level played for <paramref name="timeMs"/> whose best time was
    /// <paramref name="oldBestMs"/> (0: never finished before).</summary>
    public static LevelFinish Of(int timeMs, int caught, int earned, int oldBestMs)
    {
        bool newBest = oldBestMs <= 0 || timeMs < oldBestMs;
        return new LevelFinish(timeMs, caught, earned, newBest ? timeMs : oldBestMs, newBest);
    }

    /// <summary><paramref name="ms"/> as minutes and seconds, "m:ss" (the seconds cut, not rounded up).</summary>
    public static string Clock(int ms)
    {
        long seconds = Math.Max(ms, 0) / 1000;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }
}

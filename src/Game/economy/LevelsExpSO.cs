using System.Globalization;

/// <summary>
/// The experience table: entry k is the experience needed to complete level k + 1, so level L uses entry L − 1.
/// Levels past the table keep using its last entry, so a player who outgrows the table plays on.
/// </summary>
public sealed class LevelsExpSO
{
    /// <summary>Experience per level, designer data; <see cref="Validate"/> checks it when the content loads.</summary>
    public List<int> LevelsExp = new();

    /// <summary>The experience that completes <paramref name="level"/>: the table's entry for it, its first
    /// entry below level 1 and its last entry past its end. An empty table has no threshold: int.MaxValue.</summary>
    public int ExpToComplete(int level)
    {
        if (LevelsExp.Count == 0) return int.MaxValue;
        // level - 1 without overflow for int.MinValue.
        long index = Math.Clamp((long)level - 1, 0L, LevelsExp.Count - 1L);
        return LevelsExp[(int)index];
    }

    /// <summary>
    /// Refuses a table the stats cannot run on: an empty one, or an entry below 1 (a 0 threshold would
    /// level up on every catch and leave the bar without a width). The message names
    /// <paramref name="file"/> and the entry.
    /// </summary>
    /// <exception cref="InvalidDataException">The table is empty or holds an entry below 1.</exception>
    public void Validate(string file)
    {
        if (LevelsExp.Count == 0)
            throw new InvalidDataException($"{file}: LevelsExp is empty; it needs one entry per level, each at least 1");
        for (int i = 0; i < LevelsExp.Count; i++)
        {
            if (LevelsExp[i] < 1)
            {
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "{0}: LevelsExp[{1}] (level {2}) is {3}; every entry must be at least 1", file, i, i + 1, LevelsExp[i]));
            }
        }
    }
}

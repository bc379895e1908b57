using Deephaul.Content.Progress;
using Deephaul.Engine;

namespace Deephaul.Content.Level;

/// <summary>Which level of the list the scene builds: the one the store names as current, when it names one
/// that is there and open to play; else the first.</summary>
internal static class LevelChoice
{
    /// <summary>The index to build, and, when the stored choice could not be followed, the line that says so.
    /// The stored value is left as it is: nothing stored is lost to a fallback.</summary>
    public static (int Index, string? Fallback) Read(LevelList list, IKeyValueStore? store)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (store is null || !store.HasKey(ProgressKeys.CurrentLevel)) return (0, null);
        int stored = store.GetInt(ProgressKeys.CurrentLevel);
        string first = $"playing the first, \"{list.Entries[0].Title}\"";
        if ((uint)stored >= (uint)list.Count)
            return (0, $"stored level {stored} ({ProgressKeys.CurrentLevel}) is not one of the {list.Count} level{(list.Count == 1 ? "" : "s")} of the list; {first}");
        // A level is reached by finishing the one before; a store that skips one was not written by play.
        if (!LevelRoute.Unlocked([.. list.Entries.Select(e => e.Id)], stored, store))
            return (0, $"stored level {stored} (\"{list.Entries[stored].Title}\") is locked: \"{list.Entries[stored - 1].Title}\" is not finished; {first}");
        return (stored, null);
    }
}

using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.Content.Progress;

/// <summary>
/// The level scene's place in the list of levels: which level this is, the others by id and title, which are
/// open to play (the first always; each next one once the one before was finished), and the way to another:
/// <see cref="Play"/> stores the choice and restarts the scene straight into it.
/// </summary>
public sealed class LevelRoute : Component
{
    internal string[] _ids = [];
    internal string[] _titles = [];
    internal int _index;

    /// <summary>Said once the scene wakes, when the stored choice of level named none of the list.</summary>
    internal string? _fallback;

    /// <summary>This level's place in the list (0 when <c>--content</c> names one level).</summary>
    public int Index => _index;

    public int Count => _ids.Length;

    /// <summary>Index + 1 &lt; Count: there is a level after this one.</summary>
    public bool HasNext => _index + 1 < _ids.Length;

    /// <summary>The id of level <paramref name="index"/>: its folder's name, under which its progress is kept.</summary>
    public string LevelId(int index) => _ids[Checked(index)];

    /// <summary>The title players see for level <paramref name="index"/>.</summary>
    public string Title(int index) => _titles[Checked(index)];

    /// <summary>True for the first level, and for each other once the level before it was finished.</summary>
    public bool IsUnlocked(int index)
    {
        return Unlocked(_ids, Checked(index), Scene.Store);
    }

    /// <summary>Whether level <paramref name="index"/> of the levels <paramref name="ids"/> is open by what <paramref name="store"/> holds.</summary>
    internal static bool Unlocked(IReadOnlyList<string> ids, int index, IKeyValueStore? store) =>
        index == 0 || store?.GetInt(ProgressKeys.For(ids[index - 1]).Finished) == 1;

    /// <summary>Makes level <paramref name="index"/> the one the game goes on with, saved at once, and ends
    /// this scene for a new one that plays it without the title.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such level.</exception>
    /// <exception cref="InvalidOperationException">The level is locked.</exception>
    public void Play(int index)
    {
        if (!IsUnlocked(index)) throw new InvalidOperationException($"Level {index} ('{LevelId(index)}') is locked: '{LevelId(index - 1)}' is not finished.");
        var store = Scene.Store ?? throw new InvalidOperationException("The scene has no store to keep the choice of level in.");
        store.SetInt(ProgressKeys.CurrentLevel, index);
        store.Flush();
        Application.Of(Scene).RestartIntoPlay();
    }

    /// <summary>The level route of <paramref name="scene"/>, or null when it is not a level scene.</summary>
    public static LevelRoute? Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirstComponent<LevelRoute>(includeInactive: true);
    }

    protected override void Awake()
    {
        if (_fallback is not null) Scene.Diagnostics.Report(_fallback);
    }

    private int Checked(int index) =>
        (uint)index < (uint)_ids.Length ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {_ids.Length} level(s).");
}

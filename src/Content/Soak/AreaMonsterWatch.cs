using Deephaul.Engine;

namespace Deephaul.Content.Soak;

/// <summary>
/// Watches every area through a long run. After each frame it counts, for each area, the active monsters
/// placed around that area's centre and compares them with the area's own list: an area only ever brings
/// back the monsters it has, so a copy made instead of a respawn, or a monster placed twice, shows up here.
/// It reports <see cref="OverCountFigure"/> (the most monsters any area had above its list at any frame: 0 or
/// below is right), <see cref="MostPlacedFigure"/> and <see cref="AreasFigure"/>. Counting allocates nothing
/// once its lists have grown to the scene.
/// </summary>
public sealed class AreaMonsterWatch : Component
{
    public const string OverCountFigure = "area monsters over count";
    public const string MostPlacedFigure = "most monsters in an area";
    public const string AreasFigure = "areas watched";

    [RuntimeState] private readonly List<FishManager> _areas = new();
    [RuntimeState] private readonly List<FishModel> _monsters = new();
    [RuntimeState] private int[] _limits = [];
    [RuntimeState] private int[] _placed = [];
    [RuntimeState] private int _mostOver;
    [RuntimeState] private int _mostPlaced;
    [RuntimeState] private bool _counted;

    /// <summary>Adds a watch to <paramref name="scene"/> and names its figures in the run report.</summary>
    public static AreaMonsterWatch Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var watch = scene.CreateObject("Area Monster Watch").AddComponent<AreaMonsterWatch>();
        var report = RunReport.Of(scene);
        // Over a run that changed level, the areas of every level played and the worst of any of them.
        report.Set(AreasFigure, () => (report.EarlierWhole(AreasFigure) ?? 0) + watch._areas.Count);
        report.Set(MostPlacedFigure, () => Math.Max(report.EarlierWhole(MostPlacedFigure) ?? 0, watch._mostPlaced));
        report.Set(OverCountFigure, () => Math.Max(report.EarlierWhole(OverCountFigure) ?? long.MinValue, watch._counted ? watch._mostOver : 0));
        return watch;
    }

    protected override void Start()
    {
        Scene.FindComponents(_areas, includeInactive: true);
        _limits = new int[_areas.Count];
        _placed = new int[_areas.Count];
        for (int i = 0; i < _areas.Count; i++) _limits[i] = DistinctMonsters(_areas[i].Fishes);
    }

    // Made after the scene is built, the watch has the last LateUpdate: monsters have been placed and
    // caught (in Update and routines) by then.
    protected override void LateUpdate()
    {
        if (_areas.Count == 0) return;
        Array.Clear(_placed);
        _monsters.Clear();
        Scene.FindComponents(_monsters);
        for (int m = 0; m < _monsters.Count; m++)
        {
            var centre = _monsters[m].Target;
            if (centre is null) continue;
            for (int a = 0; a < _areas.Count; a++)
            {
                if (!ReferenceEquals(_areas[a].Target, centre)) continue;
                _placed[a]++;
                break;
            }
        }
        for (int a = 0; a < _areas.Count; a++)
        {
            int over = _placed[a] - _limits[a];
            if (!_counted || over > _mostOver) _mostOver = over;
            if (_placed[a] > _mostPlaced) _mostPlaced = _placed[a];
            _counted = true;
        }
    }

    private static int DistinctMonsters(IReadOnlyList<FishModel> fishes)
    {
        int count = 0;
        for (int i = 0; i < fishes.Count; i++)
        {
            if (fishes[i].IsAlive() && FirstIndexOf(fishes, fishes[i]) == i) count++;
        }
        return count;
    }

    private static int FirstIndexOf(IReadOnlyList<FishModel> fishes, FishModel fish)
    {
        for (int i = 0; i < fishes.Count; i++)
        {
            if (ReferenceEquals(fishes[i], fish)) return i;
        }
        return -1;
    }
}

using System.Globalization;
using System.Numerics;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Hud.HudElements;
using static Deephaul.Content.Menu.GameMenuLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Menu;

/// <summary>
/// The title's level select: a row for every level of the list, its title over a line saying where it
/// stands (playing now, finished with its best time, not finished yet, or what unlocks it). Open levels are
/// chosen like any menu item and played at once; locked ones cannot take the focus. The rows are brought up
/// to date each time the screen opens, since a level may have been finished since it was built.
/// </summary>
[RunsWhilePaused]
public sealed class LevelSelect : Component
{
    internal LevelRoute _route = null!;
    internal UIFocusGroup _group = null!;
    internal UIButton[] _rows = [];
    internal UIText[] _status = [];

    private static readonly Color LockedText = Color.FromHex("#8FA3AD");

    /// <summary>What row <paramref name="index"/> says under its title.</summary>
    public string StatusOf(int index) => _status[index].Text;

    protected override void OnEnable() => Refresh();

    internal void Refresh()
    {
        var store = Scene.Store;
        for (int i = 0; i < _rows.Length; i++)
        {
            bool open = _route.IsUnlocked(i);
            _rows[i].Interactable = open;
            var (text, color) = Status(i, open, store);
            _status[i].Text = text;
            _status[i].Color = color;
        }
        // Opened, the screen stands on the level being played.
        _group.DefaultItem = _rows[_route.Index];
        _group.Focus(_rows[_route.Index]);
    }

    internal void Choose(int index)
    {
        if (_route.IsUnlocked(index)) _route.Play(index);
    }

    private (string Text, Color Color) Status(int index, bool open, IKeyValueStore? store)
    {
        if (!open) return ($"Finish {_route.Title(index - 1)} to unlock", LockedText);
        var keys = ProgressKeys.For(_route.LevelId(index));
        bool finished = store?.GetInt(keys.Finished) == 1;
        int best = store?.GetInt(keys.BestTime) ?? 0;
        string record = !finished ? "not finished yet" : best > 0 ? $"finished, best {Clock(best)}" : "finished";
        if (index == _route.Index) return ($"Playing now · {record}", P.Experience);
        return (char.ToUpperInvariant(record[0]) + record[1..], finished ? P.Currency : Color.White);
    }

    /// <summary>Game time as players read a record: m:ss, or h:mm:ss past the hour.</summary>
    internal static string Clock(int milliseconds)
    {
        var t = TimeSpan.FromMilliseconds(milliseconds);
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }
}

/// <summary>Makes the level select's screen and the title's item that opens it, for a scene that has a route of levels.</summary>
internal static class LevelSelectBuilder
{
    public const float RowWidth = 660f;

    // Rows as tall as two lines like; more levels than fit at that share the screen's height between them.
    private const float RowStep = 96f;
    private const float RowsHeight = 480f;
    private const float RowGap = 12f;

    /// <summary>Whether the scene plays a level of a list: only then has the title a level select.</summary>
    public static bool Wanted(Scene scene) => LevelRoute.Of(scene) is not null;

    /// <summary>The screen, hidden, on <paramref name="root"/>; null in a scene without a route of levels.</summary>
    public static UIFocusGroup? Build(Scene scene, UIRect root, GameMenu menu)
    {
        if (LevelRoute.Of(scene) is not { } route) return null;
        int n = route.Count;
        float step = MathF.Min(RowStep, RowsHeight / n), rowHeight = step - RowGap;
        float height = 130f + n * step + 70f;
        var (panel, group) = Panel(scene, root, "Levels", new Vector2(740f, height), "Levels");
        var rows = new UIButton[n];
        var status = new UIText[n];
        float y = height * 0.5f - 96f - rowHeight * 0.5f;
        var select = panel.SceneObject.AddComponent<LevelSelect>(s =>
        {
            s._route = route;
            s._group = group;
            s._rows = rows;
            s._status = status;
        });
        for (int i = 0; i < n; i++, y -= step)
        {
            var row = Button(scene, panel, group, route.Title(i), y, RowWidth);
            var rect = row.UIRect;
            rect.SizeDelta = new Vector2(RowWidth, rowHeight);
            // The title on the upper line, where it stands on the lower.
            var title = row.SceneObject.GetComponentInChildren<UIText>(includeInactive: true)!;
            var titleRect = title.SceneObject.GetComponent<UIRect>()!;
            titleRect.AnchorMin = new Vector2(0f, 0.45f);
            titleRect.SizeDelta = new Vector2(-48f, 0f);
            title.Alignment = TextAlignment.MiddleLeft;
            var line = Element(scene, "Status", rect, Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(-48f, 0f));
            status[i] = Text(line, "", 21f, bold: false, TextAlignment.MiddleLeft);
            rows[i] = row;
            int index = i;
            row.Clicked.Add(() => select.Choose(index));
        }
        var back = Button(scene, panel, group, "Back", -height * 0.5f + 58f);
        back.Clicked.Add(menu.Back);
        group.Cancelled.Add(menu.Back);
        return group;
    }
}

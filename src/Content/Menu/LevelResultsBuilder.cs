/*
 * Assembles the results screen once, hidden and with blank values, and hands its texts and buttons
 * to a LevelResults component that fills them later. When the ending raises ResultsDue, Show
 * writes the finish into those texts, picks the button that leads onward and opens the screen
 * through the menu. The menu receives the focus group in the same call, and cancelling the group
 * closes the menu just as "Keep hunting" does.
 */
using System.Numerics;
using Deephaul.Content.Progress;
using Deephaul.Engine;
using Deephaul.Engine.UI;
using static Deephaul.Content.Menu.GameMenuLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Menu;

/// <summary>Makes the results screen on the menu's canvas and opens it when <paramref name="ending"/>'s rewards have played.</summary>
public static class LevelResultsBuilder
{
    private const float RowY = 112f;
    private const float RowStep = 50f;

    /// <summary>Builds the results into <paramref name="menu"/>'s canvas, headed by the level's title from the scene's route.</summary>
    public static LevelResults Build(Scene scene, GameMenu menu, LevelEnding ending)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(ending);
        var root = menu.SceneObject.GetComponent<Canvas>()!.Rect;
        var (panel, group) = Panel(scene, root, "Results", new Vector2(700f, 500f), "");
        // Panel does not return its title, so it is looked up by the name Panel gives it; renaming
        // that element there breaks this lookup.
        var heading = panel.SceneObject.Transform.Find("Heading")!.SceneObject.GetComponent<UIText>()!;
        var finished = Paragraph(scene, panel, "Finished", LevelResults.CompleteText, 160f, new Vector2(640f, 34f), 24f, color: P.Experience);
        var time = Row(scene, panel, "Time", 0);
        var caught = Row(scene, panel, "Monsters caught", 1);
        var earned = Row(scene, panel, "Coins earned", 2);
        var best = Row(scene, panel, "Best time", 3);
        // One RowStep below the last row: 112 - 4 × 50 = -88. Show hides it unless the finish set
        // a new best.
        var newBest = Paragraph(scene, panel, "New Best", LevelResults.NewBestText, -88f, new Vector2(600f, 40f), 28f, color: P.Currency);
        newBest.Bold = true;
        var keep = Button(scene, panel, group, "Keep hunting", -170f, 300f, x: -160f);
        var next = Button(scene, panel, group, "Next level", -170f, 300f, x: 160f);
        // Shares its place with "Next level". Button has put all three in the group, so Show
        // activates one of the pair and rebuilds the group's items to match.
        var back = Button(scene, panel, group, "Back to title", -170f, 300f, x: 160f);
        group.Horizontal = true;

        var results = panel.SceneObject.AddComponent<LevelResults>(r =>
        {
            r._menu = menu;
            r._group = group;
            r._heading = heading;
            r._time = time;
            r._caught = caught;
            r._earned = earned;
            r._best = best;
            r._newBest = newBest;
            r._complete = finished;
            r._keepHunting = keep;
            r._nextLevel = next;
            r._backToTitle = back;
        });
        keep.Clicked.Add(menu.CloseAll);
        next.Clicked.Add(results.PlayNext);
        back.Clicked.Add(menu.LeaveToTitle);
        group.Cancelled.Add(menu.CloseAll);
        menu._results = group;
        ending.ResultsDue.Add(results.Show);
        return results;
    }

    /// <summary>A line of the results: its name on the left, its value (returned) on the right in gold.</summary>
    private static UIText Row(Scene scene, UIRect panel, string name, int index)
    {
        // Index 0 is the top row; the four rows stand at 112, 62, 12 and -38.
        float y = RowY - index * RowStep;
        var label = Paragraph(scene, panel, name, name, y, new Vector2(360f, 40f), 26f, TextAlignment.MiddleLeft);
        label.WordWrap = false;
        // Paragraph centres its text at x = 0, so name and value are moved apart: the name spans
        // -280 to 80, the value 80 to 280.
        label.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-100f, y);
        var value = Paragraph(scene, panel, name + " Value", "", y, new Vector2(200f, 40f), 28f, TextAlignment.MiddleRight, P.Currency);
        value.Bold = true;
        value.WordWrap = false;
        value.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(180f, y);
        return value;
    }
}

using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;
using static Deephaul.Content.Menu.GameMenuLayout;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Menu;

/// <summary>
/// The title's Extras: the side scenes the game was started with, each a button with one line under it, and
/// Back. Choosing one asks the application to play that scene in the game's place; its Escape comes back to
/// the title. The list comes from the application (it knows the scenes), so the menu names none itself.
/// </summary>
internal static class ExtrasScreen
{
    internal const string NoneOffered = "No side scenes come with this build.";

    // Room for the heading, one button and its line per scene, and Back.
    private const float EntryStep = 120f;
    private const float FirstEntryY = 150f;
    private const float BlurbDrop = 50f;

    public static UIFocusGroup Build(Scene scene, UIRect root, GameMenu menu, IReadOnlyList<ExtraScene> extras)
    {
        float height = 200f + Math.Max(extras.Count, 1) * EntryStep;
        var (panel, group) = Panel(scene, root, "Extras", new Vector2(1000f, height), "Extras");
        float top = height / 2f - (280f - FirstEntryY);
        for (int i = 0; i < extras.Count; i++)
        {
            var extra = extras[i];
            float y = top - i * EntryStep;
            var button = Button(scene, panel, group, extra.Title, y);
            var blurb = Paragraph(scene, panel, extra.Title + " Blurb", extra.Blurb, y - BlurbDrop, new Vector2(940f, 34f), 21f, color: P.Experience);
            blurb.WordWrap = false;
            button.Clicked.Add(() => Application.Of(scene).SwitchTo(extra.Name));
        }
        if (extras.Count == 0) Paragraph(scene, panel, "None", NoneOffered, top, new Vector2(900f, 40f), 24f);
        var back = Button(scene, panel, group, "Back", -height / 2f + 60f);
        back.Clicked.Add(menu.Back);
        group.Cancelled.Add(menu.Back);
        return group;
    }
}

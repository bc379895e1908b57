/*
 * Checks the menu's Extras screen with no side scenes and with two: the texts and buttons it
 * shows, the ways back to the title, and the switch it asks of the Application when a scene is
 * chosen.
 */
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Tests.Menu;

public class ExtrasScreenTests
{
    private const string Seen = """{"controlsSeen": true}""";

    /// <summary>
    /// How many of the two sample scenes are offered; zero covers the message shown in place of a
    /// list.
    /// </summary>
    public static TheoryData<int> Offered => [0, 2];

    [Theory]
    [MemberData(nameof(Offered))]
    public void Extras_ShowsWhatTheApplicationOffers_ChoosingOneAsksForIt_AndEscapeOrEastGoBackToTheTitle(int count)
    {
        ExtraScene[] offered = [new("alpha", "Alpha", "The first side scene."), new("beta", "Beta", "The second side scene.")];
        using var run = new MenuRig(settingsJson: Seen, extras: offered[..count]);
        run.Harness.Step(2);
        run.Click(run.Button("Extras"));
        Assert.Equal(MenuScreen.Extras, run.Menu.Screen);
        var shown = new List<UIText>();
        run.Scene.FindComponents(shown);
        var texts = shown.Select(t => t.Text).ToList();
        Assert.Equal(count == 0, texts.Contains(ExtrasScreen.NoneOffered));
        Assert.All(offered[..count], e => Assert.Contains(e.Blurb, texts));
        // Compares the whole sequence, so the scenes must keep the order they were offered in,
        // with Back last.
        Assert.Equal([.. offered[..count].Select(e => e.Title), "Back"], run.Menu._extras.Items.Select(i => i.Name));

        run.Tap(Key.Escape);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        run.Click(run.Button("Extras"));
        run.Tap(GamepadButton.East);
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        run.Click(run.Button("Extras"));
        run.Click(run.Button("Back"));
        Assert.Equal(MenuScreen.Title, run.Menu.Screen);
        // Opening the screen and leaving it three times must not have asked for any scene.
        Assert.Null(Application.Of(run.Scene).SwitchRequest);

        if (count == 0) return;
        run.Click(run.Button("Extras"));
        run.Click(run.Button("Beta"));
        // The request carries the scene's id, not the title on the button.
        Assert.Equal("beta", Application.Of(run.Scene).SwitchRequest);
    }
}

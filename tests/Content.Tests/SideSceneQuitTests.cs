/*
 * Builds side scenes headless, steps them frame by frame in a SceneHarness with scripted input,
 * and checks how they quit. Both theories get scene names from a data method, turn them into
 * scenes through Builder, then watch the scene's Application for the requests that the input
 * raises. The first switches the Quit component off and on to show that it alone answers Escape;
 * the second covers the help line's wording and whether quitting also asks for a return to the
 * menu.
 */
using Deephaul.Content.Fps;
using Deephaul.Content.Hud;
using Deephaul.Content.Rolling;
using Deephaul.Content.Showcase;
using Deephaul.Content.Stickman;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.Content.Tests;

/// <summary>The side scenes close on Escape, and it is the game's own quit key component that closes them.</summary>
public sealed class SideSceneQuitTests
{
    public static TheoryData<string> Scenes() => [StickmanSceneBuilder.SceneName, FpsSceneBuilder.SceneName, RollingSceneBuilder.SceneName, ShowcaseSceneBuilder.SceneName];

    /// <summary>
    /// The last arm takes the showcase and also any name not listed, so a scene added to the data
    /// needs its own arm, or its row would run the showcase.
    /// </summary>
    private static ISceneBuilder Builder(string name) => name switch
    {
        StickmanSceneBuilder.SceneName => new StickmanSceneBuilder(),
        FpsSceneBuilder.SceneName => new FpsSceneBuilder(),
        RollingSceneBuilder.SceneName => new RollingSceneBuilder(),
        _ => new ShowcaseSceneBuilder(),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Escape_QuitsTheScene_ThroughTheQuitComponent(string name)
    {
        var run = new SceneHarness(Builder(name).Build(new SceneContext(5, Path.GetTempPath(), IsHeadless: true)));
        var app = Application.Of(run.Scene);
        var quit = run.Scene.FindFirstComponent<Quit>();
        Assert.NotNull(quit);
        run.Step(3);

        // With the game's component switched off, nothing else in the scene answers the key.
        quit.Enabled = false;
        run.Script.Tap(Key.Escape);
        run.Step(2);
        Assert.False(app.IsQuitRequested);

        quit.Enabled = true;
        run.Script.Tap(Key.Escape);
        run.Step();
        Assert.True(app.IsQuitRequested);
    }

    /// <summary>
    /// The two flags are fromTheMenu and gamepad: the row (true, true) expects the menu wording and
    /// quits with Start.
    /// </summary>
    public static TheoryData<string, string, bool, bool> HelpLines() => new()
    {
        { StickmanSceneBuilder.SceneName, StickmanSceneBuilder.HowToPlay, false, false },
        { StickmanSceneBuilder.SceneName, StickmanSceneBuilder.HowToPlay, true, true },
        { FpsSceneBuilder.SceneName, FpsSceneBuilder.HowToPlay, true, false },
        { RollingSceneBuilder.SceneName, RollingSceneBuilder.HowToPlay, false, true },
        { RollingSceneBuilder.SceneName, RollingSceneBuilder.HowToPlay, true, false },
    };

    [Theory]
    [MemberData(nameof(HelpLines))]
    public void HelpLine_SaysHowToPlay_AndWhatEscapeOrStartDo_BackToTheMenuOnlyWhenTheMenuStartedTheScene(string name, string howToPlay,
        bool fromTheMenu, bool gamepad)
    {
        var run = new SceneHarness(Builder(name).Build(new SceneContext(5, Path.GetTempPath(), IsHeadless: true)));
        var app = Application.Of(run.Scene);
        app.ReturnsOnQuit = fromTheMenu; // as the shell sets it before the first frame
        run.Step();

        var help = run.Scene.FindFirstComponent<SceneHelpLine>()!;
        Assert.Equal($"{howToPlay} · {(fromTheMenu ? SceneHelpLine.BackToMenu : SceneHelpLine.QuitGame)}", help.Text);
        if (gamepad) run.Script.Press(GamepadButton.Start);
        else run.Script.Tap(Key.Escape);
        run.Step();
        Assert.True(app.IsQuitRequested);
        // A quit is requested in either case; ReturnsOnQuit only decides whether it counts as a
        // return as well.
        Assert.Equal(fromTheMenu, app.IsReturnRequested);
    }
}

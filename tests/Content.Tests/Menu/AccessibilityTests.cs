/*
 * Checks that the accessibility settings change what the player sees: lightning, the vignette
 * pulse, camera shake and HUD text size. The rendering tests start windowless MenuRigs from a JSON
 * settings string, which go straight into play, and compare runs with different settings. The last
 * test walks the menu by keyboard and checks that each choice reaches the live Accessibility
 * object and then the settings file.
 */
using System.Numerics;
using Deephaul.Content.Menu;
using Deephaul.Engine;
using Deephaul.Engine.Input;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;
using Deephaul.Testing;
using P = Deephaul.Content.Look.Palette;

namespace Deephaul.Content.Tests.Menu;

public class AccessibilityTests
{
    /// <summary>
    /// Weighted brightness of a colour after exposure. The curve is applied to each channel before
    /// weighting, and the weights add up to 1, so a neutral grey gives just the curve's value for
    /// its channel.
    /// </summary>
    private static float Grey(Color c, float stops) =>
        0.2126f * ExposureCurve.Apply(c.R, stops) + 0.7152f * ExposureCurve.Apply(c.G, stops) + 0.0722f * ExposureCurve.Apply(c.B, stops);

    /// <summary>The post settings at the brightest moment of the scene's first lightning.</summary>
    private static PostProcessSettings FirstFlash(MenuRig run)
    {
        var peak = PostProcessVolume.Evaluate(run.Scene);
        // The condition stores the settings it has just evaluated, so the value returned belongs
        // to the very frame that ended the wait. Lightning has 16 seconds to strike.
        run.Harness.RunUntil(() => (peak = PostProcessVolume.Evaluate(run.Scene)).PostExposure > 0f, SceneHarness.FramesIn(16), "a lightning flash");
        return peak;
    }

    [Fact]
    public void Lightning_BrightensThePictureReadably_AndReducedFlashingSoftensItAndTheVignette()
    {
        using var full = new MenuRig(window: false);
        var flash = FirstFlash(full);
        float stops = flash.PostExposure;
        Assert.Equal(-100f, flash.Saturation);
        // It reads as a flash: the dark water more than half as bright again ...
        Assert.True(Grey(P.WaterDeep, stops) > 1.5f * Grey(P.WaterDeep, 0f), $"water at {stops} stops");
        // ... yet the lightest sand stays short of white, and sand and stone stay apart.
        Assert.True(Grey(P.SandLight, stops) < 0.95f, $"light sand at {stops} stops: {Grey(P.SandLight, stops)}");
        // More than half of the unlit contrast must survive: if sand and stone were 0.3 apart
        // before, they must stay over 0.15 apart in the flash.
        Assert.True(Grey(P.Sand, stops) - Grey(P.Stone, stops) > 0.5f * (Grey(P.Sand, 0f) - Grey(P.Stone, 0f)));

        using var gentle = new MenuRig(window: false, settingsJson: """{"reduceFlashing": true}""");
        var softened = FirstFlash(gentle);
        // The lower bound matters too: reduced flashing softens the lightning but must not remove
        // it.
        Assert.InRange(softened.PostExposure, 0.1f, 0.5f * stops);
        Assert.InRange(softened.Saturation, -60f, -20f); // half grey, not grey

        float fullPulse = Pulse(full), gentlePulse = Pulse(gentle);
        Assert.InRange(gentlePulse, 0.1f, 0.6f * fullPulse);

        static float Pulse(MenuRig run)
        {
            Assert.Equal(0f, PostProcessVolume.Evaluate(run.Scene).VignetteIntensity); // only a pulse shows it
            run.Scene.FindFirstComponent<CameraSwitchController>()!.Vignete();
            // Evaluated without a step in between, so the pulse must show in the settings as soon
            // as Vignete returns.
            return PostProcessVolume.Evaluate(run.Scene).VignetteIntensity;
        }
    }

    /// <summary>
    /// Each call is a fresh run of the same 35 frames, so two results can be compared exactly; the
    /// shake, if asked for, is called 5 frames before the reading.
    /// </summary>
    private static Vector3 CameraAfterShake(string settingsJson, bool shake)
    {
        using var run = new MenuRig(window: false, settingsJson: settingsJson);
        run.Harness.Step(30);
        if (shake) run.Scene.FindFirstComponent<CameraSwitchController>()!.Shake();
        run.Harness.Step(5);
        return Camera.Main(run.Scene)!.Transform.Position;
    }

    [Fact]
    public void CameraShakeOff_KeepsTheViewStill_WhenShakeIsCalled()
    {
        var still = CameraAfterShake("{}", shake: false);
        // Proves that a shake does move the camera at the sampled frame; without this the next
        // check could pass for no reason.
        Assert.NotEqual(still, CameraAfterShake("{}", shake: true));
        Assert.Equal(still, CameraAfterShake("""{"cameraShake": false}""", shake: true));
    }

    [Theory]
    [InlineData("normal", 1f)]
    [InlineData("large", 1.25f)]
    [InlineData("largest", 1.5f)]
    public void TextSize_ScalesTheHudText_AndTheLargestKeepsTheHelpLineReadableAt800x600(string size, float scale)
    {
        // With two dollar signs only the doubled braces are filled in, and the single ones stay as
        // JSON.
        using var run = new MenuRig(window: false, settingsJson: $$"""{"textSize": "{{size}}"}""");
        run.Scene.Screen.Resize(800, 600);
        run.Harness.Step(2);
        var help = run.Scene.Find("Help")!.GetComponent<UIText>()!;
        Assert.Equal(help.FontSize * scale, help.DrawnFontSize, 4);
        // The drawn size is in canvas units; the canvas's scale factor turns it into pixels on the
        // 800 by 600 screen.
        float pixels = help.DrawnFontSize * CanvasOf(help).ScaleFactor;
        if (size == "largest") Assert.True(pixels >= 14f, $"the help line is {pixels} px tall");
    }

    /// <summary>
    /// Climbs from the text's own object through its parents, so the nearest canvas wins.
    /// </summary>
    private static Canvas CanvasOf(UIText text)
    {
        for (var t = text.Transform; t is not null; t = t.Parent!)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        throw new InvalidOperationException("the text is on no canvas");
    }

    [Fact]
    public void SettingsMenu_ReachesTheAccessibilityItemsByKeyboard_AppliesThemAtOnce_AndSavesThem()
    {
        using var run = new MenuRig(settingsJson: """{"controlsSeen": true}""");
        run.Harness.Step(2);
        run.Tap(Key.S);
        run.Tap(Key.S); // Play → Extras → Settings
        run.Tap(Key.Enter);
        Assert.Equal(MenuScreen.Settings, run.Menu.Screen);
        for (int i = 0; i < 4; i++) run.Tap(Key.DownArrow); // past haptics, both volumes and full screen
        run.Tap(Key.Enter);
        Assert.Equal(MenuScreen.Accessibility, run.Menu.Screen);

        var accessibility = Accessibility.Of(run.Scene);
        run.Tap(Key.Enter);
        Assert.True(accessibility.ReduceFlashing);
        run.Tap(Key.S);
        run.Tap(Key.Enter);
        Assert.False(accessibility.CameraShake);
        run.Tap(Key.S);
        // Two presses go from 1 through 1.25 to 1.5; the third must neither wrap round nor go
        // further.
        run.Tap(Key.RightArrow);
        run.Tap(Key.RightArrow);
        run.Tap(Key.RightArrow); // stops at the last size
        Assert.Equal(1.5f, accessibility.TextScale);
        run.Tap(Key.Escape);
        Assert.Equal(MenuScreen.Settings, run.Menu.Screen);

        // A new SettingsFile on the same folder reads from disk, so this passes only if the menu
        // has already written its changes.
        var stored = new SettingsFile(run.DataFolder, new DiagnosticLog()).Load();
        Assert.Equal(new GameSettings { ControlsSeen = true, ReduceFlashing = true, CameraShake = false, TextSize = TextSize.Largest }, stored);
    }
}

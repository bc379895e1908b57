/*
 * Tests how post-process volumes in a scene combine into the settings that are drawn. Build sets
 * up a scene with one volume whose profile holds colour and vignette overrides; each test changes
 * those and calls PostProcessVolume.Evaluate again, which must reflect the current values. Covered
 * are the profile's one-of-a-kind rule, mixing by priority and weight, and the limits on
 * brightening with and without reduced flashing.
 */
using Deephaul.Engine.Platform;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Rendering;

public class PostProcessVolumeTests
{
    /// <summary>
    /// The overrides returned are the very objects in the volume's profile, so a test can change
    /// them after the step and see the effect in the next Evaluate.
    /// </summary>
    private static (Scene Scene, PostProcessVolume Volume, ColorAdjustments Colour, Vignette Vignette) Build()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var profile = new VolumeProfile();
        var ca = profile.Add<ColorAdjustments>();
        var vg = profile.Add<Vignette>();
        var volume = scene.CreateObject("volume").AddComponent<PostProcessVolume>(v => v.Profile = profile);
        harness.Step();
        return (scene, volume, ca, vg);
    }

    [Fact]
    public void Profile_HoldsOneOverrideOfEachKind_FoundByTryGet()
    {
        var profile = new VolumeProfile();
        Assert.False(profile.TryGet<Vignette>(out _));
        var first = profile.Add<Vignette>();
        // Adding a kind already present hands back the existing override, so its values are not
        // lost.
        Assert.Same(first, profile.Add<Vignette>());
        Assert.True(profile.TryGet<Vignette>(out var found));
        Assert.Same(first, found);
        Assert.False(profile.Has<ColorAdjustments>());
        Assert.True(profile.Remove<Vignette>());
        Assert.Empty(profile.Components);
    }

    [Fact]
    public void Overrides_ReachTheSettings_AndASwitchedOffVignetteShowsNothing()
    {
        var (scene, _, ca, vg) = Build();
        ca.Saturation = -100f;
        ca.PostExposure = 2f;
        vg.Intensity = 0.5f;

        var s = PostProcessVolume.Evaluate(scene);
        Assert.Equal(-100f, s.Saturation);
        Assert.Equal(2f, s.PostExposure);
        Assert.Equal(0.5f, s.VignetteIntensity);

        // Switching off hides the intensity without clearing it: 0.5 is back below with no new
        // assignment.
        vg.Active = false;
        Assert.Equal(0f, PostProcessVolume.Evaluate(scene).VignetteIntensity);
        vg.Active = true;
        Assert.Equal(0.5f, PostProcessVolume.Evaluate(scene).VignetteIntensity);
        // The setter clamps, so -300 reads back as -100.
        ca.Saturation = -300f;
        Assert.Equal(-100f, ca.Saturation);
    }

    [Fact]
    public void Volumes_MixByPriorityAndWeight_AndADisabledVolumeCountsForNothing()
    {
        var (scene, low, lowCa, _) = Build();
        // Darkening: brightening is capped, which the next test pins.
        lowCa.PostExposure = -1f;
        var profile = new VolumeProfile();
        profile.Add<ColorAdjustments>().PostExposure = -3f;
        // The higher priority is applied over the lower, by its weight: at 0.5, -1 moves halfway
        // to -3, and at 1 it is replaced outright.
        var high = scene.CreateObject("flash").AddComponent<PostProcessVolume>(v =>
        {
            v.Profile = profile;
            v.Priority = 10f;
            v.Weight = 0.5f;
        });
        low.Priority = 1f;

        Assert.Equal(-2f, PostProcessVolume.Evaluate(scene).PostExposure); // −1 mixed halfway to −3
        high.Weight = 1f;
        Assert.Equal(-3f, PostProcessVolume.Evaluate(scene).PostExposure);
        // Now 20 against 10, so the first volume is applied last and, at its untouched weight,
        // covers the other fully.
        low.Priority = 20f;
        Assert.Equal(-1f, PostProcessVolume.Evaluate(scene).PostExposure);
        low.Enabled = false;
        Assert.Equal(-3f, PostProcessVolume.Evaluate(scene).PostExposure);
        // Switching off the object must count like disabling the component; with no volume left
        // the result is neutral.
        high.SceneObject.SetActive(false);
        Assert.Equal(PostProcessSettings.Neutral, PostProcessVolume.Evaluate(scene));
    }

    /// <summary>
    /// Each row gives the stops set and those drawn, then the same for saturation, then the
    /// vignette drawn from 0.4. The reduced row with 3 stops expects the share of MaxStops, not of
    /// 3, so the cap comes before the softening. Only greying is softened: a saturation of 5 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 1.5f, -100f, -100f, 0.4f)]
    [InlineData(false, 3f, ExposureCurve.MaxStops, 5f, 5f, 0.4f)] // past the cap the whole picture would go grey-white
    [InlineData(false, -2f, -2f, 0f, 0f, 0.4f)]
    [InlineData(true, 1.5f, 1.5f * Accessibility.ReducedExposureShare, -100f, -100f * Accessibility.ReducedGreyingShare,
        0.4f * Accessibility.ReducedVignetteShare)]
    [InlineData(true, 3f, ExposureCurve.MaxStops * Accessibility.ReducedExposureShare, 5f, 5f, 0.4f * Accessibility.ReducedVignetteShare)]
    [InlineData(true, -2f, -2f, 0f, 0f, 0.4f * Accessibility.ReducedVignetteShare)] // darkening is no flash
    public void Brightening_IsCapped_AndReducedFlashingSoftensItTheGreyingAndTheVignette(bool reduce, float stops, float drawn,
        float saturation, float drawnSaturation, float vignette)
    {
        var (scene, _, ca, vg) = Build();
        Accessibility.Of(scene).ReduceFlashing = reduce;
        ca.PostExposure = stops;
        ca.Saturation = saturation;
        vg.Intensity = 0.4f;
        var post = PostProcessVolume.Evaluate(scene);
        Assert.Equal(drawn, post.PostExposure, 5);
        Assert.Equal(drawnSaturation, post.Saturation, 5);
        Assert.Equal(vignette, post.VignetteIntensity, 5);
    }
}

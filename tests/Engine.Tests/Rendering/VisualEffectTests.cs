/*
 * Checks that a VisualEffect plays for the length of its duration property, starts over on Play,
 * and keeps its property values apart from those of the template it was copied from.
 */
using System.Numerics;
using Deephaul.Engine.Rendering;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Rendering;

public class VisualEffectTests
{
    [Fact]
    public void Slash_PlaysForItsDuration_AndPlayStartsItOver()
    {
        var harness = new SceneHarness();
        var scene = harness.Scene;
        var slash = harness.Add<VisualEffect>("slash");
        harness.Step();
        Assert.False(slash.IsPlaying);

        slash.Play();
        harness.Step(12); // 0.2 s of the default 0.25 s
        Assert.True(slash.IsPlaying);
        // 0.2 / 0.25 puts the age at about 0.8.
        Assert.InRange(slash.NormalizedAge, 0.75f, 0.85f);
        slash.Play();
        // Without the restart, 24 frames or 0.4 s would be well past the end. Counted from the
        // second Play it is 0.2 s, and four more frames make 0.267 s, just over the duration.
        harness.Step(12);
        Assert.True(slash.IsPlaying);
        harness.Step(4);
        Assert.False(slash.IsPlaying);

        slash.SetFloat(VisualEffect.DurationProperty, 1f);
        slash.Play();
        // Half a second is past the default 0.25 s but short of the new 1 s.
        harness.Step(30);
        Assert.True(slash.IsPlaying);
    }

    [Fact]
    public void Properties_StartWithTheLooksDefaults_AndEachCopyKeepsItsOwn()
    {
        var scene = new SceneHarness().Scene;
        var template = scene.CreateTemplate("fx");
        var fx = template.AddComponent<VisualEffect>();
        Assert.Equal(Vector4.One, fx.GetVector4(VisualEffect.ColorProperty));
        Assert.False(fx.HasProperty("Unknown"));

        var gold = new Vector4(1f, 0.82f, 0.29f, 1f);
        var copy = scene.Instantiate(template).GetComponent<VisualEffect>()!;
        copy.SetVector4(VisualEffect.ColorProperty, gold);

        Assert.Equal(gold, copy.GetVector4(VisualEffect.ColorProperty));
        Assert.Equal(Vector4.One, fx.GetVector4(VisualEffect.ColorProperty));
    }
}

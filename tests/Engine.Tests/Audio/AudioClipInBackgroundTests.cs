/*
 * Checks how a source behaves when asked to play a clip whose samples are still being made on
 * another thread. A clip from Gated stays unready until the test opens the gate, so the waiting
 * stage lasts as long as the test needs. The usual order is to play, step frames, open the gate,
 * wait for the clip to settle and step again, because a source takes up a finished clip only when
 * a frame is stepped. xUnit builds a new instance per case, so each case starts with a closed
 * gate.
 */
using Deephaul.Engine.Audio;
using Deephaul.Testing;

namespace Deephaul.Engine.Tests.Audio;

/// <summary>Clips made on a background thread: a source asked to play one waits, silent, and starts from
/// the beginning in the first frame the clip is ready.</summary>
public sealed class AudioClipInBackgroundTests : IDisposable
{
    private readonly ManualResetEventSlim _gate = new();

    public void Dispose()
    {
        // Opening the gate first releases a maker still blocked in Wait when a test ended early;
        // disposing alone would not wake it.
        _gate.Set();
        _gate.Dispose();
    }

    /// <summary>A one-second clip whose making waits for the gate, then runs <paramref name="make"/>.</summary>
    private AudioClip Gated(Func<float[]>? make = null) => AudioClip.InBackground("gated", AudioClip.SampleRate, () =>
    {
        _gate.Wait();
        return make?.Invoke() ?? new float[AudioClip.SampleRate];
    });

    /// <summary>
    /// The wait handle signals on completion and WaitOne does not rethrow a fault, so the failing
    /// clips can be waited for in the same way.
    /// </summary>
    private static void WaitUntilSettled(AudioClip clip) =>
        Assert.True(((IAsyncResult)clip.Ready).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the clip was never made");

    [Fact]
    public void Play_BeforeTheClipIsMade_WaitsSilently_ThenPlaysItsWholeLengthFromTheFirstReadyFrame()
    {
        var clip = Gated();
        var (harness, source) = AudioSourceRig.WithSource(0.1, s => s.Clip = clip);
        // The length is known before any samples exist, because the sample count is given up
        // front: 44100 samples make one second.
        Assert.Equal(1f, clip.Length);
        Assert.False(clip.IsReady);

        source.Play();
        harness.Step(30);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsWaitingForClip);
        _gate.Set();
        WaitUntilSettled(clip);
        Assert.False(source.IsPlaying); // not before the next frame
        harness.Step();

        Assert.True(source.IsPlaying);
        Assert.False(source.IsWaitingForClip);
        Assert.Equal(0f, source.PlaybackTime);
        AudioSourceRig.AssertLasted(1.0, AudioSourceRig.SecondsUntilSilent(harness, source));
    }

    [Fact]
    public void PlayOnAwake_WithAClipStillBeingMade_LoopsOnceReady()
    {
        var clip = Gated();
        var harness = new SceneHarness();
        var source = AudioSourceRig.AddSource(harness, clip, s =>
        {
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        harness.Step(5);
        Assert.True(source.IsWaitingForClip);

        _gate.Set();
        WaitUntilSettled(clip);
        harness.RunFor(2.5);

        Assert.True(source.IsPlaying);
        // Waiting uses up none of the clip: 2.5 s of a looping one-second clip is two passes and
        // about half of the third.
        Assert.InRange(source.PlaybackTime, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("other clip")]
    public void AWaitingPlay_IsCalledOff_ByWhatWouldStopAPlayingOne(string action)
    {
        var clip = Gated();
        var (harness, source) = AudioSourceRig.WithSource(0.1, s => s.Clip = clip);
        source.Play();
        harness.Step();

        switch (action)
        {
            case "stop": source.Stop(); break;
            case "disable": source.Enabled = false; break;
            default: source.Clip = AudioSourceRig.Clip(1.0); break;
        }
        _gate.Set();
        WaitUntilSettled(clip);
        // Enabling again gives a play that was merely held back the chance to start; a disabled
        // source would be silent anyway.
        source.Enabled = true;
        harness.Step(5);

        Assert.False(source.IsWaitingForClip);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("wrong length")]
    public void AClipThatCannotBeMade_IsReportedOnce_AndItsSourceStaysSilent(string fault)
    {
        var clip = Gated(fault == "throws" ? () => throw new InvalidOperationException("out of tune") : () => new float[10]);
        var (harness, source) = AudioSourceRig.WithSource(0.1, s => s.Clip = clip);
        source.Play();

        _gate.Set();
        WaitUntilSettled(clip);
        harness.Step(10);

        Assert.False(clip.IsReady);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsWaitingForClip);
        string expected = fault == "throws" ? "out of tune" : "10 samples instead of 44100";
        // Ten frames have passed, so a report repeated per frame would give several matching lines
        // and fail here.
        Assert.Single(harness.Scene.Diagnostics.Lines, l => l.Contains("gated") && l.Contains(expected));
        Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
    }
}

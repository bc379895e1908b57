/*
 * Runs an empty scene headless through a ShellLoop and checks what FirstFrameHost does once the
 * first frame has been presented. Both tests wrap a HeadlessHost in a FirstFrameHost, let
 * FrameLimit end the loop, and then examine the text written to a StringWriter or the calls made
 * to a callback.
 */
using System.Text.RegularExpressions;
using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.App.Tests;

public class StartupReportTests
{
    [Fact]
    public void FirstFrame_IsMarkedOnce_AfterTheFirstDraw_InTheLinesTheBenchReads()
    {
        var output = new StringWriter();
        var report = new StartupReport(output);
        var scene = new Scene("startup", 1);
        var host = new FirstFrameHost(new HeadlessHost(), report);
        report.Mark("main");
        // More than one frame is needed here: a mark repeated on frame two or three would add a
        // third line and fail the count below.
        var shell = new ShellLoop(new GameLoop(scene), host) { FrameLimit = 3 };
        Assert.True(shell.Run());

        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        var marks = lines.Select(l => Regex.Match(l, @"^startup: (.+) at (\d+)$")).ToArray();
        Assert.All(marks, m => Assert.True(m.Success));
        Assert.Equal(new[] { "main", StartupReport.FirstFrame }, marks.Select(m => m.Groups[1].Value));
        // Microseconds on the wall clock, in order.
        long main = long.Parse(marks[0].Groups[2].Value), first = long.Parse(marks[1].Groups[2].Value);
        Assert.InRange(first - main, 0, 60_000_000);
        // A tick is 100 nanoseconds, so dividing by 10 gives microseconds since the Unix epoch. A
        // mark counted from process start would fall far below this bound.
        Assert.InRange(main, (DateTime.UtcNow.AddMinutes(-1) - DateTime.UnixEpoch).Ticks / 10, long.MaxValue);
    }

    // What waits for the first frame (the start-up profile's writing) runs once, after that frame is
    // presented, with or without a report, and again for no frame after it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterFirstFrame_RunsOnce_OnceTheFirstFrameIsPresented(bool reported)
    {
        var output = new StringWriter();
        var scene = new Scene("startup", 1);
        var calls = new List<int>();
        // No frame count is negative, so -1 shows that the callback has not run.
        long framesAtCall = -1;
        var host = new FirstFrameHost(new HeadlessHost(), reported ? new StartupReport(output) : null, () =>
        {
            calls.Add(1);
            framesAtCall = scene.Time.FrameCount;
        });
        Assert.Empty(calls);
        var shell = new ShellLoop(new GameLoop(scene), host) { FrameLimit = 4 };
        Assert.True(shell.Run());

        Assert.Single(calls);
        Assert.Equal(1L, framesAtCall);
        Assert.Equal(reported, output.ToString().Contains($"startup: {StartupReport.FirstFrame} at", StringComparison.Ordinal));
    }
}

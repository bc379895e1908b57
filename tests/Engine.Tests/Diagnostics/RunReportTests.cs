/*
 * Checks a scene's run report, which gathers named figures for reading at the end of a run. Count
 * adds to a running total, while Set stores a function that is called when Read runs. Figures hold
 * a whole number, a real number or neither, and a report can continue that of an ended scene.
 */
namespace Deephaul.Engine.Tests.Diagnostics;

public class RunReportTests
{
    [Fact]
    public void Figures_ComeOutInTheOrderFirstNamed_CountersSummed_ProvidersReadWhenTheReportIs()
    {
        var scene = new Scene();
        var report = RunReport.Of(scene);
        int level = 1;
        report.Count("monsters caught");
        report.Set("level", () => level);
        report.Set("cargo weight", () => 2.5 * level);
        report.Count("monsters caught", 2);
        report.Count("deliveries", 0);
        report.Set("level", () => level * 10); // named again: the new provider wins, the place stays
        // Changed after the providers were set, to show they are called late: 3 * 10 gives 30 and
        // 2.5 * 3 gives 7.5.
        level = 3;

        Assert.Same(report, RunReport.Of(scene));
        Assert.Equal(new[]
        {
            new RunReportFigure("monsters caught", 3, null),
            new RunReportFigure("level", 30, null),
            new RunReportFigure("cargo weight", null, 7.5),
            new RunReportFigure("deliveries", 0, null),
        }, report.Read());
    }

    [Fact]
    public void ANameIsEitherCountedOrProvided_NotBoth()
    {
        var report = RunReport.Of(new Scene());
        report.Count("deliveries");
        report.Set("level", () => 1L);

        // The first use of a name fixes its kind, and the refused call leaves the list of names as
        // it was.
        Assert.Throws<InvalidOperationException>(() => report.Set("deliveries", () => 2L));
        Assert.Throws<InvalidOperationException>(() => report.Count("level"));
        Assert.Equal(new[] { "deliveries", "level" }, report.Names);
    }

    [Fact]
    public void AFailingOrNonFiniteFigure_HasNoValue_AndAFailureIsOneDiagnosticsLine()
    {
        var scene = new Scene { FailureMode = CallbackFailureMode.Report };
        var report = RunReport.Of(scene);
        report.Set("experience", () => throw new InvalidOperationException("stats are gone"));
        report.Set("cargo value", () => double.NaN);
        report.Count("bridges raised");

        Assert.Equal(new[]
        {
            new RunReportFigure("experience", null, null),
            new RunReportFigure("cargo value", null, null),
            new RunReportFigure("bridges raised", 1, null),
        }, report.Read());
        // The thrown exception leaves one line; the NaN figure loses its value without one.
        string line = Assert.Single(scene.Diagnostics.Lines);
        Assert.Contains("experience", line);
        Assert.Contains("stats are gone", line);
    }

    [Fact]
    public void AReportContinued_AfterARestart_CountsOn_KeepsWhatTheEndedSceneProvided_AndAddsUpTheRun()
    {
        var first = new Scene();
        var ended = RunReport.Of(first);
        ended.Count("monsters caught", 4);
        ended.Set("value delivered", () => 120L);
        ended.Set("seconds off island", () => 1.5);
        first.Log.Write("one line");
        first.Diagnostics.Report("one diagnostic");
        var loop = new GameLoop(first);
        loop.Run(3, 0.1f);

        var second = new Scene();
        var report = RunReport.Of(second);
        report.Count("monsters caught", 0);
        // Runs at Read, after Continue, so the earlier 120 is there and gives 150. Without a
        // continued report the fallback is 0.
        report.Set("value delivered", () => (report.EarlierWhole("value delivered") ?? 0) + 30);
        report.Continue(ended);
        report.Count("monsters caught");
        new GameLoop(second).Run(2, 0.1f);

        Assert.Equal(new[]
        {
            new RunReportFigure("monsters caught", 5, null),
            new RunReportFigure("value delivered", 150, null),
        }, report.Read());
        // The second scene did not name this figure, so Read leaves it out, yet its earlier value
        // can still be asked for.
        Assert.Equal(1.5, report.EarlierReal("seconds off island"));
        Assert.Null(report.EarlierWhole("never named"));
        var run = report.Run;
        // Totals span both scenes: 3 + 2 frames, and 0.3 + 0.2 seconds.
        Assert.Equal(5, run.Frames);
        Assert.Equal(0.5, run.GameSeconds, 3);
        Assert.Equal((1, 1), (run.ErrorLogLines, run.DiagnosticsLines));
    }
}


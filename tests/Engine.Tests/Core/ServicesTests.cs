/*
 * Checks two engine services: the seeded random source, by drawing from two instances with equal
 * seeds in lockstep, and the error log's switch, which the diagnostics log does not share.
 */
using System.Numerics;
using Deephaul.Engine;

namespace Deephaul.Engine.Tests.Core;

public class ServicesTests
{
    [Fact]
    public void Random_IsReproducibleBySeed_AndKeepsItsBounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
            int n = a.Range(-3, 3);
            // Repeats the draw on b so that both stay at the same point of the sequence for the
            // next float comparison.
            b.Range(-3, 3);
            Assert.InRange(n, -3, 2);
            ints.Add(n);
            Vector2 p = a.InsideUnitCircle();
            b.InsideUnitCircle();
            Assert.True(p.Length() <= 1f);
        }
        // The upper int bound is exclusive: Range(-3, 3) gives -3 to 2, which is six values.
        Assert.Equal(6, ints.Count);
        Assert.Equal(4f, a.Range(4f, 4f));
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void LoggerSwitch_SilencesTheErrorLog_ButNotDiagnostics()
    {
        var log = new ErrorLog(capacity: 2);
        log.Write("one");
        log.Enabled = false;
        log.Write("dropped");
        log.Enabled = true;
        log.Write("two");
        log.Write("three");

        Assert.Equal(new[] { "two", "three" }, log.Lines);
        // Count still includes "one", which the capacity of 2 pushed out of Lines, but not the
        // dropped line.
        Assert.Equal(3, log.Count);

        var diagnostics = new DiagnosticLog();
        diagnostics.Report("store damaged");
        Assert.Single(diagnostics.Lines);
    }
}

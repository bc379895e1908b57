/*
 * Checks the order in which an event calls its handlers, and that a raise already under way is not
 * affected by a removal.
 */
using Deephaul.Engine;

namespace Deephaul.Engine.Tests.Events;

public class GameEventTests
{
    [Fact]
    public void Raise_CallsHandlersInTheOrderAdded_AndEmptyRaiseDoesNothing()
    {
        var calls = new List<string>();
        var e = new GameEvent<float, bool>();
        e.Raise(1f, true);

        e.Add((o, m) => calls.Add($"a {o} {m}"));
        e += (o, m) => calls.Add($"b {o} {m}");
        e.Raise(0.5f, false);

        Assert.Equal(new[] { "a 0.5 False", "b 0.5 False" }, calls);
    }

    [Fact]
    public void HandlerRemovedDuringRaise_StillRunsThisTime_NotNextTime()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        Action? second = null;
        // Captures the variable, not its value, so the delegate assigned below is the one removed.
        // The second raise removes it again, which changes nothing.
        e.Add(() => { calls.Add("first"); e.Remove(second!); });
        second = () => calls.Add("second");
        e.Add(second);

        e.Raise();
        e.Raise();

        Assert.Equal(new[] { "first", "second", "first" }, calls);
        Assert.Equal(1, e.HandlerCount);
    }
}

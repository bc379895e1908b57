/*
 * Checks a log whose switch decides which lines are kept, while listeners hear every line along
 * with whether it was kept. The same two conditions, kept or listened to, decide whether a line is
 * heard at all, and so whether a text and a name are joined.
 */
namespace Deephaul.Engine.Tests.Diagnostics;

public class ErrorLogTests
{
    [Fact]
    public void Written_HearsEveryLine_TellingThoseTheSwitchSwallowed_WhichTheLogItselfDoesNotKeep()
    {
        var log = new ErrorLog();
        var heard = new List<(string, bool)>();
        log.Written.Add((text, kept) => heard.Add((text, kept)));

        log.Write("StartCatching ");
        log.Enabled = false;
        log.Write("UpdateValue");
        log.Enabled = true;
        log.Write("OnSkillEnd");

        Assert.Equal([("StartCatching ", true), ("UpdateValue", false), ("OnSkillEnd", true)], heard);
        Assert.Equal(["StartCatching ", "OnSkillEnd"], log.Lines);
        Assert.Equal(2, log.Count);
    }

    [Theory]
    // switch, a listener: whether a line written now would go anywhere
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void IsHeard_WhileTheLineIsKeptOrListenedTo(bool enabled, bool listened, bool heard)
    {
        var log = new ErrorLog { Enabled = enabled };
        Action<string, bool> listener = (_, _) => { };
        if (listened) log.Written.Add(listener);

        Assert.Equal(heard, log.IsHeard);
        // Removing a listener that was not added must do no harm; afterwards the switch alone
        // decides.
        log.Written.Remove(listener);
        Assert.Equal(enabled, log.IsHeard);
    }

    [Fact]
    public void AFixedTextAndAName_ArePutTogetherOnce_AndOnlyWhenHeard()
    {
        var log = new ErrorLog();
        log.Write("Coin touched by ", "Knight");
        log.Write("Coin touched by ", "Ground");
        log.Write("Coin touched by ", "Knight");
        log.Enabled = false;
        log.Write("Coin touched by ", "Nobody");

        Assert.Equal(["Coin touched by Knight", "Coin touched by Ground", "Coin touched by Knight"], log.Lines);
        var lines = log.Lines.ToArray();
        // Same instance, not just equal text: the joined line is reused although another name came
        // between.
        Assert.Same(lines[0], lines[2]);
        Assert.Equal(3, log.Count);
    }
}

/*
 * Two tables drive CommandLine.Parse: valid lines with the options they must produce, and bad
 * lines with the start of the error they must raise. Both tests cut their line into arguments with
 * Split, which stands in for the shell.
 */
namespace Deephaul.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each expected value sets just the options its line names, so the comparison also proves that
    /// the others keep their defaults. Values may follow a space or an equals sign, and a negative
    /// number is still a value: "--seed -7" gives Seed = -7.
    /// </summary>
    public static TheoryData<string, AppOptions> Valid => new()
    {
        { "", new AppOptions() },
        { "--scene empty --seed 42", new AppOptions { Scene = "empty", Seed = 42 } },
        { "--seed -7", new AppOptions { Seed = -7 } },
        { "--seed=9 --frames=60", new AppOptions { Seed = 9, Frames = 60 } },
        { "--data-dir /tmp/d --headless --frames 100", new AppOptions { DataDir = "/tmp/d", Headless = true, Frames = 100 } },
        { "--frames 60 --screenshot /tmp/shell.png", new AppOptions { Frames = 60, Screenshot = "/tmp/shell.png" } },
        { "--fixed-dt 0.016667", new AppOptions { SteadyDeltaTime = 0.016667f } },
        { "--fixed-dt 1", new AppOptions { SteadyDeltaTime = 1f } },
        { "--headless --help", new AppOptions { Headless = true, Help = true } },
        { "-h", new AppOptions { Help = true } },
        { "--record r.jsonl --report out.json", new AppOptions { Record = "r.jsonl", Report = "out.json" } },
        { "--replay=r.jsonl --seed 3", new AppOptions { Replay = "r.jsonl", Seed = 3 } },
        { "--autoplay --headless --scene arena", new AppOptions { Autoplay = true, Headless = true, Scene = "arena" } },
        { "--content mods/deep --scene arena", new AppOptions { Content = "mods/deep", Scene = "arena" } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void ValidCommandLines_AreRead(string line, AppOptions expected) =>
        Assert.Equal(expected, CommandLine.Parse(Split(line)));

    /// <summary>
    /// The rows mark the edges of what is accepted. In "--scene --headless" the second word is
    /// taken as an option, not as the scene's name. 99999999999 is a whole number but does not fit
    /// in 32 bits, and gets the same message as a non-number. A step of 1 is valid above while 2 is
    /// refused here, and "0,5" shows that a comma is no decimal point.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames wants a whole number of 1 or more, not 'abc'")]
    [InlineData("--frames 0", "--frames wants a whole number of 1 or more, not '0'")]
    [InlineData("--frames 1.5", "--frames wants a whole number")]
    [InlineData("--seed 99999999999", "--seed wants a whole number, not '99999999999'")]
    [InlineData("--fixed-dt 0", "--fixed-dt wants seconds above 0")]
    [InlineData("--fixed-dt -0.1", "--fixed-dt wants seconds above 0")]
    [InlineData("--fixed-dt NaN", "--fixed-dt wants seconds above 0")]
    [InlineData("--fixed-dt 2", "--fixed-dt wants seconds above 0 and at most 1")]
    [InlineData("--fixed-dt 0,5", "--fixed-dt wants seconds")]
    [InlineData("--screenshot shot.jpg", "--screenshot wants a path ending in .png")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--autoplay=on", "--autoplay takes no value")]
    [InlineData("--autoplay --autoplay", "--autoplay is given twice")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("empty", "unexpected argument 'empty'")]
    [InlineData("--record a.jsonl --replay b.jsonl", "--record and --replay cannot be used together")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--content", "--content needs a value (--content DIR)")]
    [InlineData("--replay run.jsonl --report run.jsonl", "--report would overwrite the file of another option")]
    public void BadCommandLines_SayWhatIsWrong(string line, string message)
    {
        // Assert.Throws wants exactly UsageException; a FormatException or OverflowException
        // escaping from number parsing would fail the test.
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(Split(line)));
        // Just the beginning is compared, so a row may leave out the tail, as the "--frames 1.5"
        // row does.
        Assert.StartsWith(message, error.Message);
        // Looks at the whole message, since a line break could sit beyond the part compared above.
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Knows no quoting, so no value in the tables can contain a space. An empty line gives no
    /// arguments at all, while "--scene=" stays one argument with nothing after the sign.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

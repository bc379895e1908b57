/*
 * Checks how a notice is fitted to a width, with a made-up measure of half the height per
 * character, so that the expected sizes and breaks can be worked out by hand.
 */
namespace Deephaul.Engine.Raylib.Tests.Text;

public class NoticeLayoutTests
{
    // Every character half as wide as the text is tall.
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    private const string Saved = "screenshot saved to /home/player/.local/share/deephaul/screenshots/deephaul-20270105-031455-123.png";

    [Theory]
    [InlineData(2000f, 1, 20f)] // fits as it is
    [InlineData(900f, 1, 18.2f)] // a tenth too wide: a little smaller
    [InlineData(500f, 3, 20f)] // far too wide: broken at full size
    public void Notice_FitsTheWidth_WholeShrunkOrBroken_AndLosesNoCharacter(float maxWidth, int lines, float size)
    {
        // The 99 characters are 990 wide at 20. For 900 the size falls to 900 / 49.5, about 18.2;
        // 500 would need about 10.1, below the 16 passed last, so the text is broken at 20
        // instead.
        var (fitted, drawnAt) = NoticeLayout.Fit(Saved, Measure, maxWidth, 20f, 16f);

        Assert.Equal(lines, fitted.Count);
        Assert.Equal(size, drawnAt, 1);
        Assert.All(fitted, line => Assert.True(Measure(line, drawnAt) <= maxWidth, $"'{line}' is {Measure(line, drawnAt)} wide"));
        Assert.Equal(Saved.Replace(" ", ""), string.Concat(fitted).Replace(" ", ""));
    }

    [Fact]
    public void BrokenNotice_KeepsItsWordsOnALineOfTheirOwn_BreaksThePathAfterAFolder_AndCutsARunWithNeitherAnywhere()
    {
        var (fitted, _) = NoticeLayout.Fit(Saved, Measure, 500f, 20f, 16f);
        Assert.Equal(["screenshot saved to", "/home/player/.local/share/deephaul/screenshots/", "deephaul-20270105-031455-123.png"], fitted);

        // At size 20 a character is 10 wide, so 500 holds 50 of them and 120 split into 50, 50 and
        // 20.
        var (cut, _) = NoticeLayout.Fit(new string('x', 120), Measure, 500f, 20f, 16f);
        Assert.Equal([50, 50, 20], cut.Select(l => l.Length));
    }
}

/*
 * Checks two font lookups: the raster size nearest a wanted one, and the bold file that lies
 * beside a regular one.
 */
using Deephaul.Testing;

namespace Deephaul.Engine.Raylib.Tests.Text;

public class RaylibFontTests
{
    [Theory]
    [InlineData(24f, 24)]
    [InlineData(25.4f, 24)]
    [InlineData(25.6f, 27)] // nearer 27 than 24 in ratio
    [InlineData(3f, 10)]
    [InlineData(500f, 152)]
    [InlineData(float.NaN, 10)]
    public void FaceSize_IsTheNearestRasterSizeByRatio(float wanted, int size)
    {
        int[] sizes = { 10, 11, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 108, 120, 136, 152 };
        // NearestSize gives an index, so the table above must match the library's in order and
        // length. The switch from 24 to 27 lies at the square root of 24 × 27, about 25.46; NaN
        // lands on the first entry.
        Assert.Equal(size, sizes[RaylibFontLibrary.NearestSize(wanted)]);
    }

    [Theory]
    [InlineData("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")]
    [InlineData("NotoSans-Regular.ttf", "NotoSans-Bold.ttf")]
    [InlineData("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf")]
    [InlineData("arial.ttf", "arialbd.ttf")]
    [InlineData("segoeui.ttf", "segoeuib.ttf")]
    [InlineData("Lonely.ttf", null)]
    public void BoldFace_IsFoundBesideTheRegularOne(string regular, string? bold)
    {
        using var directory = new TempFolder();
        // Empty files are enough, since the lookup goes by name.
        File.WriteAllText(directory.File(regular), "");
        if (bold is not null) File.WriteAllText(directory.File(bold), "");
        string? found = RaylibFontLocator.BoldSibling(directory.File(regular));
        Assert.Equal(bold is null ? null : directory.File(bold), found);
    }
}

using RlColor = Raylib_cs.Color;

namespace Deephaul.Engine.Raylib;

/// <summary>Our float colours as Raylib's bytes; the palette's values are drawn as they are written.</summary>
internal static class RaylibUiColors
{
    public static RlColor ToRaylib(Color color, float alpha = 1f) =>
        new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A * alpha));

    private static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}

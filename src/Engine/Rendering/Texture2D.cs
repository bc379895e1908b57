namespace Deephaul.Engine.Rendering;

/// <summary>A small picture made in code (no image files): a grid of colours, row 0 at the bottom. The
/// renderer copies it to the GPU and copies it again whenever <see cref="Version"/> moves on.</summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} is not a texture size (1 to 4096).");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.White);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    /// <summary>Bumped by every pixel change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row from the bottom; read-only view for the renderer.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        _pixels[Index(x, y)] = color;
        Version++;
    }

    public void Fill(Color color)
    {
        Array.Fill(_pixels, color);
        Version++;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size, "checker") { Filter = FilterMode.Point };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t._pixels[y * size + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
        return t;
    }

    /// <summary>Bands across U (a beam's length): <paramref name="stripes"/> soft stripes from a to b and back.</summary>
    public static Texture2D Stripes(int width, int stripes, Color a, Color b)
    {
        var t = new Texture2D(width, 4, "stripes");
        for (int x = 0; x < width; x++)
        {
            float phase = x * stripes / (float)width * MathF.PI * 2f;
            var c = Color.Lerp(a, b, 0.5f - 0.5f * MathF.Cos(phase));
            for (int y = 0; y < 4; y++) t._pixels[y * width + x] = c;
        }
        return t;
    }

    /// <summary>Speckled value noise between two colours (sand, stone grain), the same for the same seed.</summary>
    public static Texture2D Noise(int size, Color a, Color b, int seed = 1)
    {
        var t = new Texture2D(size, size, "noise");
        uint state = (uint)seed * 747796405u + 2891336453u;
        for (int i = 0; i < t._pixels.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float v = (state & 0xFFFF) / 65535f;
            t._pixels[i] = Color.Lerp(a, b, v * v);
        }
        return t;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} texture.");
        return y * Width + x;
    }
}

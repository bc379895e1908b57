namespace Deephaul.Engine.Raylib;

/// <summary>
/// The interface font at every size it is asked for. Each face is rasterised at a few fixed pixel sizes
/// about 12 % apart, loaded on first use; a text is drawn from the nearest one, so it is never scaled by
/// more than about 6 % and stays crisp. Without a TrueType font on the machine, Raylib's built-in font serves.
/// </summary>
public sealed class RaylibFontLibrary : IDisposable
{
    private static readonly int[] Sizes =
        { 10, 11, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 108, 120, 136, 152 };

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly RaylibFontFace?[] _regular = new RaylibFontFace?[Sizes.Length];
    private readonly RaylibFontFace?[] _bold = new RaylibFontFace?[Sizes.Length];
    private readonly bool[] _failed = new bool[Sizes.Length * 2];
    private RaylibFontFace? _builtIn;

    /// <summary>Finds the system font (see <see cref="RaylibFontLocator"/>). Needs the window.</summary>
    public RaylibFontLibrary()
        : this(RaylibFontLocator.Find())
    {
    }

    public RaylibFontLibrary((string? Regular, string? Bold) paths)
    {
        _regularPath = paths.Regular;
        _boldPath = paths.Bold ?? paths.Regular;
    }

    /// <summary>The TrueType file in use, or null when the built-in font is the fallback.</summary>
    public string? FontPath => _regularPath;

    /// <summary>The face to draw a text of <paramref name="pixelSize"/> pixels with.</summary>
    internal RaylibFontFace Face(bool bold, float pixelSize)
    {
        if (_regularPath is null) return _builtIn ??= RaylibFontFace.BuiltIn();
        int index = NearestSize(pixelSize);
        var faces = bold ? _bold : _regular;
        var face = faces[index];
        if (face is not null) return face;
        int failedSlot = index * 2 + (bold ? 1 : 0);
        if (!_failed[failedSlot])
        {
            face = RaylibFontFace.Load(bold ? _boldPath! : _regularPath, Sizes[index], Codepoints);
            if (face is not null) return faces[index] = face;
            _failed[failedSlot] = true;
        }
        return _builtIn ??= RaylibFontFace.BuiltIn();
    }

    public void Dispose()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i]?.Unload();
            _bold[i]?.Unload();
            _regular[i] = null;
            _bold[i] = null;
        }
    }

    /// <summary>The size nearest in ratio, so 10 % too big and 10 % too small count the same.</summary>
    internal static int NearestSize(float pixelSize)
    {
        if (!(pixelSize > Sizes[0])) return 0;
        float target = MathF.Log(pixelSize);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Sizes.Length; i++)
        {
            float distance = MathF.Abs(MathF.Log(Sizes[i]) - target);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Printable ASCII, Latin-1, and the few symbols a HUD reaches for.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int cp = 32; cp < 127; cp++) list.Add(cp);
        for (int cp = 160; cp < 256; cp++) list.Add(cp);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715, 0x2212 });
        return list.ToArray();
    }
}

using System.Numerics;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>
/// One thing on screen that <see cref="FloatingTextLayout"/> keeps clear of the others: a floating text, a
/// panel, a sign. It tells the layout whether it shows, where it would be drawn left to itself, and moves
/// by the offset the layout picks; an item without a mover is fixed and the others make room for it.
/// </summary>
public abstract class FloatingItem
{
    private readonly Rect[] _parts;
    private readonly bool[] _texts;

    protected FloatingItem(int parts)
    {
        _parts = new Rect[parts];
        _texts = new bool[parts];
    }

    /// <summary>False for a fixed item: the layout never moves it.</summary>
    public abstract bool Moves { get; }

    /// <summary>Whether it is on screen this frame, wherever it is.</summary>
    public abstract bool Shows { get; }

    /// <summary>The layout's stamp of the frame it came into view (newer items have higher ones), 0 while out of view.</summary>
    public long ShownSince { get; set; }

    /// <summary>The offset the layout gave it, screen pixels; kept from frame to frame so a pushed item settles back.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>True in a frame the layout found no room for it: it is not drawn.</summary>
    public bool Crowded { get; private set; }

    /// <summary>Its rectangle, where it would be without the layout's offset: the bounds of its parts.</summary>
    public Rect Natural { get; private set; }

    public int PartCount { get; private set; }

    /// <summary>Part <paramref name="i"/> as drawn this frame, screen pixels.</summary>
    public Rect Part(int i)
    {
        var r = _parts[i];
        return new Rect(r.X + Offset.X, r.Y + Offset.Y, r.Width, r.Height);
    }

    /// <summary>Whether part <paramref name="i"/> is a text: two texts of one item must not overlap either.</summary>
    public bool IsText(int i) => _texts[i];

    /// <summary>Measures the parts, without the offset left on the mover; false when nothing is measured.</summary>
    public bool Measure()
    {
        PartCount = 0;
        MeasureParts();
        if (PartCount == 0) return false;
        Vector2 min = _parts[0].Min, max = _parts[0].Max;
        for (int i = 1; i < PartCount; i++)
        {
            min = Vector2.Min(min, _parts[i].Min);
            max = Vector2.Max(max, _parts[i].Max);
        }
        Natural = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>Draws it at <see cref="Offset"/> from its natural place, or not at all when crowded out.</summary>
    public void Place(bool crowded)
    {
        Crowded = crowded;
        if (Moves) Move(crowded ? Vector2.Zero : Offset);
        Hide(crowded);
    }

    /// <summary>Shows it again (or keeps it hidden, when it gives way to another); called for items out of the layout.</summary>
    public abstract void Hide(bool hidden);

    /// <summary>Calls <see cref="AddPart"/> for each part that shows, at its place without the layout's offset.</summary>
    protected abstract void MeasureParts();

    /// <summary>Puts the mover at its natural place plus <paramref name="offset"/> (screen pixels).</summary>
    protected abstract void Move(Vector2 offset);

    protected void AddPart(Rect screen, bool text)
    {
        _parts[PartCount] = screen;
        _texts[PartCount] = text;
        PartCount++;
    }
}

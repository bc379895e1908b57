using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

namespace Deephaul.Content.Hud;

/// <summary>
/// Keeps the floating texts, panels and signs of a HUD from overlapping on screen. Once a frame, after
/// everything has placed them, it takes the items that show: fixed ones (notices, the HUD's own panels)
/// stay put; the others, oldest first, keep their place when it is free, and a newer one that would
/// cover an older one stacks above it, or below when the screen's top is in the way. An item pushed
/// up settles back as room opens. An item with no room at all is hidden for the frame rather than drawn
/// over another. It also counts the frames in which two items still overlap, for the run's report.
/// </summary>
public sealed class FloatingTextLayout : Component, IUILayoutStep
{
    /// <summary>The report's figure: frames in which two floating texts' rectangles overlapped.</summary>
    public const string OverlapFigure = "floating text overlaps";

    /// <summary>Room kept between two items, canvas units.</summary>
    public const float Gap = 6f;

    /// <summary>How fast a pushed item sinks back towards its own place, canvas units a second.</summary>
    public const float SettleSpeed = 360f;

    internal Canvas _canvas = null!;
    internal Camera _camera = null!;

    [RuntimeState] private readonly List<FloatingItem> _items = new();
    [RuntimeState] private readonly List<FloatingItem> _shown = new();
    [RuntimeState] private Rect[] _placed = new Rect[32];
    [RuntimeState] private float[] _candidates = new float[32];
    [RuntimeState] private int _placedCount;
    [RuntimeState] private long _stamp;
    [RuntimeState] private RunReport? _report;

    /// <summary>Frames so far in which two shown items overlapped after the layout.</summary>
    public long OverlapFrames { get; private set; }

    /// <summary>The items laid out in the last frame, fixed ones first, then the others oldest first.</summary>
    public IReadOnlyList<FloatingItem> Shown => _shown;

    /// <summary>Every item the layout keeps apart, shown or not.</summary>
    public IReadOnlyList<FloatingItem> Items => _items;

    /// <summary>The camera the HUD's world signs are seen through.</summary>
    public Camera Camera => _camera;

    /// <summary>Gives <paramref name="canvas"/> a layout, its world signs seen through <paramref name="camera"/>.
    /// Add it before what floats on the canvas is built, so that the builders find it.</summary>
    public static FloatingTextLayout AddTo(Canvas canvas, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        return canvas.SceneObject.AddComponent<FloatingTextLayout>(l =>
        {
            l._canvas = canvas;
            l._camera = camera;
        });
    }

    /// <summary>The layout of a HUD's canvas, if it has one.</summary>
    public static FloatingTextLayout? Of(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.GetComponent<FloatingTextLayout>();
    }

    /// <summary>Adds an item for good; builders add every floating element of the HUD as they make it.</summary>
    public T Add<T>(T item) where T : FloatingItem
    {
        ArgumentNullException.ThrowIfNull(item);
        _items.Add(item);
        return item;
    }

    /// <summary>A fixed element that the floating ones keep off.</summary>
    public FloatingLabel Fixed(UIRect rect) => Add(new FloatingLabel([rect], mover: null));

    public void Layout(Scene scene)
    {
        var screen = scene.Screen;
        float scale = _canvas.IsAlive() ? _canvas.ScaleFactor : 1f;
        float gap = Gap * scale;
        float settle = SettleSpeed * scale * scene.Time.UnscaledDeltaTime;
        var bounds = new Rect(0f, 0f, screen.Width, screen.Height);

        Collect(bounds);
        _placedCount = 0;
        for (int i = 0; i < _shown.Count; i++)
        {
            var item = _shown[i];
            bool crowded = false;
            if (item.Moves)
            {
                float low = MathF.Max(0f, item.Offset.Y - settle);
                if (FindRoom(item.Natural, low, gap, bounds.YMax, out float dy)) item.Offset = new Vector2(0f, dy);
                else
                {
                    crowded = true;
                    item.Offset = Vector2.Zero;
                }
            }
            else
            {
                item.Offset = Vector2.Zero;
            }
            item.Place(crowded);
            if (!crowded) Placed(Shift(item.Natural, item.Offset.Y));
        }
        if (CountOverlap())
        {
            OverlapFrames++;
            _report?.Count(OverlapFigure);
        }
    }

    protected override void Awake()
    {
        _report = RunReport.Of(Scene);
        _report.Count(OverlapFigure, 0);
    }

    protected override void OnEnable() => Scene.UILayout ??= this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Scene.UILayout, this)) Scene.UILayout = null;
    }

    /// <summary>The items that show on screen this frame, fixed first, then by the frame they came into view.</summary>
    private void Collect(Rect bounds)
    {
        _shown.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            bool shows = item.Shows && item.Measure();
            if (!shows || !Overlaps(item.Natural, bounds, 0f))
            {
                item.ShownSince = 0;
                item.Offset = Vector2.Zero;
                // One that has left the screen goes back to its own place, so no old offset brings it back in view.
                if (shows) item.Place(crowded: false);
                else item.Hide(false);
                continue;
            }
            if (item.ShownSince == 0) item.ShownSince = ++_stamp;
            Insert(item);
        }
    }

    // Insertion keeps the short list sorted without allocating.
    private void Insert(FloatingItem item)
    {
        int at = _shown.Count;
        while (at > 0 && Before(item, _shown[at - 1])) at--;
        _shown.Insert(at, item);
    }

    private static bool Before(FloatingItem a, FloatingItem b) =>
        a.Moves != b.Moves ? !a.Moves : a.ShownSince < b.ShownSince;

    /// <summary>The lowest lift at or above <paramref name="low"/> that clears every placed item and keeps the
    /// rectangle under the screen's top; failing that, the highest one below it that stays above the bottom.</summary>
    private bool FindRoom(Rect natural, float low, float gap, float top, out float lift)
    {
        int n = 0;
        Candidate(ref n, low);
        for (int i = 0; i < _placedCount; i++)
        {
            var p = _placed[i];
            if (!Across(natural, p, gap)) continue;
            Candidate(ref n, p.YMax + gap - natural.Y);
            Candidate(ref n, p.Y - gap - natural.YMax);
        }
        if (low > 0f) Candidate(ref n, 0f);
        Array.Sort(_candidates, 0, n);
        for (int i = 0; i < n; i++)
        {
            float c = _candidates[i];
            if (c < low) continue;
            if (c > 0f && natural.YMax + c > top) break;
            if (Clear(Shift(natural, c), gap))
            {
                lift = c;
                return true;
            }
        }
        for (int i = n - 1; i >= 0; i--)
        {
            float c = _candidates[i];
            if (c >= low) continue;
            if (c < 0f && natural.Y + c < 0f) break;
            if (Clear(Shift(natural, c), gap))
            {
                lift = c;
                return true;
            }
        }
        lift = 0f;
        return false;
    }

    private void Candidate(ref int n, float value)
    {
        if (n == _candidates.Length) Array.Resize(ref _candidates, n * 2);
        _candidates[n++] = value;
    }

    private void Placed(Rect rect)
    {
        if (_placedCount == _placed.Length) Array.Resize(ref _placed, _placedCount * 2);
        _placed[_placedCount++] = rect;
    }

    private bool Clear(Rect rect, float gap)
    {
        for (int i = 0; i < _placedCount; i++)
        {
            if (Overlaps(rect, _placed[i], gap)) return false;
        }
        return true;
    }

    /// <summary>Whether two parts of the items as drawn overlap: any two of different items, or two texts of one.</summary>
    private bool CountOverlap()
    {
        for (int a = 0; a < _shown.Count; a++)
        {
            var first = _shown[a];
            if (first.Crowded) continue;
            for (int i = 0; i < first.PartCount; i++)
            {
                var part = first.Part(i);
                for (int j = i + 1; j < first.PartCount; j++)
                {
                    if (first.IsText(i) && first.IsText(j) && Overlaps(part, first.Part(j), 0f)) return true;
                }
                for (int b = a + 1; b < _shown.Count; b++)
                {
                    var second = _shown[b];
                    if (second.Crowded) continue;
                    for (int j = 0; j < second.PartCount; j++)
                    {
                        if (Overlaps(part, second.Part(j), 0f)) return true;
                    }
                }
            }
        }
        return false;
    }

    private static Rect Shift(Rect r, float dy) => new(r.X, r.Y + dy, r.Width, r.Height);

    private static bool Across(Rect a, Rect b, float gap) => a.X < b.XMax + gap && b.X < a.XMax + gap;

    private static bool Overlaps(Rect a, Rect b, float gap) =>
        a.X < b.XMax + gap && b.X < a.XMax + gap && a.Y < b.YMax + gap && b.Y < a.YMax + gap;
}

namespace Deephaul.Engine.UI;

/// <summary>The scene's enabled canvases in drawing order: ascending sort order, then order of enabling.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new();
    private bool _unsorted;

    public static CanvasRegistry Of(Scene scene) => scene.GetOrAddService(static _ => new CanvasRegistry());

    public IReadOnlyList<Canvas> Sorted
    {
        get
        {
            if (_unsorted) Sort();
            return _canvases;
        }
    }

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _unsorted = true;
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void MarkUnsorted() => _unsorted = true;

    // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
    private void Sort()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
        _unsorted = false;
    }
}

/*
 * Stores an item's slot number in the item itself, so Remove finds the slot without a search; -1
 * means unlisted.
 */
namespace Deephaul.Engine.Rendering;

/// <summary>An unordered list with O(1) add and remove; the renderer sorts what it draws anyway.</summary>
internal sealed class RenderList<T> where T : class, IRenderListed
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RenderListIndex >= 0) return;
        item.RenderListIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.RenderListIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        // With A, B, C listed, removing A moves C into slot 0 and sets C's index to 0 before the
        // last slot is dropped.
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].RenderListIndex = i;
        }
        _items.RemoveAt(last);
        item.RenderListIndex = -1;
    }
}

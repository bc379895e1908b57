using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.UI;

/// <summary>
/// The fixed pool of monsters' health panels. A panel is free while its object is hidden (or its component
/// disabled); a request takes the first free panel in list order, or none when all are in use.
/// </summary>
public sealed class FishHelthbarManager : Component
{
    internal List<FishHealthbar> _healthbars = new();
    internal UIRect? _canvasRect;
    internal Camera? _camera;
    internal float _offset;

    /// <summary>The first free panel of the pool, in list order, or none when all are in use.</summary>
    public FishHealthbar? GetHealthbar()
    {
        for (int i = 0; i < _healthbars.Count; i++)
        {
            var bar = _healthbars[i];
            if (bar.IsAlive() && !bar.IsActiveAndEnabled) return bar;
        }
        return null;
    }

    protected override void Start()
    {
        for (int i = 0; i < _healthbars.Count; i++)
        {
            var bar = _healthbars[i];
            if (bar.IsAlive()) bar.Init(_canvasRect, _camera, _offset);
        }
    }
}

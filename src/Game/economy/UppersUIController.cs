using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;
using Deephaul.Engine.UI;

/// <summary>
/// The HUD's answer to a collected coin: one element of a fixed pool pops up, rises and vanishes. With every
/// element busy the pop-up is dropped, not queued.
/// </summary>
public sealed class UppersUIController : Component
{
    // The rise always lasts this long; _animDuration does not change it.
    private const float RiseTime = 0.5f;

    internal List<SceneObject> _floatingUIElements = new();
#pragma warning disable CS0169, CS0414 // designer fields kept with the others; nothing here reads them
    private Camera? _camera;
    internal UIRect? _rectTransform;
    private Transform? _playerTranform;
    private float _animDuration;
    private float _offset;
#pragma warning restore CS0169, CS0414
    internal float _animOffset = 1f;

    [RuntimeState] private Action? _coinRecieved;

    /// <summary>Pops up the first free element of the pool, if there is one.</summary>
    public void BrainUp()
    {
        for (int i = 0; i < _floatingUIElements.Count; i++)
        {
            var element = _floatingUIElements[i];
            if (!element.IsAlive() || element.ActiveSelf) continue;
            Rise(element);
            return;
        }
    }

    protected override void OnEnable() => CoinModel.RecievedAction.Add(_coinRecieved ??= CoinRecieved);

    protected override void OnDisable()
    {
        if (_coinRecieved is not null) CoinModel.RecievedAction.Remove(_coinRecieved);
    }

    private void CoinRecieved() => BrainUp();

    private void Rise(SceneObject element)
    {
        element.SetActive(true);
        var transform = element.Transform;
        Vector3 p = transform.Position;
        transform.TweenPosition(p + Vector3.UnitY * _animOffset, RiseTime)
            .WithEase(Ease.OutCubic)
            .OnComplete(() =>
            {
                element.SetActive(false);
                transform.Position = p;
            });
    }
}

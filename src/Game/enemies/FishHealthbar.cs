using System.Collections;
using System.Globalization;
using System.Numerics;
using Deephaul.Engine;
using Deephaul.Engine.Rendering;
using Deephaul.Engine.Tweening;
using Deephaul.Engine.UI;

/// <summary>
/// A monster's small floating panel: its value, a fill of its remaining health and a random hit word. It
/// follows the monster, hides 2 s after its latest activation, and at a catch floats the experience gained
/// ("+{0} EX") upwards before it returns to its <see cref="FishHelthbarManager"/>.
/// </summary>
public sealed class FishHealthbar : Component
{
    private const float HideDelaySeconds = 2f;
    private const float ExpRise = 10f;
    private const float ExpRiseDuration = 0.5f;

    private static readonly WaitForSeconds HideDelay = new(HideDelaySeconds);

    internal UIText? _text;
    internal UIText? _expText;
    internal ProgressBar? _progressBar;
    internal UIRect? _canvasRect;
    internal Camera? _camera;
    internal float _offset;
    internal UIText? _textHit;
    internal string[] _hitTexts = ["Hit!", "Smash!", "Crush!", "Break!"];

    /// <summary>False while the panel is shown by <see cref="Activate"/>, true after <see cref="Deactivate"/>.
    /// The pool does not decide on it.</summary>
    [RuntimeState]
    public bool IsAvailable { get; set; } = true;

    [RuntimeState] internal FloatingUIElement? _floatingUIElement;

    [RuntimeState] private Routine? _disableRoutine;
    [RuntimeState] private Tween? _expTween;
    [RuntimeState] private Action? _onExpShown;
    [RuntimeState] private IHealthbarHolder? _owner;

    /// <summary>The monster the panel is shown for, while it holds the panel; none once the panel is
    /// released (hidden, or handed over at a catch).</summary>
    public IHealthbarHolder? Owner => _owner;

    /// <summary>Stores the canvas rectangle, the camera and the height above the monster, and hands them to
    /// the panel's follower.</summary>
    public void Init(UIRect? canvasRect, Camera? camera, float offset)
    {
        _canvasRect = canvasRect;
        _camera = camera;
        _offset = offset;
        _floatingUIElement = GetComponent<FloatingUIElement>();
        _floatingUIElement?.Init(canvasRect, camera, offset);
    }

    /// <summary>Shows the panel over <paramref name="target"/> with <paramref name="value"/> printed and the fill
    /// at <paramref name="health"/> out of <paramref name="maxHealth"/>; it hides 2 s after the latest call.</summary>
    public void Activate(Transform? target, int value, float health, float maxHealth)
    {
        SetHitWord();
        _floatingUIElement = GetComponent<FloatingUIElement>();
        _floatingUIElement?.Init(_canvasRect, _camera, _offset);
        // A catch display still under way belongs to the last monster; it must not hide this one's panel.
        EndCatchDisplay();
        TakeOwner(target);
        IsAvailable = false;
        SceneObject.SetActive(true);
        if (_text is not null) _text.Text = value.ToString(CultureInfo.InvariantCulture);
        _floatingUIElement?.Activate(target);
        if (_progressBar is not null)
        {
            _progressBar.ResetBar();
            SetFill(health, maxHealth);
        }
        StopRoutine(_disableRoutine);
        _disableRoutine = StartRoutine(DisableCor());
    }

    /// <summary>A new hit word and fill, without showing the panel or restarting its hide timer.</summary>
    public void UpdateValue(float health, float maxHealth)
    {
        Scene.Log.Write("UpdateValue");
        SetHitWord();
        if (_progressBar is not null) SetFill(health, maxHealth);
    }

    /// <summary>Hides the panel and returns it to the pool.</summary>
    public void Deactivate()
    {
        IsAvailable = true;
        EndCatchDisplay();
        ReleaseOwner();
        // Hiding the object also ends the hide timer.
        SceneObject.SetActive(false);
        _disableRoutine = null;
        if (_floatingUIElement is not null) _floatingUIElement.Enabled = true;
    }

    /// <summary>The catch display: the panel stops following, "+{0} EX" with <paramref name="expValue"/> rises
    /// over 0.5 s, then the panel returns to the pool.</summary>
    public void DeactivateOnCaught(int expValue)
    {
        // The display runs its whole 0.5 s: the hide timer of the last hit does not cut it short.
        StopRoutine(_disableRoutine);
        _disableRoutine = null;
        ReleaseOwner();
        if (_floatingUIElement is not null) _floatingUIElement.Enabled = false;
        _expTween?.Kill();
        _expTween = null;
        if (_expText is null)
        {
            Deactivate();
            return;
        }
        _expText.Text = string.Format(CultureInfo.InvariantCulture, "+{0} EX", expValue);
        var rise = _expText.Transform;
        _onExpShown ??= OnExpShown;
        _expTween = rise.TweenPosition(rise.Position + Vector3.UnitY * ExpRise, ExpRiseDuration)
            .WithEase(Ease.OutCubic)
            .OnComplete(_onExpShown);
    }

    /// <summary>The hide timer: 2 s of game time, then <see cref="Deactivate"/>.</summary>
    public IEnumerator DisableCor()
    {
        yield return HideDelay;
        _disableRoutine = null;
        Deactivate();
    }

    private void OnExpShown()
    {
        _expTween = null;
        Deactivate();
        ResetExpText();
    }

    private void EndCatchDisplay()
    {
        if (_expTween is null) return;
        var pending = _expTween;
        _expTween = null;
        pending.Kill();
        ResetExpText();
        if (_floatingUIElement is not null) _floatingUIElement.Enabled = true;
    }

    private void ResetExpText()
    {
        if (_expText is null) return;
        _expText.Text = "";
        _expText.Transform.Position = Transform.Position;
    }

    private void TakeOwner(Transform? target)
    {
        // Only a monster that has attached this very panel holds it (a stone's own panel has no holder).
        var holder = target.IsAlive() ? target.SceneObject.GetComponent<IHealthbarHolder>() : null;
        if (holder is not null && !ReferenceEquals(holder.Healthbar, this)) holder = null;
        if (!ReferenceEquals(holder, _owner)) ReleaseOwner();
        _owner = holder;
    }

    private void ReleaseOwner()
    {
        var owner = _owner;
        _owner = null;
        if (owner is not null && ReferenceEquals(owner.Healthbar, this)) owner.Healthbar = null;
    }

    private void SetHitWord()
    {
        if (_textHit is null || _hitTexts is not { Length: > 0 }) return;
        _textHit.Text = _hitTexts[Scene.Random.Range(0, _hitTexts.Length)];
    }

    private void SetFill(float health, float maxHealth)
    {
        _progressBar!.MinValue = 0f;
        _progressBar.MaxValue = maxHealth;
        _progressBar.Value = health;
    }
}

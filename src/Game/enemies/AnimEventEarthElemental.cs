using System.Collections;
using Deephaul.Engine;
using Deephaul.Engine.Tweening;

/// <summary>
/// Answers the earth elemental's animation events: at death the living model gives way to a crumbling copy
/// whose chunks shrink away, and a short slow-motion moment like a catch's.
/// </summary>
public sealed class AnimEventEarthElemental : Component
{
    private const float ChunkDelay = 2f;
    private const float ChunkScale = 0.1f;
    private const float ChunkDuration = 1f;
    private const float SlowStartDelay = 0.1f;
    private const float SlowScale = 0.15f;
    private const float SlowDuration = 0.08f;

    private static readonly WaitForSeconds SlowStartWait = new(SlowStartDelay);
    private static readonly WaitForSeconds SlowWait = new(SlowDuration);

    /// <summary>The living model, hidden at death.</summary>
    public SceneObject? EartElemental;

    /// <summary>Where the crumbling copy is made: its position and rotation are used.</summary>
    public Transform? Istancer;

    /// <summary>The crumbling copy's template; each of its direct children is one chunk.</summary>
    public SceneObject? DieAnim;

    // Slow-motion moments that set the time scale down and have not yet put it back.
    [NonSerialized] private int _slowMomentsUnderWay;

    // Each chunk's end, made once: the chunks come back death after death, each time under a new copy.
    [NonSerialized] private Dictionary<SceneObject, Action>? _hides;

    /// <summary>The death swap: the crumbling copy appears where <see cref="Istancer"/> is, its chunks shrink to
    /// 0.1 after 2 s over 1 s and are hidden, and the living model is hidden at once. The copy is removed once
    /// its last chunk is hidden, and its chunks wait for the next death.</summary>
    public void DieEvent()
    {
        if (DieAnim.IsAlive() && Istancer.IsAlive())
        {
            // Each death's copy is fresh to anyone holding it; its chunks come back from the last one's.
            var copies = Scene.CopiesOf(DieAnim);
            var copy = copies.Take(Istancer.Position, Istancer.Rotation);
            copy.SetActive(true);
            Crumble(copy, copies);
        }
        if (EartElemental.IsAlive()) EartElemental.SetActive(false);
    }

    /// <summary>The slow-motion moment: after 0.1 s of game time the time scale drops to 0.15, and 0.08 s of game
    /// time later it is back at 1.</summary>
    public IEnumerator CatchingCorouting()
    {
        yield return SlowStartWait;
        Time.TimeScale = SlowScale;
        _slowMomentsUnderWay++;
        yield return SlowWait;
        Time.TimeScale = 1f;
        _slowMomentsUnderWay = Math.Max(0, _slowMomentsUnderWay - 1);
    }

    protected override void OnDisable()
    {
        // Hiding or destroying the model ends its routines; a moment cut short must not leave the game slowed.
        // A component merely disabled keeps its routines, which put the time scale back themselves.
        if (_slowMomentsUnderWay == 0 || RunningRoutineCount > 0) return;
        _slowMomentsUnderWay = 0;
        Time.TimeScale = 1f;
    }

    private void Crumble(SceneObject copy, CopyPool copies)
    {
        var chunks = copy.Transform;
        if (chunks.ChildCount == 0)
        {
            copies.Return(copy);
            return;
        }
        for (int i = 0; i < chunks.ChildCount; i++)
        {
            var chunk = chunks.GetChild(i).SceneObject;
            chunk.Transform.TweenScale(ChunkScale, ChunkDuration)
                .WithDelay(ChunkDelay)
                .OnComplete(Hide(chunk, copies));
        }
    }

    private Action Hide(SceneObject chunk, CopyPool copies)
    {
        _hides ??= new Dictionary<SceneObject, Action>(ReferenceEqualityComparer.Instance);
        if (!_hides.TryGetValue(chunk, out var hide))
        {
            hide = HideAndReturn(chunk, copies);
            _hides.Add(chunk, hide);
        }
        return hide;
    }

    // Apart, so that what the callback holds is only made when one is.
    private static Action HideAndReturn(SceneObject chunk, CopyPool copies) => () =>
    {
        var copy = chunk.Transform.Parent?.SceneObject;
        chunk.SetActive(false);
        if (copy is not null && AllHidden(copy)) copies.Return(copy);
    };

    private static bool AllHidden(SceneObject copy)
    {
        var chunks = copy.Transform;
        for (int i = 0; i < chunks.ChildCount; i++)
        {
            if (chunks.GetChild(i).SceneObject.ActiveSelf) return false;
        }
        return true;
    }
}

namespace Deephaul.Engine.Animation;

/// <summary>
/// The scene's animation step: once per frame, after the frame's routines and before tweens, it advances
/// every enabled animator by the frame's game time (state machine, pose, clip events, root motion).
/// Animators join it when enabled and leave when disabled; one enabled during the pass starts next frame.
/// Parameters written during the pass reach the state machines when it ends (see <see cref="Animator"/>),
/// so the order in which animators joined never changes what they do.
/// </summary>
public sealed class AnimationSystem : IAnimationStep
{
    private readonly List<Animator?> _animators = new();
    private readonly List<Animator> _posted = new();
    private bool _hasGaps;

    private AnimationSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>True while <see cref="Update"/> is evaluating the animators.</summary>
    public bool IsEvaluating { get; private set; }

    /// <summary>Animators currently taking part.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _animators.Count; i++) if (_animators[i] is not null) n++;
            return n;
        }
    }

    /// <summary>The scene's animation system, created and set as <see cref="Scene.Animation"/> on first use.</summary>
    public static AnimationSystem Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (scene.Animation)
        {
            case AnimationSystem system:
                return system;
            case null:
                var created = new AnimationSystem(scene);
                scene.Animation = created;
                return created;
            default:
                throw new InvalidOperationException($"Scene '{scene.Name}' already has another animation step ({scene.Animation.GetType().Name}).");
        }
    }

    /// <summary>Advances every enabled animator by <paramref name="deltaTime"/> seconds of game time, as the
    /// loop clamped and scaled it.</summary>
    public void Update(float deltaTime)
    {
        IsEvaluating = true;
        try
        {
            int count = _animators.Count;
            for (int i = 0; i < count; i++)
            {
                var animator = _animators[i];
                if (animator is null || !animator.IsActiveAndEnabled) continue;
                animator.Evaluate(deltaTime);
            }
        }
        finally
        {
            IsEvaluating = false;
            for (int i = 0; i < _posted.Count; i++) _posted[i].ApplyPosted();
            _posted.Clear();
        }
        if (_hasGaps)
        {
            _hasGaps = false;
            _animators.RemoveAll(static a => a is null);
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    /// <summary>An animator was written during the pass; its values go to its state machine when the pass ends.</summary>
    internal void QueuePosted(Animator animator) => _posted.Add(animator);

    internal void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        // Left as a gap: the pass in progress may be walking the list.
        _animators[i] = null;
        _hasGaps = true;
    }
}

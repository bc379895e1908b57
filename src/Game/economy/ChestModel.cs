using System.Collections;
using Deephaul.Engine;
using Deephaul.Engine.Animation;
using Deephaul.Engine.Physics;
using Deephaul.Engine.Rendering;

/// <summary>
/// The stone enemy's chest: closed and out of reach until the stone falls, then opened by the character's
/// touch, after which its coin particles are pulled towards the character for two seconds.
/// </summary>
public sealed class ChestModel : Component
{
    internal const string OpenTrigger = "Open";
    internal const string ParticlesAliveLine = "numParticlesAlive ";

    // How long the pull lasts once it has begun.
    private const float PullTime = 2.0f;

    // Float subtraction of the step leaves a crumb above 0 after the last whole step; it is no step of its own.
    private const float StepDrift = 1e-4f;

    internal ParticleSystem _particleSystem = null!;
    internal ParticleSystem _shineParticles = null!;
    internal Animator _animator = null!;
    internal Transform _player = null!;
    private float _flyDelay = 2f;
    private float _flySpeed = 10f;
    [RuntimeState] private Particle[]? _particles;

    /// <summary>The shine that plays while the chest waits to be opened.</summary>
    public ParticleSystem ShineParticles => _shineParticles;

    /// <summary>Makes the chest touchable: switches its own trigger volume on (a solid body collider on the
    /// same object stays as it is).</summary>
    public void Activate()
    {
        var trigger = OwnTrigger();
        if (trigger is not null) trigger.Enabled = true;
    }

    /// <summary>Plays the opening, puts the shine out and starts another pull; every touch does it again.</summary>
    public void Open()
    {
        _animator.SetTrigger(OpenTrigger);
        _shineParticles.Stop();
        StartRoutine(CoinsParticlesCor());
    }

    private IEnumerator CoinsParticlesCor()
    {
        yield return Wait.Seconds(_flyDelay);
        int max = _particleSystem.MaxParticles;
        if (_particles is null || _particles.Length < max) _particles = new Particle[max];
        int n = _particleSystem.GetParticles(_particles);
        if (Scene.Log.IsHeard) Scene.Log.Write(ParticlesAliveLine + n.ToString(System.Globalization.CultureInfo.InvariantCulture));

        float remaining = PullTime;
        do
        {
            float step = Time.FixedDeltaTime;
            remaining -= step;
            var target = _player.Position;
            float reach = step * _flySpeed;
            for (int i = 0; i < n; i++)
            {
                ref var p = ref _particles[i];
                p.Position = Vec.MoveTowards(p.Position, target, reach);
            }
            _particleSystem.SetParticles(_particles, n);
            yield return Wait.FixedUpdate;
        }
        while (remaining > StepDrift);
    }

    private Collider? OwnTrigger()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: true } collider) return collider;
        }
        return null;
    }
}

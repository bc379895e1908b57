using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>
/// Emits and moves camera-facing particles: a steady rate and timed bursts over a cycle of
/// <see cref="Duration"/> seconds (repeating when <see cref="Looping"/>), each particle with a lifetime,
/// speed, size, colour and spin drawn from ranges, pulled by gravity and slowed by drag. Simulated once a
/// frame in game time. Gameplay may read and rewrite the live particles (<see cref="GetParticles"/>,
/// <see cref="SetParticles"/>). Deactivating the object stops the system and clears its particles; with
/// <see cref="PlayOnAwake"/> it plays again each time it is activated.
/// </summary>
public sealed class ParticleSystem : Component, IRenderListed
{
    private const float Gravity = 9.81f;

    private float _duration = 5f;
    private float _drag;
    private float _rateOverTime = 10f;
    private List<ParticleBurst> _bursts = new();
    private float _shapeRadius = 0.25f;
    private float _coneAngle = 25f;
    private int _maxParticles = 1000;

    [RuntimeState] private Particle[] _particles = Array.Empty<Particle>();
    [RuntimeState] private int _count;
    [RuntimeState] private double _time;
    [RuntimeState] private double _emitCarry;
    [RuntimeState] private bool _isPlaying;
    [RuntimeState] private bool _isEmitting;
    [RuntimeState] private int[] _burstsFired = Array.Empty<int>();
    [RuntimeState] private uint _random;
    [RuntimeState] private int _renderListIndex = -1;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0.01f, value); }

    /// <summary>Whether the cycle repeats; otherwise emission ends after one <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Play whenever the object becomes active and the component enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 2f;

    public FloatRange StartSpeed { get; set; } = 2f;

    /// <summary>Diameter at birth, world units.</summary>
    public FloatRange StartSize { get; set; } = 0.25f;

    /// <summary>Sprite spin at birth, degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Sprite spin speed, degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is a random mix between <see cref="StartColor"/> and this.</summary>
    public Color? SecondStartColor { get; set; }

    /// <summary>The colour multiplier a particle reaches at the end of its life, from white at birth;
    /// <c>Color.White.WithAlpha(0)</c> fades particles out.</summary>
    public Color ColorOverLifetime { get; set; } = Color.White;

    /// <summary>The size multiplier a particle reaches at the end of its life, from 1 at birth.</summary>
    public float SizeOverLifetime { get; set; } = 1f;

    /// <summary>Multiple of the world's gravity (9.81 down); negative values make bubbles rise.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = MathF.Max(0f, value); }

    /// <summary>Bursts of each cycle. Change it while stopped; <see cref="Play"/> takes the list as it is.</summary>
    public List<ParticleBurst> Bursts { get => _bursts; set => _bursts = value ?? new List<ParticleBurst>(); }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = MathF.Max(0f, value); }

    /// <summary>Half-angle of the <see cref="ParticleShape.Cone"/> shape, degrees.</summary>
    public float ConeAngle { get => _coneAngle; set => _coneAngle = Math.Clamp(value, 0f, 90f); }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_particles.Length > 0 && _particles.Length != _maxParticles)
            {
                Array.Resize(ref _particles, _maxParticles);
                _count = Math.Min(_count, _maxParticles);
            }
        }
    }

    public ParticleLook Look { get; set; } = ParticleLook.Soft;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Seed of the system's own random numbers; 0 picks one from the scene's order of systems.</summary>
    public uint Seed { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has ended
    /// and its last particle died.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>True while new particles are being born.</summary>
    public bool IsEmitting => _isEmitting;

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => _isEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => (float)_time;

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    /// <summary>The live particles for the renderer, in simulation space.</summary>
    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Starts the cycle from its beginning; bursts at time 0 are born at once. No effect while
    /// emitting; a one-shot system whose cycle has ended starts again even while its last particles live,
    /// so a quick second hit bursts again.</summary>
    public void Play()
    {
        if (_isEmitting) return;
        _isPlaying = true;
        _isEmitting = true;
        _time = 0.0;
        _emitCarry = 0d;
        if (_burstsFired.Length < _bursts.Count) _burstsFired = new int[_bursts.Count];
        Array.Clear(_burstsFired);
        FireBursts();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _isPlaying = false;
        _isEmitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var frame = new EmitFrame(this);
        for (int i = 0; i < count && _count < _maxParticles; i++) EmitOne(frame);
    }

    /// <summary>Copies up to <c>destination.Length</c> live particles; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(_count, destination.Length);
        _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> records of
    /// <paramref name="particles"/> (at most <see cref="MaxParticles"/>); records with no lifetime left die
    /// at the next step.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles, int count)
    {
        EnsureBuffer();
        int n = Math.Clamp(Math.Min(count, particles.Length), 0, _maxParticles);
        particles[..n].CopyTo(_particles);
        _count = n;
    }

    /// <summary>The colour a particle shows now.</summary>
    public Color CurrentColor(in Particle p)
    {
        var k = Color.Lerp(Color.White, ColorOverLifetime, p.NormalizedAge);
        var c = p.StartColor;
        return new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
    }

    /// <summary>The size a particle shows now.</summary>
    public float CurrentSize(in Particle p) => p.StartSize * (1f + (SizeOverLifetime - 1f) * p.NormalizedAge);

    protected override void OnEnable()
    {
        RenderWorld.Of(Scene).Particles.Add(this);
        if (_random == 0) _random = Seed != 0 ? Seed : RenderWorld.Of(Scene).NextSeed();
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        RenderWorld.Of(Scene).Particles.Remove(this);
        Stop(clear: true);
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves the live particles, then
    /// births what the rate and the bursts ask for.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        MoveParticles(dt);
        if (_isEmitting) Advance(dt);
        if (_isPlaying && !_isEmitting && _count == 0) _isPlaying = false;
    }

    private void MoveParticles(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - _drag * dt);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            var v = (p.Velocity + gravity * dt) * keep;
            p.Velocity = v;
            p.Position += v * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void Advance(float dt)
    {
        EnsureBuffer();
        var frame = new EmitFrame(this);
        float remaining = dt;
        while (remaining > 0f)
        {
            float step = (float)Math.Min(remaining, _duration - _time);
            _emitCarry += _rateOverTime * step;
            int n = (int)Math.Floor(_emitCarry + 1e-6);
            _emitCarry -= n;
            for (int i = 0; i < n; i++) EmitOne(frame);
            _time += step;
            remaining -= step;
            FireBursts(frame);
            if (_time < _duration - Time.Tolerance) break;
            if (!Looping)
            {
                _time = _duration;
                _isEmitting = false;
                return;
            }
            _time = 0.0;
            Array.Clear(_burstsFired);
            FireBursts(frame);
        }
    }

    private void FireBursts() => FireBursts(new EmitFrame(this));

    private void FireBursts(in EmitFrame frame)
    {
        int bursts = Math.Min(_bursts.Count, _burstsFired.Length);
        for (int b = 0; b < bursts; b++)
        {
            var burst = _bursts[b];
            while (_burstsFired[b] < burst.Cycles && burst.Time + _burstsFired[b] * burst.Interval <= _time + Time.Tolerance)
            {
                _burstsFired[b]++;
                EnsureBuffer();
                for (int i = 0; i < burst.Count && _count < _maxParticles; i++) EmitOne(frame);
            }
        }
    }

    private void EnsureBuffer()
    {
        if (_particles.Length != _maxParticles) Array.Resize(ref _particles, _maxParticles);
        if (_random == 0) _random = Seed != 0 ? Seed : 0x9E3779B9u;
    }

    private void EmitOne(in EmitFrame frame)
    {
        if (_count >= _maxParticles) return;
        SampleShape(out var position, out var direction);
        float speed = StartSpeed.Lerp(Next());
        var velocity = direction * speed;
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Vector3.Transform(position, frame.LocalToWorld);
            velocity = Vector3.Transform(velocity, frame.Rotation);
        }
        float lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(Next()));
        float mix = Next();
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartColor = SecondStartColor is { } second ? Color.Lerp(StartColor, second, mix) : StartColor,
            StartSize = StartSize.Lerp(Next()),
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            Rotation = StartRotation.Lerp(Next()),
            AngularVelocity = AngularVelocity.Lerp(Next()),
        };
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    direction = UnitVector();
                    if (Shape == ParticleShape.Hemisphere) direction.Y = MathF.Abs(direction.Y);
                    position = direction * (_shapeRadius * MathF.Cbrt(Next()));
                    return;
                }
            case ParticleShape.Cone:
            case ParticleShape.Circle:
                {
                    float angle = Next() * MathF.PI * 2f;
                    float r = MathF.Sqrt(Next());
                    var radial = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                    position = radial * (r * _shapeRadius);
                    if (Shape == ParticleShape.Circle) { direction = radial; return; }
                    // Particles from the rim lean out by the full cone angle, those from the centre go straight up.
                    float tilt = _coneAngle * Quat.Deg2Rad * (_shapeRadius > 0f ? r : MathF.Sqrt(Next()));
                    direction = Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                    return;
                }
            default:
                position = Vector3.Zero;
                direction = UnitVector();
                return;
        }
    }

    private Vector3 UnitVector()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A float in [0, 1) from the system's own xorshift generator.</summary>
    private float Next()
    {
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    /// <summary>The transform's pose, read once for all the particles born in one step.</summary>
    private readonly struct EmitFrame
    {
        public readonly Matrix4x4 LocalToWorld;
        public readonly Quaternion Rotation;

        public EmitFrame(ParticleSystem system)
        {
            if (system.SimulationSpace == SimulationSpace.World)
            {
                LocalToWorld = system.Transform.LocalToWorld;
                Rotation = system.Transform.Rotation;
            }
            else
            {
                LocalToWorld = Matrix4x4.Identity;
                Rotation = Quaternion.Identity;
            }
        }
    }
}

using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A burst of small shapes thrown out of the object's position within a cone around its up direction:
/// they fly, fall with gravity, tumble, shrink to <see cref="EndSize"/> of their size and fade out over the
/// last part of their lifetime. Particles live in world space, so moving the emitter does not drag those
/// already out. A looping burst keeps <see cref="Count"/> particles going, emitted evenly over a lifetime,
/// until <see cref="Stop"/>. Simulated every frame in game time (or unscaled time); the window backend draws it.
/// </summary>
public sealed class ParticleBurst : Component
{
    [SerializeField] private int _count = 12;
    [SerializeField] private ShapeKind _shape = ShapeKind.Box;
    [SerializeField] private Color _colorA = Color.White;
    [SerializeField] private Color _colorB = Color.White;
    [SerializeField] private float _sizeMin = 0.1f;
    [SerializeField] private float _sizeMax = 0.2f;
    [SerializeField] private float _endSize = 1f;
    [SerializeField] private float _speedMin = 1.5f;
    [SerializeField] private float _speedMax = 3f;
    [SerializeField] private float _gravity = 9.81f;
    [SerializeField] private float _lifetimeMin = 0.6f;
    [SerializeField] private float _lifetimeMax = 1f;
    [SerializeField] private float _fadeStart = 0.5f;
    [SerializeField] private float _spreadAngle = 45f;
    [SerializeField] private float _emitRadius;
    [SerializeField] private float _spinSpeed = 6f;
    [SerializeField] private bool _playOnEnable = true;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _unscaledTime;
    [SerializeField] private int _seed;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _active;
    private bool _emitting;
    private BurstRandom? _random;

    /// <summary>Particles per burst (per lifetime when looping).</summary>
    public int Count
    {
        get => _count;
        set => _count = Math.Max(0, value);
    }

    public ShapeKind Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Each particle takes a colour between <see cref="ColorA"/> and <see cref="ColorB"/>.</summary>
    public Color ColorA
    {
        get => _colorA;
        set => _colorA = value;
    }

    public Color ColorB
    {
        get => _colorB;
        set => _colorB = value;
    }

    public float SizeMin
    {
        get => _sizeMin;
        set => _sizeMin = value;
    }

    public float SizeMax
    {
        get => _sizeMax;
        set => _sizeMax = value;
    }

    /// <summary>Size at the end of life as a share of the start size (1 keeps it, 0 shrinks it away).</summary>
    public float EndSize
    {
        get => _endSize;
        set => _endSize = value;
    }

    public float SpeedMin
    {
        get => _speedMin;
        set => _speedMin = value;
    }

    public float SpeedMax
    {
        get => _speedMax;
        set => _speedMax = value;
    }

    /// <summary>Downward acceleration, units per second squared.</summary>
    public float Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    public float LifetimeMin
    {
        get => _lifetimeMin;
        set => _lifetimeMin = value;
    }

    public float LifetimeMax
    {
        get => _lifetimeMax;
        set => _lifetimeMax = value;
    }

    /// <summary>Share of the lifetime after which a particle starts to fade (1: it never fades, it vanishes).</summary>
    public float FadeStart
    {
        get => _fadeStart;
        set => _fadeStart = value;
    }

    /// <summary>Half-angle in degrees of the cone around the object's up that particles fly into (180: every way).</summary>
    public float SpreadAngle
    {
        get => _spreadAngle;
        set => _spreadAngle = value;
    }

    /// <summary>Particles start anywhere within this radius (local units) of the object's position.</summary>
    public float EmitRadius
    {
        get => _emitRadius;
        set => _emitRadius = value;
    }

    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool UnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    /// <summary>Non-zero: every play throws the same particles.</summary>
    public int Seed
    {
        get => _seed;
        set => _seed = value;
    }

    /// <summary>True while any particle is flying or waiting to be emitted.</summary>
    public bool HasLiveParticles
    {
        get
        {
            for (var i = 0; i < _active; i++)
            {
                if (_particles[i].Age < _particles[i].Lifetime)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>A looping burst that has not been stopped.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>The particles of the current play, alive or not (see <see cref="Particle.IsAlive"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _active);

    /// <summary>Sets both colours: every particle, those already out included, takes it.</summary>
    public void SetColor(Color color)
    {
        _colorA = color;
        _colorB = color;
    }

    /// <summary>A particle's colour now, its fade included.</summary>
    public Color ColorOf(in Particle particle)
    {
        var color = Color.Lerp(_colorA, _colorB, particle.ColorBlend);
        var progress = particle.Progress;
        if (progress > _fadeStart)
        {
            var fade = _fadeStart >= 1f ? 0f : 1f - (progress - _fadeStart) / (1f - _fadeStart);
            color = color.WithAlpha(color.A * Math.Clamp(fade, 0f, 1f));
        }

        return color;
    }

    /// <summary>Room for a burst of the particle count, and the random numbers of the bursts.</summary>
    private void Prepare()
    {
        var count = Math.Max(0, _count);
        if (_particles.Length < count)
        {
            _particles = new Particle[count];
        }

        _random ??= new BurstRandom(_seed != 0 ? _seed : Random.Shared.Next());
    }

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle particle) => particle.StartSize * MathUtil.Lerp(1f, _endSize, particle.Progress);

    /// <summary>Throws a new burst, replacing the particles of the last one.</summary>
    public void Play()
    {
        var count = Math.Max(0, _count);
        if (_random is not null && _seed != 0)
        {
            _random.Restart(_seed);
        }

        Prepare();

        _active = count;
        _emitting = _loop;
        var meanLifetime = (MathF.Max(0, _lifetimeMin) + MathF.Max(0, _lifetimeMax)) * 0.5f;
        for (var i = 0; i < _active; i++)
        {
            Emit(ref _particles[i], 0);
            if (_loop)
            {
                // Spread evenly over one lifetime, so a loop keeps a steady stream instead of pulsing.
                _particles[i].Age = -i * meanLifetime / Math.Max(1, _active);
            }
        }
    }

    /// <summary>Ends the emission: particles already out fly on until their lifetime ends.</summary>
    public void Stop()
    {
        _emitting = false;
        for (var i = 0; i < _active; i++)
        {
            if (_particles[i].Age < 0)
            {
                _particles[i].Age = _particles[i].Lifetime;
            }
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _active = 0;
    }

    /// <summary>Advances the particles by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0 || _active == 0)
        {
            return;
        }

        var gravity = new Vector3(0, -_gravity * deltaTime, 0);
        for (var i = 0; i < _active; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            var wasWaiting = p.Age < 0;
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime && _emitting)
            {
                Emit(ref p, p.Age - p.Lifetime);
                continue;
            }

            if (wasWaiting)
            {
                if (p.Age < 0)
                {
                    continue;
                }

                // Emitted during this frame: it starts from where the emitter is now.
                Emit(ref p, p.Age);
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
        }
    }

    // A burst is readied when it is made (an effect's, most often while the map loads or its pool fills),
    // and the registry keeps room for it, so that its first burst in play makes nothing.
    protected internal override void OnCreated()
    {
        Prepare();
        World.Rendering.Reserve(this);
    }

    protected internal override void OnDestroy() => World.Rendering.Release(this);

    protected internal override void OnEnable()
    {
        World.Rendering.Add(this);
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        World.Rendering.Remove(this);
        Clear();
    }

    protected internal override void Update() => Simulate(_unscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    /// <summary>Starts a particle at the emitter, <paramref name="age"/> seconds into its flight.</summary>
    private void Emit(ref Particle p, float age)
    {
        var random = _random!;
        var local = _emitRadius > 0 ? RandomInSphere(random) * _emitRadius : Vector3.Zero;
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(RandomInCone(random, _spreadAngle * MathUtil.Deg2Rad), rotation);
        var speed = Between(random, _speedMin, _speedMax);
        p.Lifetime = MathF.Max(0, Between(random, _lifetimeMin, _lifetimeMax));
        p.StartSize = MathF.Max(0, Between(random, _sizeMin, _sizeMax));
        p.ColorBlend = random.NextSingle();
        p.SpinAxis = RandomInSphereSurface(random);
        p.SpinSpeed = _spinSpeed * (random.NextSingle() * 2f - 1f);
        p.StartAngle = random.NextSingle() * MathF.Tau;
        p.Velocity = direction * speed + new Vector3(0, -_gravity * age, 0);
        p.Position = (_emitRadius > 0 ? Transform.TransformPoint(local) : Transform.Position) + direction * speed * age + new Vector3(0, -0.5f * _gravity * age * age, 0);
        p.Age = age;
    }

    private static float Between(BurstRandom random, float a, float b) => a + (b - a) * random.NextSingle();

    /// <summary>A unit direction within <paramref name="halfAngle"/> radians of +y, spread evenly over the cap.</summary>
    private static Vector3 RandomInCone(BurstRandom random, float halfAngle)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI));
        var y = 1f - random.NextSingle() * (1f - cosMax);
        var ring = MathF.Sqrt(MathF.Max(0, 1f - y * y));
        var angle = random.NextSingle() * MathF.Tau;
        return new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
    }

    private static Vector3 RandomInSphereSurface(BurstRandom random) => RandomInCone(random, MathF.PI);

    private static Vector3 RandomInSphere(BurstRandom random) => RandomInSphereSurface(random) * MathF.Cbrt(random.NextSingle());

    /// <summary>
    /// The burst's random numbers (splitmix64). It starts again from a seed without allocating, so a seeded
    /// burst throws the same particles at every play and a footstep's dust costs the frame nothing.
    /// </summary>
    private sealed class BurstRandom
    {
        private const ulong Golden = 0x9E3779B97F4A7C15UL;
        private ulong _state;

        public BurstRandom(int seed) => Restart(seed);

        public void Restart(int seed) => _state = (ulong)(uint)seed * Golden;

        /// <summary>A number in [0, 1).</summary>
        public float NextSingle()
        {
            var z = _state += Golden;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 40) * (1f / (1 << 24));
        }
    }
}

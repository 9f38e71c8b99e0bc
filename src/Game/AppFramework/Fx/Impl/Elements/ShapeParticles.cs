/*
 * Simulates bursts of small shapes, each one a child object that is moved by code. Play prepares
 * the random generator and BeginBurst resets the emission counters; from then on Update emits what
 * is due, ages and moves the live particles, and starts another burst or ends playing once all are
 * emitted and dead. Dead particles stay in _particles as inactive objects, and Free hands them out
 * again before it makes new ones.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>
/// A burst of small shapes: emitted on a circle (or its edge) around the object, they fly with a spread of
/// speeds, fall under gravity, flutter sideways if asked, and grow or shrink over their life. A looping
/// system emits a new burst each time the last one has died, until it is stopped.
/// </summary>
public sealed class ShapeParticles : Component, IEffectParticles
{
    [SerializeField] private int _count = 12;
    [SerializeField] private ShapeKind _shape = ShapeKind.Box;
    [SerializeField] private Vector3 _size = new(0.15f);
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private Color _colorVariation;
    [SerializeField] private float _lifetimeMin = 0.6f;
    [SerializeField] private float _lifetimeMax = 1f;
    [SerializeField] private float _speedMin = 1f;
    [SerializeField] private float _speedMax = 3f;
    [SerializeField] private Vector3 _direction = Vector3.UnitY;
    [SerializeField] private float _spreadDegrees = 60f;
    [SerializeField] private float _gravity = 6f;
    [SerializeField] private float _drag;
    [SerializeField] private float _emitRadius;
    [SerializeField] private bool _emitOnEdge;
    [SerializeField] private float _sizeStart = 1f;
    [SerializeField] private float _sizeEnd = 0.2f;
    [SerializeField] private float _spin = 180f;
    [SerializeField] private float _flutter;
    [SerializeField] private float _flutterRate = 8f;
    [SerializeField] private float _emitDuration;
    [SerializeField] private bool _looping;
    [SerializeField] private int _seed;

    private List<Particle> _particles = new();
    private Random? _random;
    private bool _playing;
    private bool _stopping;
    private int _emitted;
    /// <summary>
    /// Seconds since the burst began; it stands still once the whole burst is out.
    /// </summary>
    private float _emitClock;

    public bool IsPlaying => _playing;

    public float StartLifetimeMin => _lifetimeMin;

    public float StartLifetimeMax => _lifetimeMax;

    public Color StartColor
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var particle in _particles)
            {
                // Each particle keeps its own Variation, so a new base colour does not flatten the
                // differences between them.
                particle.Renderer.Color = Tint(value, particle.Variation);
            }
        }
    }

    public int AliveCount => _particles.Count(p => p.Alive);

    public void Play()
    {
        // The generator is kept between plays, so a replay continues the random sequence instead
        // of repeating it. A non-zero _seed makes that sequence repeatable; 0 mixes the object's
        // path with the frame count.
        _random ??= _seed != 0 ? new Random(_seed) : new Random(GameObject.Path.GetHashCode(StringComparison.Ordinal) ^ World.Time.FrameCount);
        _playing = true;
        _stopping = false;
        BeginBurst();
    }

    public void Stop()
    {
        _playing = false;
        foreach (var particle in _particles)
        {
            Kill(particle);
        }
    }

    /// <summary>Lets a looping system finish the particles that are out without emitting new ones.</summary>
    public void StopEmitting() => _stopping = true;

    protected override void Update()
    {
        if (!_playing)
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        // Emission comes before the loop because Free may add to _particles, and a List must not
        // change while foreach runs over it.
        EmitDue(dt);
        var anyAlive = false;
        foreach (var particle in _particles)
        {
            if (!particle.Alive)
            {
                continue;
            }

            particle.Age += dt;
            if (particle.Age >= particle.Life)
            {
                Kill(particle);
                continue;
            }

            anyAlive = true;
            Step(particle, dt);
        }

        // No live particle is not enough to end a burst that is emitted over time. With _count 2,
        // _emitDuration 3 and a life of 1, the first dies after about 1 second but the second is
        // due only after 1.5.
        if (!anyAlive && _emitted >= _count)
        {
            if (_looping && !_stopping)
            {
                BeginBurst();
            }
            else
            {
                _playing = false;
            }
        }
    }

    protected override void OnDisable()
    {
        // A pooled effect is deactivated when it stops: nothing of the last burst is left for the next use.
        Stop();
    }

    /// <summary>A copy owns its own particle objects: those of the source were copied as its children and are found again on first use.</summary>
    protected override void OnCloned()
    {
        _particles = new List<Particle>();
        _random = null;
        _playing = false;
    }

    private void BeginBurst()
    {
        _emitted = 0;
        _emitClock = 0;
        EmitDue(0);
    }

    private void EmitDue(float dt)
    {
        if (_emitted >= _count)
        {
            return;
        }

        _emitClock += dt;
        // Without a duration the whole burst is due at once. Otherwise the share follows the
        // clock, rounded up: 12 particles over 0.5 seconds give 2.4 at 0.1 seconds, so 3 are due.
        var due = _emitDuration <= 0 ? _count : Math.Min(_count, (int)MathF.Ceiling(_count * _emitClock / _emitDuration));
        while (_emitted < due)
        {
            Emit(_emitted++);
        }
    }

    private void Emit(int index)
    {
        // The order of the random draws below decides what a given _seed looks like; adding or
        // moving one changes seeded bursts.
        var random = _random!;
        var particle = Free();
        var angle = _emitOnEdge ? MathF.Tau * index / Math.Max(1, _count) : (float)random.NextDouble() * MathF.Tau;
        // The square root spreads particles evenly over the disc: a draw of 0.25 gives half the
        // radius, so a quarter of them land in the inner quarter of the area.
        var radius = _emitOnEdge ? _emitRadius : _emitRadius * MathF.Sqrt((float)random.NextDouble());
        particle.Position = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
        particle.Velocity = RandomDirection(random) * Lerp(_speedMin, _speedMax, (float)random.NextDouble());
        particle.Life = Lerp(_lifetimeMin, _lifetimeMax, (float)random.NextDouble());
        particle.Age = 0;
        particle.Phase = (float)random.NextDouble() * MathF.Tau;
        particle.Spin = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * _spin * 2;
        particle.Rotation = Vector3.Zero;
        particle.Variation = (float)random.NextDouble() * 2 - 1;
        particle.Renderer.Shape = _shape;
        particle.Renderer.Color = Tint(_color, particle.Variation);
        particle.Alive = true;
        particle.Object.SetActive(true);
        // A step of zero time places and sizes the shape, so a reused object does not keep the
        // position of its last life.
        Step(particle, 0);
    }

    private void Step(Particle particle, float dt)
    {
        particle.Velocity += new Vector3(0, -_gravity * dt, 0);
        if (_drag > 0)
        {
            // The floor of 0 stops a long frame from reversing the flight: with _drag 5 and dt 0.3
            // the factor would be -0.5.
            particle.Velocity *= MathF.Max(0, 1 - _drag * dt);
        }

        particle.Position += particle.Velocity * dt;
        particle.Rotation += particle.Spin * dt;
        var t = particle.Age / particle.Life;
        var offset = Vector3.Zero;
        if (_flutter > 0)
        {
            var phase = particle.Phase + particle.Age * _flutterRate;
            // The flutter is added to the shown position only and never to particle.Position, so
            // it does not build up. The differing rates keep the three axes from swinging in step.
            offset = new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.7f) * 0.5f, MathF.Cos(phase * 0.8f)) * _flutter;
        }

        var transform = particle.Object.Transform;
        transform.LocalPosition = particle.Position + offset;
        transform.LocalEulerAngles = particle.Rotation;
        particle.Renderer.Size = _size * Lerp(_sizeStart, _sizeEnd, t);
    }

    private Vector3 RandomDirection(Random random)
    {
        var axis = _direction.LengthSquared() > 0 ? Vector3.Normalize(_direction) : Vector3.UnitY;
        var spread = _spreadDegrees * MathF.PI / 180f;
        // _spreadDegrees is the largest angle from the axis, not the full width of the cone; at
        // 60, a draw of 0.25 tilts by 30 degrees.
        var tilt = spread * MathF.Sqrt((float)random.NextDouble());
        var turn = (float)random.NextDouble() * MathF.Tau;
        // The cross product with UnitY shrinks to zero as the axis nears vertical and could not be
        // normalized, so UnitX stands in there.
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        var around = side * MathF.Cos(turn) + up * MathF.Sin(turn);
        return Vector3.Normalize(axis * MathF.Cos(tilt) + around * MathF.Sin(tilt));
    }

    /// <summary>
    /// The particle comes back not yet marked Alive and with the values of its last life. Emit has
    /// to overwrite them and set Alive before the next call, or the same one is handed out twice.
    /// </summary>
    private Particle Free()
    {
        foreach (var particle in _particles)
        {
            if (!particle.Alive)
            {
                return particle;
            }
        }

        // The number in the name is the particle's index in the list, which lets an emptied list
        // find its existing children in order. The lookup and the creation below must use the same
        // name.
        var child = Transform.Find("Particle" + _particles.Count)?.GameObject;
        if (child is null)
        {
            child = new GameObject(World, "Particle" + _particles.Count);
            child.Transform.SetParent(Transform, worldPositionStays: false);
        }

        var renderer = child.GetComponent<ShapeRenderer>() ?? child.AddComponent<ShapeRenderer>();
        var created = new Particle(child, renderer);
        _particles.Add(created);
        return created;
    }

    private static void Kill(Particle particle)
    {
        particle.Alive = false;
        // Stop also runs from OnDisable, when the child object may already be destroyed.
        if (!particle.Object.IsDestroyed)
        {
            particle.Object.SetActive(false);
        }
    }

    /// <summary>
    /// One variation from -1 to 1 shifts red, green and blue together: R 0.5 with a
    /// _colorVariation.R of 0.2 and a variation of -0.5 gives 0.4. Alpha is left alone, so a fade
    /// set through StartColor looks the same on all particles.
    /// </summary>
    private Color Tint(Color color, float variation) => new(
        Math.Clamp(color.R + _colorVariation.R * variation, 0, 1),
        Math.Clamp(color.G + _colorVariation.G * variation, 0, 1),
        Math.Clamp(color.B + _colorVariation.B * variation, 0, 1),
        color.A);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private sealed class Particle
    {
        public Particle(GameObject obj, ShapeRenderer renderer)
        {
            Object = obj;
            Renderer = renderer;
        }

        public GameObject Object { get; }

        public ShapeRenderer Renderer { get; }

        public bool Alive { get; set; }

        public Vector3 Position { get; set; }

        public Vector3 Velocity { get; set; }

        public Vector3 Rotation { get; set; }

        public Vector3 Spin { get; set; }

        public float Life { get; set; }

        public float Age { get; set; }

        public float Phase { get; set; }

        public float Variation { get; set; }
    }
}

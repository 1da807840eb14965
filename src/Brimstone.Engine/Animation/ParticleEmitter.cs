using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// A simple particle effect in the world. <see cref="Play"/> emits a burst of <see cref="BurstCount"/> and then
/// <see cref="EmissionRate"/> particles a second for <see cref="Duration"/> seconds (0: until
/// <see cref="Stop"/>). Each particle starts at the emitter's position with a velocity drawn between
/// <see cref="VelocityMin"/> and <see cref="VelocityMax"/>, falls by <see cref="Gravity"/> and lives a time drawn
/// between <see cref="LifetimeMin"/> and <see cref="LifetimeMax"/>, its scale and colour going from start to
/// end meanwhile; particles stay where they were emitted when the emitter moves. The particles live in a
/// fixed pool of <see cref="MaxParticles"/>: while it is full nothing more is emitted, so a running effect
/// allocates nothing. Particles move in LateUpdate and draw with the world's sprites by <see cref="SortingOrder"/>,
/// each as the sprite (or, without one, a square <c>scale</c> world units wide).
/// </summary>
public sealed class ParticleEmitter : Component, IWorldDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime;
    }

    private Particle[] _pool = new Particle[64];
    private int _count;
    private int _sortingOrder;
    private Random _random = new(0);
    private float _emittedFor, _owed;

    /// <summary>The size of the pool; changing it drops the particles alive.</summary>
    public int MaxParticles
    {
        get => _pool.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            if (value == _pool.Length) return;
            _pool = new Particle[value];
            _count = 0;
        }
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds of emission after <see cref="Play"/>; 0 emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>World units a second; each axis is drawn on its own between the two.</summary>
    public Vector2 VelocityMin { get; set; }
    public Vector2 VelocityMax { get; set; }

    /// <summary>World units a second squared.</summary>
    public Vector2 Gravity { get; set; }

    public float StartScale { get; set; } = 1f;
    public float EndScale { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; HierarchyChanged(); } }
    }
    public bool UseUnscaledTime { get; set; }

    /// <summary>Restarts the random draws from a seed, so an effect can play the same way each time.</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    public bool IsEmitting { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    /// <summary>Emits the burst and starts the timed emission.</summary>
    public void Play()
    {
        IsEmitting = true;
        _emittedFor = 0;
        _owed = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles alive live out their time.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            ref var p = ref _pool[_count++];
            p.Position = origin;
            p.Velocity = new Vector2(Draw(VelocityMin.X, VelocityMax.X), Draw(VelocityMin.Y, VelocityMax.Y));
            p.Age = 0;
            p.Lifetime = MathF.Max(Draw(LifetimeMin, LifetimeMax), 1e-4f);
        }
    }

    private float Draw(float a, float b) => a == b ? a : a + (b - a) * _random.NextSingle();

    protected internal override void OnDisable()
    {
        IsEmitting = false;
        _count = 0;
    }

    protected internal override void LateUpdate()
    {
        var time = Engine.Time;
        Simulate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _pool[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsEmitting) return;
        _emittedFor += dt;
        _owed += EmissionRate * dt;
        var due = (int)_owed;
        _owed -= due;
        Emit(due);
        if (Duration > 0 && _emittedFor >= Duration) IsEmitting = false;
    }

    void IWorldDrawable.Draw(DrawList list, Camera2D camera)
    {
        var k = camera.PixelsPerUnit;
        var sprite = Sprite;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            var t = p.Age / p.Lifetime;
            var scale = StartScale + (EndScale - StartScale) * t;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (scale <= 0 || color.A <= 0) continue;
            var screen = camera.WorldToScreen(p.Position);
            var at = new Vector2(screen.X, list.Height - screen.Y);
            if (sprite is null)
            {
                var side = scale * k;
                list.Add(new DrawCommand
                {
                    Kind = DrawCommandKind.Rectangle, Rect = new RectF(at.X - side * 0.5f, at.Y - side * 0.5f, side, side),
                    Color = color, Owner = GameObject,
                });
                continue;
            }
            float w = sprite.Rect.Width / sprite.PixelsPerUnit * scale * k, h = sprite.Rect.Height / sprite.PixelsPerUnit * scale * k;
            float px = sprite.Pivot.X * w, py = (1f - sprite.Pivot.Y) * h;
            list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Sprite, Rect = new RectF(at.X - px, at.Y - py, w, h), Source = sprite.Rect,
                Texture = sprite.Texture, Color = color, Origin = new Vector2(px, py), Owner = GameObject,
            });
        }
    }
}

using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// A small burst emitter: <see cref="Play"/> throws <see cref="BurstCount"/> particles out of a circle (and again
/// every <see cref="BurstInterval"/> seconds while playing, when that is above 0); each lives a random time in
/// [<see cref="LifeMin"/>, <see cref="LifeMax"/>], flies off at a random speed, falls with <see cref="Gravity"/>,
/// and changes size and colour linearly over its life. Particles live in world space (moving the emitter does
/// not drag them along), in a fixed pool of <see cref="MaxParticles"/>: when the pool is full further particles
/// are dropped. With <see cref="UseUnscaledTime"/> the system runs on real time, so it plays while the game is paused.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }

    [NonSerialized] private Particle[]? _pool;
    [NonSerialized] private int _alive;
    [NonSerialized] private float _sinceBurst;
    [NonSerialized] private bool _playing;

    public int MaxParticles { get; set; } = 64;
    public int BurstCount { get; set; } = 16;
    /// <summary>Seconds between bursts while playing; 0 plays one burst.</summary>
    public float BurstInterval { get; set; }
    public float LifeMin { get; set; } = 0.6f;
    public float LifeMax { get; set; } = 1.0f;
    /// <summary>Start speed range, world units per second, away from the emitter's centre.</summary>
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    /// <summary>Radius of the emission circle, world units; particles start anywhere inside it.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Diameter (or sprite height) in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Drawn with this sprite; plain circles when null.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public int AliveCount => _alive;
    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a single burst has died out.</summary>
    public bool IsPlaying => _playing && (BurstInterval > 0 || _alive > 0);

    protected override bool HasSomethingToDraw => _alive > 0;

    /// <summary>Starts playing: one burst now, and more every <see cref="BurstInterval"/> seconds when that is set.</summary>
    public void Play()
    {
        _playing = true;
        _sinceBurst = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles in flight live out their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        var pool = Pool();
        var random = Runtime.Random;
        var centre = Transform.Position2D;
        for (int i = 0; i < count && _alive < pool.Length; i++)
        {
            float angle = random.Range(0f, MathF.PI * 2);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float distance = EmitRadius * MathF.Sqrt(random.Value);
            pool[_alive++] = new Particle
            {
                Position = centre + direction * distance,
                Velocity = direction * random.Range(SpeedMin, SpeedMax),
                Age = 0,
                Life = MathF.Max(1e-3f, random.Range(LifeMin, LifeMax)),
            };
        }
    }

    /// <summary>Advances the particles by <paramref name="seconds"/> (also what each frame does on its own).</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0) return;
        if (_playing && BurstInterval > 0)
        {
            _sinceBurst += seconds;
            while (_sinceBurst >= BurstInterval)
            {
                _sinceBurst -= BurstInterval;
                Emit(BurstCount);
            }
        }
        if (_pool is null) return;
        var gravity = Gravity;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_alive];
                continue;
            }
            p.Velocity += gravity * seconds;
            p.Position += p.Velocity * seconds;
            i++;
        }
        if (_alive == 0 && BurstInterval <= 0) _playing = false;
    }

    protected internal override void Update()
    {
        var clock = Runtime.Clock;
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }

    public override void Draw(IRenderBackend backend, Camera camera)
    {
        if (_pool is null) return;
        float pixelsPerUnit = camera.PixelsPerUnit;
        var sprite = Sprite;
        for (int i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _pool[i];
            float t = p.Age / p.Life;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.ToBytes().a == 0) continue;
            float size = StartSize + (EndSize - StartSize) * t;
            if (size <= 0) continue;
            var at = camera.WorldToRender(p.Position);
            if (sprite is null)
            {
                backend.DrawCircle(at, size / 2 * pixelsPerUnit, color);
                continue;
            }
            var rect = sprite.Rect;
            float heightPx = size * pixelsPerUnit;
            var sizePx = new Vector2(rect.Height == 0 ? 0 : heightPx * rect.Width / rect.Height, heightPx);
            backend.DrawTexture(sprite.TexturePath, rect, at, sizePx, sizePx / 2, 0, false, false, color);
        }
    }

    private Particle[] Pool()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (_pool is null || _pool.Length != capacity)
        {
            var pool = new Particle[capacity];
            if (_pool is not null) Array.Copy(_pool, pool, Math.Min(_alive, capacity));
            _alive = Math.Min(_alive, capacity);
            _pool = pool;
        }
        return _pool;
    }
}

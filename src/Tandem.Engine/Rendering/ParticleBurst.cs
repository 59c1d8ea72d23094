using System.Numerics;

namespace Tandem.Engine;

/// <summary>
/// A short burst of particles thrown out from the transform when <see cref="Play"/> is called; each
/// flies, falls and fades over its lifetime. Its randomness is a fixed-seed stream of its own, so
/// effects repeat from run to run and never disturb the game's random draws. On a UI element the
/// burst is drawn by its canvas and lives in the element's own space (sizes and speeds in canvas units).
/// </summary>
public sealed class ParticleBurst : Component, IRenderable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Spin, Angle;
        public Color Color;
    }

    private sealed class EffectsRandom
    {
        public readonly Random Random = new(20_241);
    }

    [NonSerialized] private readonly List<Particle> _particles = new();

    public int Count { get; set; } = 12;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 5f;
    public float Lifetime { get; set; } = 0.6f;
    /// <summary>Downward acceleration in units/s² (positive falls).</summary>
    public float Gravity { get; set; } = 9.81f;
    public Color[] Colors { get; set; } = [Color.White];
    /// <summary>Diameter (or bar length) in world units.</summary>
    public float Size { get; set; } = 0.15f;
    public ParticleShape Shape { get; set; }
    public int SortingOrder { get; set; } = 100;
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => _particles.Count > 0;
    public int AliveCount => _particles.Count;

    protected internal override void OnEnable()
    {
        RenderList.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderList.Remove(this);
        _particles.Clear();
    }

    public void Play()
    {
        var rt = Runtime.Current;
        var random = rt.GetService(_ => new EffectsRandom()).Random;
        var origin = InElementSpace ? Vector2.Zero : Transform.Position2;
        for (int i = 0; i < Count; i++)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float speed = SpeedMin + (float)random.NextDouble() * (SpeedMax - SpeedMin);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Lifetime * (0.75f + 0.25f * (float)random.NextDouble()),
                Spin = (float)(random.NextDouble() * 2 - 1) * 720f,
                Angle = angle * Mathf.Rad2Deg,
                Color = Colors.Length == 0 ? Color.White : Colors[random.Next(Colors.Length)],
            });
        }
    }

    public void Stop() => _particles.Clear();

    private bool InElementSpace => Transform is RectTransform;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            _particles[i] = p;
        }
    }

    public void Draw(IDrawContext context)
    {
        var space = InElementSpace ? Transform.WorldMatrix : Matrix3x2.Identity;
        float scale = MathF.Sqrt(MathF.Abs(space.GetDeterminant()));
        foreach (var p in _particles)
        {
            float t = p.Age / p.Life;
            var color = p.Color.WithAlpha(p.Color.A * (1f - t * t));
            float size = Size * (Shape == ParticleShape.Sparkle ? 1f - 0.5f * t : 1f);
            var at = Matrix3x2.CreateRotation(p.Angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(p.Position) * space;
            switch (Shape)
            {
                case ParticleShape.Circle:
                    context.DrawCircle(Vector2.Transform(p.Position, space), size / 2f * scale, color);
                    break;
                case ParticleShape.Confetti:
                    context.DrawRect(at, new Vector2(size, size * 0.5f), color);
                    break;
                default:
                    context.DrawRect(at, new Vector2(size, size * 0.22f), color);
                    context.DrawRect(at, new Vector2(size * 0.22f, size), color);
                    break;
            }
        }
    }
}

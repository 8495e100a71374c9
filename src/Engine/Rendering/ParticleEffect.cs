using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// A burst of glowing particles from the object's position. <see cref="Play"/> restarts it from its
/// start; particles live in a fixed array, so playing never allocates.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public int Count = 24;
    public float Lifetime = 0.6f;
    public float Speed = 3f;
    public float SpeedSpread = 0.5f;
    public float StartSize = 0.25f;
    public float EndSize = 0.02f;
    public Color StartColor = new(1f, 0.9f, 0.6f, 1f);
    public Color EndColor = new(1f, 0.3f, 0.1f, 0f);
    public float Drag = 2f;
    public Vector3 Gravity;
    public bool PlayOnAwake;

    private Particle[] _particles = [];
    private float _age = float.MaxValue;

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Life;
    }

    public bool IsPlaying => _age < Lifetime;
    public float Age => _age;
    public ReadOnlySpan<Particle> Particles => _particles;

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _particles = [];
        _age = float.MaxValue;
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (_particles.Length != Count) _particles = new Particle[Math.Max(Count, 0)];
        var origin = Transform.Position;
        for (int i = 0; i < _particles.Length; i++)
        {
            // Even spread over the sphere with a random jitter, so each burst looks a little different.
            float u = (i + Rand.Value) / _particles.Length;
            float theta = MathF.Acos(1 - 2 * u);
            float phi = i * 2.39996323f + Rand.Range(0f, 0.5f);
            var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            float speed = Speed * (1 + Rand.Range(-SpeedSpread, SpeedSpread));
            _particles[i] = new Particle { Position = origin, Velocity = dir * speed, Life = Lifetime * Rand.Range(0.7f, 1f) };
        }
        _age = 0;
    }

    public void Stop() => _age = float.MaxValue;

    protected override void Update()
    {
        if (!IsPlaying) return;
        float dt = Time.DeltaTime;
        _age += dt;
        float damping = MathF.Max(0, 1 - Drag * dt);
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            p.Velocity = p.Velocity * damping + Gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Size and colour of a particle at the effect's current age; zero alpha when it has died.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        if (_age >= p.Life) return (0, Color.Clear);
        float t = _age / p.Life;
        return (StartSize + (EndSize - StartSize) * t, Color.Lerp(StartColor, EndColor, t));
    }
}

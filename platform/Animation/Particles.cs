/*
 * Simulates short-lived particles in a plain list. Play resets the clocks and emits the burst;
 * EngineTick adds the stream while playing, then ages and moves whatever is alive. Stop only ends
 * the emission, so living particles finish their lives, while deactivation removes them at once. A
 * particle takes the emitter's position at birth and does not follow it afterwards.
 */
using System.Numerics;
using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// A data-driven particle emitter: bursts when played and/or a stream per second, each particle
/// with a life, speed, direction spread, gravity, size and colour over its life, and a sprite.
/// Positions are canvas units in world space.
/// </summary>
public sealed class ParticleEmitter : Component, IActivationAware
{
    public Sprite?[] sprites = [];
    public int burst = 20;
    public float rate;
    public float duration = 1f;
    /// <summary>
    /// Looping only keeps the stream going past the duration; the burst comes once per Play.
    /// </summary>
    public bool loop;
    public bool playOnAwake;
    public float life = 1f;
    /// <summary>
    /// A fraction either way: with a life of 1, 0.3 gives lives from 0.7 to 1.3 seconds.
    /// speedRandom works the same way.
    /// </summary>
    public float lifeRandom = 0.3f;
    public float speed = 300f;
    public float speedRandom = 0.5f;
    /// <summary>Direction in degrees (90 = up) and spread around it.</summary>
    public float angle = 90f;
    public float spread = 360f;
    public float gravity = 400f;
    public float startSize = 30f;
    public float endSize = 10f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0);
    public float spin = 180f;
    /// <summary>Radius around the emitter's position where particles are born (canvas units).</summary>
    public float radius;
    public int maxParticles = 500;

    internal struct Particle
    {
        public Vector2 Pos;
        public Vector2 Vel;
        public float Age;
        public float Life;
        public float Rot;
        public float Spin;
        public int Sprite;
    }

    internal readonly List<Particle> Live = new();
    private bool _playing;
    private float _elapsed;
    private float _streamDebt;

    internal override bool WantsEngineTick => true;

    public bool isPlaying => _playing;
    public int particleCount => Live.Count;

    public void Play()
    {
        _playing = true;
        _elapsed = 0;
        _streamDebt = 0;
        Emit(burst);
    }

    public void Stop() => _playing = false;

    public void Clear() => Live.Clear();

    public void Emit(int count)
    {
        var origin = Transform.position.XY() * ScreenSpace.UnitsPerWorld;
        var rnd = Runtime.Current.Random;
        // At the cap the rest of the count is dropped, not held back for later.
        for (var i = 0; i < count && Live.Count < maxParticles; i++)
        {
            var dir = (angle + ((float)rnd.NextDouble() - 0.5f) * spread) * (MathF.PI / 180f);
            var sp = speed * (1 + ((float)rnd.NextDouble() - 0.5f) * 2 * speedRandom);
            var off = Vector2.Zero;
            if (radius > 0)
            {
                var a = (float)rnd.NextDouble() * MathF.Tau;
                // The uniform random factor on the distance makes births denser towards the
                // centre.
                off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * (float)rnd.NextDouble();
            }
            Live.Add(new Particle
            {
                Pos = origin + off,
                Vel = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * sp,
                Life = MathF.Max(0.05f, life * (1 + ((float)rnd.NextDouble() - 0.5f) * 2 * lifeRandom)),
                Rot = (float)rnd.NextDouble() * 360f,
                Spin = ((float)rnd.NextDouble() - 0.5f) * 2 * spin,
                Sprite = sprites.Length == 0 ? -1 : rnd.Next(sprites.Length),
            });
        }
    }

    void IActivationAware.OnActivated()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    void IActivationAware.OnDeactivated()
    {
        _playing = false;
        Live.Clear();
    }

    internal override void EngineTick(float dt, float unscaledDt)
    {
        if (_playing)
        {
            _elapsed += dt;
            if (rate > 0)
            {
                // Carries the fraction of a particle between ticks, so slow streams still emit. At
                // 50 per second and 1/60 second ticks, the debt goes from 0.83 (none emitted) to
                // 1.67 (one emitted, 0.67 kept).
                _streamDebt += rate * dt;
                var n = (int)_streamDebt;
                _streamDebt -= n;
                Emit(n);
            }
            if (!loop && _elapsed >= duration)
            {
                _playing = false;
            }
        }
        var g = new Vector2(0, -gravity);
        // Runs backwards so that RemoveAt shifts only particles already handled.
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            var p = Live[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Live.RemoveAt(i);
                continue;
            }
            p.Vel += g * dt;
            p.Pos += p.Vel * dt;
            p.Rot += p.Spin * dt;
            // Particle is a struct, so p is a copy and its changes are lost unless stored back.
            Live[i] = p;
        }
    }
}

/*
 * Keeps live particles packed at the front of one array, with particleCount marking where they
 * end. Awake makes the array and Play restarts the clock; from then on AnimationStep advances
 * time, has Emit add the burst and the rate's share, then ages and moves every live particle, new
 * ones included. Emitting can end before playing does, so particles already out finish their
 * flight. Live exposes the packed part for reading.
 */
using System.Numerics;

namespace Gravemarsh.Engine;

/// <summary>A particle emitter: bursts and a rate over a duration, optionally looping, after
/// a start delay; particles fly, fall, shrink and fade. Simulated in scaled time with a
/// fixed-size particle array (no allocation while playing).</summary>
public sealed class ParticleEmitter : Component, IAnimationStep, IRewind
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size0, size1;
        public Color color0, color1;
    }

    public float duration = 1f;
    public float startLifetime = 0.6f;
    public float startDelay;
    public bool loop;
    public bool playOnAwake = true;
    public int burstCount = 20;
    public float rateOverTime;
    public float startSpeed = 4f;
    public float speedJitter = 0.5f;
    /// <summary>Spread of directions: 1 a full sphere, 0 straight along <see cref="direction"/>.</summary>
    public float spread = 1f;
    public Vector3 direction = Vector3.UnitY;
    public float gravity = -9f;
    public float startSize = 0.3f, endSize = 0.05f;
    public Color startColor = Color.white, endColor = new(1, 1, 1, 0);
    public bool cubes;
    public int sortingLayer;
    public int maxParticles = 64;

    Particle[] pool = Array.Empty<Particle>();
    public int particleCount { get; private set; }
    public float time { get; private set; }
    bool playing, emitting, burstDone;
    float rateAcc;

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public ReadOnlySpan<Particle> Live => pool.AsSpan(0, particleCount);

    protected internal override void Awake()
    {
        pool = new Particle[Math.Max(1, maxParticles)];
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (pool.Length < maxParticles) pool = new Particle[maxParticles];
        // The delay is a clock that starts below zero: with startDelay 0.5, time runs up from -0.5
        // and emission waits for 0.
        playing = true; emitting = true; burstDone = false; time = -startDelay; rateAcc = 0f;
    }

    /// <summary>Back as a new emitter starts: no particle, playing only if it plays on awake.</summary>
    public void Rewind()
    {
        particleCount = 0;
        playing = emitting = burstDone = false;
        time = 0f;
        rateAcc = 0f;
        if (playOnAwake) Play();
    }

    /// <summary>Stops emitting; live particles finish.</summary>
    public void Stop() { emitting = false; }
    public void Clear() { particleCount = 0; }
    /// <summary>
    /// Unlike Play, switching on keeps time and burstDone, so a burst already given is not repeated
    /// by the switch.
    /// </summary>
    public void SetEmission(bool on) { emitting = on; if (on) playing = true; }

    /// <summary>Still emitting or with particles alive.</summary>
    public bool IsAlive() => (playing && emitting) || particleCount > 0;

    void IAnimationStep.AnimationStep(float dt)
    {
        if (dt <= 0f) return;
        if (playing)
        {
            time += dt;
            if (time >= 0f && emitting)
            {
                if (!burstDone) { burstDone = true; Emit(burstCount); }
                if (rateOverTime > 0f)
                {
                    // The fraction is carried over so that low rates still emit: at rate 10 and dt
                    // 0.25, 2.5 emits 2 and keeps 0.5, then 3.0 emits 3.
                    rateAcc += rateOverTime * dt;
                    int n = (int)rateAcc;
                    rateAcc -= n;
                    Emit(n);
                }
                if (time >= duration)
                {
                    // Subtracting keeps the overshoot: with duration 1, a time of 1.05 becomes
                    // 0.05. The start delay is not repeated, and the next burst comes a step
                    // later.
                    if (loop) { time -= duration; burstDone = false; }
                    else { emitting = false; }
                }
            }
            // Tested before the ageing below, so playing ends one step after the last particle
            // dies.
            if (!emitting && particleCount == 0) playing = false;
        }
        Vector3 g = new(0, gravity, 0);
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                // The last live particle fills the gap, so order is not kept. Stepping i back
                // makes the loop visit the moved particle, which has not been aged yet.
                pool[i] = pool[--particleCount];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
        }
    }

    public void Emit(int n)
    {
        Vector3 origin = transform.position;
        Vector3 dir = MathEx.SafeNormalize(MathEx.Rotate(transform.rotation, direction), Vector3.UnitY);
        // A full pool drops the rest of the request instead of growing.
        for (int k = 0; k < n && particleCount < pool.Length; k++)
        {
            Vector3 rnd = new(GameRandom.EffectRange(-1f, 1f), GameRandom.EffectRange(-1f, 1f), GameRandom.EffectRange(-1f, 1f));
            // Spread 0 leaves dir unchanged; larger values let the random offset outweigh it. If
            // the two nearly cancel, dir is used.
            Vector3 d = MathEx.SafeNormalize(dir + rnd * spread, dir);
            float sp = startSpeed * (1f + GameRandom.EffectRange(-speedJitter, speedJitter));
            pool[particleCount++] = new Particle
            {
                position = origin,
                velocity = d * sp,
                age = 0f,
                life = startLifetime * GameRandom.EffectRange(0.7f, 1.2f),
                size0 = startSize, size1 = endSize,
                color0 = startColor, color1 = endColor,
            };
        }
    }
}

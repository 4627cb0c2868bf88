/*
 * Builds the particle effects, one template method per path. Each method only describes its bursts
 * as stBurst values and passes them to Effect, which creates a root object and one child emitter
 * per burst. The root's clAutoDestructParticleSystem receives the list of those emitters, all
 * marked for auto-destruction. The bursts end in a colour with zero alpha, so particles fade out
 * instead of vanishing abruptly.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The run's effects ("Particles/PAR_" + name): short particle bursts that remove
/// themselves once played.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// Fields left out of an initialiser stay at zero or false, which is how most bursts get
    /// non-cube particles and the default direction.
    /// </summary>
    struct stBurst
    {
        public int count;
        public float life, speed, spread, gravity, size0, size1;
        public Color c0, c1;
        public bool cubes;
        public Vector3 direction;
    }

    /// <summary>
    /// Shared builder for the templates. Children are named by index, such as "Explosion_Big_0",
    /// following the order of the arguments.
    /// </summary>
    static GameObject Effect(string name, params stBurst[] bursts)
    {
        var o = new GameObject(name);
        var ad = o.AddComponent<clAutoDestructParticleSystem>();
        // Sized before the loop so that each burst fills its own slot; a new emitter must get an
        // entry here too, or the root component isn't handed it.
        ad.particles = new clParticleData[bursts.Length];
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            var child = new GameObject(name + "_" + i);
            child.transform.SetParent(o.transform, false);
            var e = child.AddComponent<ParticleEmitter>();
            e.duration = 0.1f;
            e.burstCount = b.count;
            // Leaves room for four particles beyond the burst: 40 gives 44. The floor of 8 matters
            // only for bursts under 4.
            e.maxParticles = Math.Max(8, b.count + 4);
            e.startLifetime = b.life;
            e.startSpeed = b.speed;
            e.spread = b.spread;
            e.gravity = b.gravity;
            e.startSize = b.size0;
            e.endSize = b.size1;
            e.startColor = b.c0;
            e.endColor = b.c1;
            e.cubes = b.cubes;
            // A zero vector means the direction was not set and becomes straight up, so zero can't
            // be asked for deliberately.
            e.direction = b.direction == Vector3.Zero ? Vector3.UnitY : b.direction;
            ad.particles[i] = new clParticleData { particleSystem = e, autoDestruct = true };
        }
        return o;
    }

    /// <summary>
    /// Rgb is given channels up to 255 while the constructor is given fractions up to 1. The fourth
    /// constructor argument is alpha, 0 in each of the _END colours.
    /// </summary>
    static readonly Color cFIRE = Color.Rgb(255, 190, 60), cFIRE_END = new(0.7f, 0.1f, 0.02f, 0f);
    /// <summary>
    /// Smoke starts partly transparent. Bursts using it grow over their life, for example 0.8 to
    /// 1.2, while the other bursts shrink.
    /// </summary>
    static readonly Color cSMOKE = new(0.25f, 0.22f, 0.2f, 0.8f), cSMOKE_END = new(0.4f, 0.38f, 0.35f, 0f);
    static readonly Color cRED = Color.Rgb(170, 20, 20), cRED_END = new(0.35f, 0.02f, 0.02f, 0f);

    [Template("Particles/PAR_BulletImpact")]
    static GameObject BulletImpact() => Effect("BulletImpact",
        new stBurst { count = 8, life = 0.25f, speed = 5f, spread = 1f, gravity = -12f, size0 = 0.12f, size1 = 0.02f, c0 = Color.Rgb(255, 230, 150), c1 = new(1f, 0.6f, 0.2f, 0f), cubes = true });

    /// <summary>
    /// The smoke lives 0.9 seconds against 0.5 for the fire, so it lingers after the flash has
    /// gone.
    /// </summary>
    [Template("Particles/PAR_Explosion_Medium")]
    static GameObject ExplosionMedium() => Effect("Explosion_Medium",
        new stBurst { count = 22, life = 0.5f, speed = 6f, spread = 1f, gravity = 2f, size0 = 0.7f, size1 = 0.15f, c0 = cFIRE, c1 = cFIRE_END },
        new stBurst { count = 10, life = 0.9f, speed = 2.5f, spread = 0.6f, gravity = 1.5f, size0 = 0.8f, size1 = 1.2f, c0 = cSMOKE, c1 = cSMOKE_END });

    /// <summary>
    /// Three layers start together, 70 particles in all: fire, dark cube debris and smoke. The
    /// smoke's 1.3 seconds is the longest life, so it decides how long the effect stays visible.
    /// </summary>
    [Template("Particles/PAR_Explosion_Big")]
    static GameObject ExplosionBig() => Effect("Explosion_Big",
        new stBurst { count = 40, life = 0.7f, speed = 9f, spread = 1f, gravity = 2f, size0 = 1.2f, size1 = 0.2f, c0 = cFIRE, c1 = cFIRE_END },
        new stBurst { count = 16, life = 0.6f, speed = 12f, spread = 0.8f, gravity = -14f, size0 = 0.2f, size1 = 0.1f, c0 = Color.Rgb(60, 50, 40), c1 = new(0.2f, 0.2f, 0.2f, 0f), cubes = true },
        new stBurst { count = 14, life = 1.3f, speed = 3f, spread = 0.6f, gravity = 1.8f, size0 = 1.2f, size1 = 2.2f, c0 = cSMOKE, c1 = cSMOKE_END });

    [Template("Particles/PAR_BloodShot")]
    static GameObject BloodShot() => Effect("BloodShot",
        new stBurst { count = 10, life = 0.35f, speed = 3.5f, spread = 0.8f, gravity = -10f, size0 = 0.18f, size1 = 0.05f, c0 = cRED, c1 = cRED_END });

    /// <summary>
    /// The second burst throws cubes in the skin colour shared with CombatModels, so a change there
    /// recolours them. Its end colour is the same tone at zero alpha, which fades it without a
    /// shift in hue.
    /// </summary>
    [Template("Particles/PAR_BloodExplosion")]
    static GameObject BloodExplosion() => Effect("BloodExplosion",
        new stBurst { count = 30, life = 0.6f, speed = 6f, spread = 1f, gravity = -12f, size0 = 0.3f, size1 = 0.08f, c0 = cRED, c1 = cRED_END },
        new stBurst { count = 8, life = 0.7f, speed = 5f, spread = 1f, gravity = -14f, size0 = 0.2f, size1 = 0.15f, c0 = CombatModels.cSKIN, c1 = CombatModels.cSKIN.WithAlpha(0f), cubes = true });

    [Template("Particles/PAR_PlayerBloodExplosion")]
    static GameObject PlayerBloodExplosion() => Effect("PlayerBloodExplosion",
        new stBurst { count = 40, life = 0.8f, speed = 5f, spread = 1f, gravity = -10f, size0 = 0.35f, size1 = 0.1f, c0 = cRED, c1 = cRED_END });

    [Template("Particles/PAR_CollectCoin")]
    static GameObject CollectCoin() => Effect("CollectCoin",
        new stBurst { count = 10, life = 0.35f, speed = 3f, spread = 1f, gravity = 3f, size0 = 0.2f, size1 = 0.02f, c0 = CombatModels.cCOIN_RIM, c1 = CombatModels.cCOIN.WithAlpha(0f) });

    /// <summary>
    /// Sets a direction along positive Z and a narrow spread of 0.4, giving a directed puff rather
    /// than a burst all round.
    /// </summary>
    [Template("Particles/PAR_TankMissile")]
    static GameObject TankMissile() => Effect("TankMissile",
        new stBurst { count = 12, life = 0.4f, speed = 4f, spread = 0.4f, gravity = 0f, size0 = 0.5f, size1 = 0.8f, c0 = cSMOKE, c1 = cSMOKE_END, direction = Vector3.UnitZ });

    /// <summary>
    /// Points along negative Z, opposite to TankMissile, so whoever places the effect must mind
    /// which way it faces.
    /// </summary>
    [Template("Particles/PAR_FlameBurst")]
    static GameObject FlameBurst() => Effect("FlameBurst",
        new stBurst { count = 24, life = 0.5f, speed = 5f, spread = 0.5f, gravity = 2f, size0 = 0.8f, size1 = 0.2f, c0 = cFIRE, c1 = cFIRE_END, direction = -Vector3.UnitZ });

    /// <summary>
    /// The largest single burst here, with 60 particles and a limit of 64. At speed 14 for 0.9
    /// seconds, a particle that kept its speed would travel about 12.6 units.
    /// </summary>
    [Template("Particles/PAR_SuicideBurst")]
    static GameObject SuicideBurst() => Effect("SuicideBurst",
        new stBurst { count = 60, life = 0.9f, speed = 14f, spread = 1f, gravity = 0f, size0 = 0.6f, size1 = 0.1f, c0 = Color.Rgb(255, 250, 200), c1 = new(1f, 0.9f, 0.4f, 0f) });

    /// <summary>
    /// Uses the coin colours of CollectCoin, but with 24 particles instead of 10 and gravity of the
    /// opposite sign, -3 against 3.
    /// </summary>
    [Template("Particles/PAR_MenuRewardCollect")]
    static GameObject MenuRewardCollect() => Effect("MenuRewardCollect",
        new stBurst { count = 24, life = 0.6f, speed = 4f, spread = 1f, gravity = -3f, size0 = 0.3f, size1 = 0.05f, c0 = CombatModels.cCOIN_RIM, c1 = CombatModels.cCOIN.WithAlpha(0f) });
}

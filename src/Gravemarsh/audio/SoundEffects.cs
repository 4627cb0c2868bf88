/*
 * Generates the game's sound effects from code: a table pairs each clip's name, level and loop
 * flag with a function that renders it. Building the table renders nothing; the samples are
 * computed when an entry's make is called. A typical renderer starts from a buffer, adds layers
 * with Mix or a per-sample loop, and ends in OneShot, while entries flagged as loops come from
 * EngineLoop and skip that step. The class keeps no state that changes between calls, and the
 * noise seeds come from constants.
 */
using System.Runtime.CompilerServices;
using static Gravemarsh.Synth;
using static Gravemarsh.SfxKit;

namespace Gravemarsh;

/// <summary>The 62 effects, in the order of the game's sound indices. Each entry has its clip
/// name, its mixing level (guns and blasts on top, footsteps and ticks underneath), whether it
/// is an engine loop, and the code that makes it.</summary>
internal static class SoundEffects
{
    internal readonly struct Entry
    {
        public readonly string name;
        /// <summary>
        /// Only carried along for whoever plays the clip; the renderers here do not apply it.
        /// </summary>
        public readonly float level;
        public readonly bool loop;
        /// <summary>
        /// Renders on every call and caches nothing, so a caller that plays a clip often should
        /// keep the result.
        /// </summary>
        public readonly Func<float[]> make;
        public Entry(string name, float level, bool loop, Func<float[]> make)
        { this.name = name; this.level = level; this.loop = loop; this.make = make; }
    }

    /// <summary>
    /// Position is the sound index, so entries must not be moved, and the number in each name
    /// repeats it. Seeds follow the index too: entry 14 uses 1401, and an effect with several
    /// layers counts on from there, as 301, 302 and 303 do in the shotgun. Keeping to this gives a
    /// new layer noise of its own. In the calls to Metal, the frequencies and the decay times pair
    /// up by position, so both arrays need the same length.
    /// </summary>
    internal static readonly Entry[] All =
    {
        new("00_Click_Tap", 0.45f, false, ClickTap),
        new("01_Game_Over", 0.8f, false, GameOver),
        new("02_Gun_Fire", 0.55f, false, () => OneShot(Shot(0.32f, 201, 2400f, 0.018f, 1400f, 0.05f, 140f, 0.04f, 0.35f, 1.6f), 0.06f)),
        new("03_Shotgun_Fire", 0.85f, false, ShotgunFire),
        new("04_Smg_Fire", 0.5f, false, SmgFire),
        new("05_Rocket_Fire", 0.75f, false, RocketFire),
        new("06_Bolt_Action_Fire", 0.8f, false, BoltActionFire),
        new("07_Fast_Rifle_Fire", 0.65f, false, () => OneShot(Shot(0.45f, 701, 3200f, 0.022f, 1800f, 0.07f, 120f, 0.05f, 0.45f, 1.8f), 0.08f)),
        new("08_Chain_Gun_Fire", 0.6f, false, ChainGunFire),
        new("09_Heli", 0.7f, false, Heli),
        new("10_Run_1", 0.3f, false, () => Footstep(1001, 1f)),
        new("11_Run_2", 0.3f, false, () => Footstep(1101, 0.9f)),
        new("12_Run_3", 0.3f, false, () => Footstep(1201, 1.12f)),
        new("13_Barrel_Impact", 0.75f, false, BarrelImpact),
        new("14_Bullet_On_Metal_1", 0.4f, false, () => OneShot(Metal(0.35f, 1401, new[] { 2150f, 3420f, 5130f, 6900f }, new[] { 0.09f, 0.06f, 0.04f, 0.025f }, 1.2f, 0.002f))),
        new("15_Bullet_On_Metal_2", 0.4f, false, () => OneShot(Metal(0.45f, 1501, new[] { 1520f, 2760f, 4240f, 6050f }, new[] { 0.12f, 0.08f, 0.05f, 0.03f }, 1.0f, 0.003f))),
        new("16_Explosion_1", 0.95f, false, () => OneShot(Blast(1.6f, 1601, 5000f, 180f, 0.12f, 0.32f, 70f, 0.3f, 0.6f, 1.8f), 0.3f)),
        new("17_Explosion_2", 1.0f, false, Explosion2),
        new("18_Explosion_3", 1.0f, false, () => OneShot(Blast(2.4f, 1801, 3000f, 90f, 0.25f, 0.6f, 48f, 0.6f, 0.35f, 2.2f), 0.5f)),
        new("19_Wood_Destroyed", 0.75f, false, WoodDestroyed),
        new("20_Bullet_On_Wood", 0.4f, false, () => OneShot(Knock(0.2f, 2001, 620f, 0.035f, 0.8f), 0.04f)),
        new("21_Jump", 0.45f, false, Jump),
        new("22_Change_Side", 0.35f, false, () => OneShot(Whoosh(0.24f, 2201, 700f, 1800f, 900f, 1.4f, 0.35f), 0.04f)),
        new("23_Push", 0.6f, false, Push),
        new("24_Bullet_On_Body", 0.45f, false, BulletOnBody),
        new("25_Gore_Slush", 0.5f, false, GoreSlush),
        new("26_Coin", 0.4f, false, Coin),
        new("27_Powerup", 0.55f, false, Powerup),
        new("28_Burn", 0.6f, false, Burn),
        new("29_Zombie_Chase_1", 0.5f, false, () => OneShot(Voice(1.4f, 2901, 105f, 118f, 92f, VowelU, VowelA, 0.25f, 24f, 0.5f, 0.15f, 0.35f), 0.1f)),
        new("30_Zombie_Chase_2", 0.5f, false, () => OneShot(Voice(1.7f, 3001, 92f, 86f, 100f, VowelO, VowelAe, 0.3f, 19f, 0.6f, 0.2f, 0.4f), 0.1f)),
        new("31_Zombie_Chase_3", 0.5f, false, () => OneShot(Voice(1.2f, 3101, 130f, 150f, 110f, VowelA, VowelU, 0.35f, 28f, 0.45f, 0.08f, 0.3f), 0.1f)),
        new("32_Zombie_Chase_4", 0.5f, false, ZombieChase4),
        new("33_Zombie_Death_1", 0.55f, false, () => OneShot(Voice(1.0f, 3301, 150f, 110f, 60f, VowelA, VowelO, 0.3f, 32f, 0.55f, 0.02f, 0.35f), 0.1f)),
        new("34_Zombie_Death_2", 0.55f, false, () => OneShot(Voice(1.2f, 3401, 125f, 95f, 55f, VowelAe, VowelU, 0.4f, 22f, 0.7f, 0.03f, 0.45f), 0.1f)),
        new("35_Zombie_Death_3", 0.55f, false, ZombieDeath3),
        new("36_Zombie_Eat", 0.6f, false, ZombieEat),
        new("37_Ricochet", 0.45f, false, Ricochet),
        new("38_Chainsaw_Idle", 0.45f, true, () => EngineLoop(1.0f, 3801, 48f, new[] { 1f, 0.8f, 0.95f, 0.7f }, 1150f, 0.004f, 0.6f, 3200f, 0.12f, 2.2f)),
        new("39_Chainsaw_Burst", 0.6f, false, ChainsawBurst),
        new("40_Tractor_Loop", 0.5f, true, () => EngineLoop(1.2f, 4001, 13.5f, new[] { 1f, 0.7f, 0.9f, 0.6f }, 140f, 0.018f, 0.9f, 900f, 0.25f, 1.8f)),
        new("41_Tractor_Burst", 0.7f, false, TractorBurst),
        new("42_Excavator_Move", 0.6f, false, ExcavatorMove),
        new("43_Puke", 0.6f, false, Puke),
        new("44_Player_Argh_1", 0.7f, false, () => OneShot(Voice(0.8f, 4401, 210f, 240f, 150f, VowelAe, VowelA, 0.35f, 0f, 0f, 0.02f, 0.25f), 0.08f)),
        new("45_Player_Argh_2", 0.7f, false, () => OneShot(Voice(0.95f, 4501, 190f, 260f, 130f, VowelA, VowelO, 0.4f, 0f, 0f, 0.03f, 0.35f), 0.08f)),
        new("46_Puke_Eject", 0.75f, false, PukeEject),
        new("47_Hidraulic", 0.55f, false, Hydraulic),
        new("48_Pig_Run", 0.6f, false, PigRun),
        new("49_Weapons_Interface", 0.45f, false, WeaponsInterface),
        new("50_In_Game_Mission_Feedback", 0.55f, false, MissionFeedback),
        new("51_In_Game_Mission_Ok", 0.6f, false, MissionOk),
        new("52_Menu_Got_Missions", 0.55f, false, MenuGotMissions),
        new("53_Boss_Throw_1", 0.7f, false, BossThrow),
        new("54_Boss_Projectile", 0.6f, false, BossProjectile),
        new("55_Heart_Beat", 0.75f, false, HeartBeat),
        new("56_Warning", 0.5f, false, Warning),
        new("57_Tank_Burst", 0.8f, false, TankBurst),
        new("58_Tank_Loop", 0.55f, true, TankLoop),
        new("59_Truck_Loop", 0.5f, true, () => EngineLoop(1.0f, 5901, 31f, new[] { 1f, 0.6f, 0.85f, 0.5f, 0.95f, 0.55f, 0.8f, 0.65f }, 210f, 0.012f, 0.7f, 1400f, 0.2f, 2.0f)),
        new("60_Truck_Go", 0.75f, false, TruckGo),
        new("61_Truck_Skid", 0.6f, false, TruckSkid),
    };

    // ------------------------------------------------------------ interface

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ClickTap()
    {
        // The buffer outlasts both layers, a falling tone and a noise tick that decays in a
        // fraction of the tone's time, so neither is cut short.
        var b = Buffer(0.07f);
        Osc o = default;
        var rng = new Noise(1);
        Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            b[i] = o.Sine(Sweep(1500f, 700f, t, 0.03f)) * Perc(t, 0.001f, 0.012f)
                 + f.High(rng.Next(), 4000f, 0.7f) * Perc(t, 0.0003f, 0.002f) * 0.5f;
        }
        return OneShot(b, 0.02f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] GameOver()
    {
        // the sad trombone: three falling notes and a long wobbling last one
        var b = Buffer(2.6f);
        float[] notes = { 67, 66, 65 };
        // Notes start every 0.42 seconds and last 0.4, which leaves a short breath between them.
        // The long one takes the next slot, 3 * 0.42 = 1.26, and ends at 2.51, inside the buffer's
        // 2.6.
        for (int k = 0; k < 3; k++) Brass(b, k * 0.42f, MidiToHz(notes[k]), 0.4f, 0.9f, 0.004f);
        Brass(b, 1.26f, MidiToHz(64), 1.25f, 1f, 0.025f);
        // Comes after all the notes, so that the room effect covers every one of them.
        Room(b, 0.25f, 1.6f, 0.4f);
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] WeaponsInterface()
    {
        // The whoosh supplies the buffer and the blip is added into it, so the clip is as long as
        // the whoosh.
        var b = Whoosh(0.3f, 4901, 1200f, 3200f, 1800f, 1.2f, 0.4f);
        Blip(b, 0.005f, 2600f, 0.03f, 0.25f, false, 0.008f);
        return OneShot(b, 0.05f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MissionFeedback()
    {
        var b = Buffer(1.1f);
        // The second bell enters 0.14 seconds later and seven semitones up, a fifth, while the
        // first still rings.
        Bell(b, 0f, MidiToHz(79), 0.6f, 0.35f, true);
        Bell(b, 0.14f, MidiToHz(86), 0.6f, 0.5f, true);
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MissionOk()
    {
        // a little fanfare: up the major chord, the top held
        var b = Buffer(1.6f);
        float[] notes = { 72, 76, 79 };
        // Each note lasts 0.16 seconds but the next comes after 0.12, so they overlap and run
        // together. The held top note falls on the next step, 3 * 0.12 = 0.36, with a bell an
        // octave above it.
        for (int k = 0; k < 3; k++) Brass(b, k * 0.12f, MidiToHz(notes[k]), 0.16f, 0.8f, 0f);
        Brass(b, 0.36f, MidiToHz(84), 0.9f, 1f, 0.01f);
        Bell(b, 0.36f, MidiToHz(96), 0.25f, 0.5f, true);
        Room(b, 0.2f, 1.4f, 0.4f);
        return OneShot(b, 0.2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MenuGotMissions()
    {
        var b = Buffer(1.2f);
        int[] up = { 72, 74, 76, 79, 81, 84, 86, 88 };
        // Eight quick steps, the last at 7 * 0.045 = 0.315 seconds, just ahead of the bell at
        // 0.38.
        for (int k = 0; k < up.Length; k++) Blip(b, k * 0.045f, MidiToHz(up[k]), 0.12f, 0.35f, false, 0.05f);
        Bell(b, 0.38f, MidiToHz(91), 0.6f, 0.45f, true);
        return OneShot(b, 0.2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Coin()
    {
        var b = Buffer(0.4f);
        // The second, higher blip enters at 0.065 seconds, 5 ms before the first ends, so no gap
        // is heard. It stops at 0.395, just inside the buffer.
        Blip(b, 0f, 988f, 0.07f, 0.6f, true, 1f);
        Blip(b, 0.065f, 1319f, 0.33f, 0.6f, true, 0.1f);
        return OneShot(b, 0.06f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Powerup()
    {
        var b = Buffer(0.8f);
        int[] notes = { 72, 76, 79, 84, 88 };
        // Each blip lasts 0.25 seconds but they start 0.055 apart, so up to five sound together
        // and the run piles up into a chord. The parity test gives alternate notes a different
        // setting of Blip's flag.
        for (int k = 0; k < notes.Length; k++) Blip(b, k * 0.055f, MidiToHz(notes[k]), 0.25f, 0.5f, k % 2 == 0, 0.08f);
        Bell(b, 0.27f, MidiToHz(96), 0.35f, 0.35f, true);
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Warning()
    {
        var b = Buffer(0.45f);
        // Two identical beeps of 0.1 seconds with 0.07 of silence between them.
        Blip(b, 0f, 1320f, 0.1f, 0.7f, true, 1f);
        Blip(b, 0.17f, 1320f, 0.1f, 0.7f, true, 1f);
        return OneShot(b, 0.03f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] HeartBeat()
    {
        var b = Buffer(0.6f);
        Osc o = default; OnePole lp = default;
        var rng = new Noise(5501);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // Two thumps, the second 0.2 seconds later, at three quarters of the level and
            // slightly longer. This relies on Perc giving nothing for negative times.
            float e = Perc(t, 0.006f, 0.05f) + 0.75f * Perc(t - 0.2f, 0.006f, 0.06f);
            // The pitch steps down at the moment the second thump starts. Both share one
            // oscillator, whose phase runs on, so the step causes no jump in the wave.
            float hz = t < 0.2f ? 62f : 52f;
            b[i] = (o.Sine(hz) + lp.Low(rng.Next(), 200f) * 0.8f) * e;
        }
        return OneShot(b, 0.08f);
    }

    // ------------------------------------------------------------ weapons

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ShotgunFire()
    {
        // the boom, then the pump racked back and forward
        var b = Buffer(0.75f);
        // The shot runs to 0.55 seconds, so both knocks of the pump, at 0.3 and 0.38, land on its
        // tail and are mixed low.
        Mix(b, Shot(0.55f, 301, 1500f, 0.03f, 900f, 0.12f, 85f, 0.09f, 0.6f, 2.2f), 0f, 1f);
        Mix(b, Knock(0.05f, 302, 2200f, 0.008f, 1.2f), 0.3f, 0.25f);
        Mix(b, Knock(0.05f, 303, 1700f, 0.008f, 1.2f), 0.38f, 0.3f);
        return OneShot(b, 0.08f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] SmgFire()
    {
        // a short burst: the sound plays on every fourth shot of a weapon that fires 8 a second
        var b = Buffer(0.62f);
        // Shots fall 0.125 seconds apart, which matches 8 a second, and the last ends at 0.535,
        // inside the buffer. A seed for each shot keeps the four from sounding like copies, and
        // the first is loudest to mark the start.
        for (int k = 0; k < 4; k++)
            Mix(b, Shot(0.16f, (uint)(401 + k), 2800f, 0.012f, 1600f, 0.03f, 170f, 0.025f, 0.2f, 1.5f), k * 0.125f, k == 0 ? 1f : 0.85f);
        return OneShot(b, 0.08f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ChainGunFire()
    {
        // five rounds (one sound per five shots of a 15-a-second gun) over a spinning motor
        var b = Buffer(0.5f);
        // The float in k / 15f matters: with integer division all five rounds would start at zero.
        // The last one begins near 0.267 seconds.
        for (int k = 0; k < 5; k++)
            Mix(b, Shot(0.12f, (uint)(801 + k), 2600f, 0.01f, 1500f, 0.025f, 150f, 0.02f, 0.15f, 1.6f), k / 15f, 0.9f);
        Osc o = default; Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // Added with += because the rounds are already in b. The 0.5 given to Ar repeats the
            // buffer's length and has to change with it.
            b[i] += f.Band(o.Saw(160f), 900f, 2f) * 0.12f * Ar(t, 0.02f, 0.15f, 0.5f);
        }
        return OneShot(b, 0.08f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] RocketFire()
    {
        var b = Buffer(1.0f);
        Mix(b, Shot(0.2f, 501, 900f, 0.02f, 600f, 0.05f, 90f, 0.05f, 0.1f, 1.5f), 0f, 0.8f);
        // The whoosh stays in a buffer of its own while the low rumble is added, so both are
        // placed and scaled as one layer over the launch shot.
        var w = Whoosh(0.95f, 502, 500f, 2600f, 800f, 0.9f, 0.25f);
        var rng = new Noise(503); OnePole lp = default;
        for (int i = 0; i < w.Length; i++)
        {
            float t = i / (float)SR;
            w[i] += lp.Low(rng.Next(), 400f) * 1.5f * Perc(t, 0.03f, 0.3f);
        }
        // Starts 10 ms in and lasts 0.95 seconds, so it ends inside the one-second buffer.
        Mix(b, w, 0.01f, 1f);
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] BoltActionFire()
    {
        // a big crack ringing out across the fields, then the bolt worked
        var b = Buffer(1.05f);
        // The long, full-level crack is still ringing when the bolt is worked at 0.62 and 0.74
        // seconds, so those knocks are kept to about a fifth of its level.
        Mix(b, Shot(0.9f, 601, 2800f, 0.025f, 1500f, 0.09f, 110f, 0.07f, 0.8f, 2.4f), 0f, 1f);
        Mix(b, Knock(0.06f, 602, 1900f, 0.01f, 1.5f), 0.62f, 0.2f);
        Mix(b, Knock(0.06f, 603, 2500f, 0.01f, 1.5f), 0.74f, 0.22f);
        return OneShot(b, 0.12f);
    }

    // ------------------------------------------------------------ impacts

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Footstep(uint seed, float pitch)
    {
        var b = Buffer(0.14f);
        var rng = new Noise(seed);
        Svf f = default, fh = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // One noise value feeds both layers. The thud filters all of it, while the grit lets a
            // sample through with a chance of 6 per cent at first, falling to about 2 per cent
            // after 0.04 seconds. Pitch moves only the thud's cutoff, to 630 Hz for 0.9.
            float n = rng.Next();
            float thud = f.Low(n, 700f * pitch, 0.9f) * Perc(t, 0.003f, 0.022f) * 2f;
            // sparse gravel ticks under the heel
            float grit = fh.High(rng.Unit() < 0.06f * MathF.Exp(-t / 0.04f) ? n : 0f, 3000f, 0.7f);
            b[i] = thud + grit * 0.5f;
        }
        return OneShot(b, 0.03f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] BarrelImpact()
    {
        var b = Buffer(1.0f);
        // The lowest partial rings longest, 0.35 against 0.07 for the highest, which makes the
        // barrel sound big and hollow. The knock at the same instant supplies the blow.
        Mix(b, Metal(1.0f, 1301, new[] { 112f, 263f, 437f, 611f, 890f }, new[] { 0.35f, 0.25f, 0.18f, 0.12f, 0.07f }, 0.6f, 0.004f), 0f, 1f);
        Mix(b, Knock(0.2f, 1302, 180f, 0.05f, 0.3f), 0f, 0.8f);
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Explosion2()
    {
        // the big one: a blast with debris raining down after it
        var b = Blast(2.1f, 1701, 6000f, 140f, 0.18f, 0.45f, 58f, 0.45f, 1.0f, 2.0f);
        var rng = new Noise(1702);
        for (int k = 0; k < 9; k++)
        {
            // Debris lands between 0.35 and 1.45 seconds. The gain in the next line uses 1.5 - at,
            // so it shrinks with time, from about 0.17 to under 0.01, and stays above zero. If
            // this range is stretched past 1.5, the gain turns negative.
            float at = 0.35f + rng.Unit() * 1.1f;
            Mix(b, Knock(0.08f, (uint)(1710 + k), 500f + 1500f * rng.Unit(), 0.015f, 1f), at, 0.15f * (1.5f - at));
        }
        return OneShot(b, 0.4f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] WoodDestroyed()
    {
        var b = Buffer(0.95f);
        var rng = new Noise(1901);
        Mix(b, Knock(0.25f, 1902, 330f, 0.07f, 1f), 0f, 1f);
        for (int k = 0; k < 10; k++)
        {
            // The first four splinters crowd into the first 0.1 seconds, staggered by 0.025 with a
            // little jitter, and make up the break itself. The other six scatter from 0.12 to 0.72
            // as quieter falling pieces.
            float at = k < 4 ? k * 0.025f + rng.Unit() * 0.02f : 0.12f + rng.Unit() * 0.6f;
            Mix(b, Knock(0.07f, (uint)(1910 + k), 900f + 2200f * rng.Unit(), 0.01f + 0.01f * rng.Unit(), 1.5f), at, k < 4 ? 0.7f : 0.3f);
        }
        return OneShot(b, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Jump()
    {
        var b = Whoosh(0.36f, 2101, 400f, 2400f, 1600f, 1.3f, 0.45f);
        Osc o = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // A short rising tone laid over the whoosh, which is already in b, hence the +=. The
            // rise from 220 to 520 Hz suggests the upward movement.
            b[i] += o.Sine(Sweep(220f, 520f, t, 0.18f)) * Perc(t, 0.005f, 0.06f) * 0.35f;
        }
        return OneShot(b, 0.05f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Push()
    {
        var b = Buffer(0.3f);
        Osc o = default; Svf f = default;
        var rng = new Noise(2301);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // The body of the shove is a tone dropping from 110 to 45 Hz, with a brief burst of
            // dull noise for the contact.
            b[i] = o.Sine(Sweep(110f, 45f, t, 0.12f)) * Perc(t, 0.002f, 0.06f) * 1.2f
                 + f.Low(rng.Next(), 1200f, 0.8f) * Perc(t, 0.001f, 0.025f);
        }
        // A quiet wet layer, 10 ms behind the contact.
        Mix(b, GoreCore(0.2f, 2302, 700f), 0.01f, 0.4f);
        return OneShot(b, 0.05f);
    }

    /// <summary>Wet noise: a band that jumps about (bubbles, flesh).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] GoreCore(float len, uint seed, float centre)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        Svf f = default;
        float hz = centre;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // Picks a new band every 220 samples, from half to twice the centre. It also runs at i
            // = 0, so the starting value of hz is never heard. The filter keeps its state across
            // the jumps, and that makes them sound like bubbles instead of separate clicks.
            if (i % 220 == 0) hz = centre * (0.5f + 1.5f * rng.Unit());
            // Decay scales with the length, so a 0.2 second burst decays over 0.06 and short and
            // long bursts have the same shape.
            b[i] = f.Band(rng.Next(), hz, 5f) * Perc(t, 0.002f, len * 0.3f) * 2.5f;
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] BulletOnBody()
    {
        var b = Buffer(0.18f);
        // Wet noise and a low knock start together, so they are heard as a single hit.
        Mix(b, GoreCore(0.18f, 2401, 900f), 0f, 1f);
        Mix(b, Knock(0.1f, 2402, 240f, 0.02f, 0.4f), 0f, 0.6f);
        return OneShot(b, 0.04f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] GoreSlush()
    {
        var b = Buffer(0.4f);
        Mix(b, GoreCore(0.4f, 2501, 650f), 0f, 1f);
        // A brighter layer, centred at 1400 Hz against 650, follows 0.04 seconds later and
        // thickens the sound without blurring the impact.
        Mix(b, GoreCore(0.25f, 2502, 1400f), 0.04f, 0.5f);
        Mix(b, Knock(0.1f, 2503, 200f, 0.025f, 0.2f), 0f, 0.5f);
        return OneShot(b, 0.06f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Ricochet()
    {
        var b = Buffer(0.55f);
        Osc o = default, w = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // The whistle falls from 3100 to 1250 Hz, with a one per cent flutter 38 times a
            // second that comes from an oscillator of its own.
            float hz = Sweep(3100f, 1250f, t, 0.45f) * (1f + 0.01f * w.Sine(38f));
            b[i] = o.Sine(hz) * Perc(t, 0.004f, 0.18f) * 0.8f;
        }
        // A very short metallic ping at the start marks the strike before the whistle takes over.
        Mix(b, Metal(0.1f, 3701, new[] { 3300f, 5200f }, new[] { 0.02f, 0.012f }, 1.5f, 0f), 0f, 0.8f);
        return OneShot(b, 0.06f);
    }

    // ------------------------------------------------------------ fire and bodies

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Burn()
    {
        var b = Buffer(1.7f);
        var rng = new Noise(2801);
        Svf f = default, fh = default;
        float wob = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // Moves a tiny step towards a new noise value each sample, which smooths the noise
            // into a slow wander. That wander swells and dips the roar below.
            wob += (rng.Next() - wob) * 0.002f;
            float roar = f.Low(rng.Next(), 700f + 500f * Smooth(t, 0f, 0.7f), 0.8f) * (1f + 2f * wob);
            // About 3 samples in 1000 become a loud spike, and the high pass turns each into a
            // crackle.
            float crack = rng.Unit() < 0.003f ? rng.Next() * 3f : 0f;
            // Rises over the first 0.5 seconds, holds until 1.0 and reaches zero at 1.7, the
            // buffer's end. The two numbers have to stay in step.
            float env = Smooth(t, 0f, 0.5f) * (1f - Smooth(t, 1.0f, 1.7f));
            b[i] = (roar * 1.5f + fh.High(crack, 2000f, 0.7f)) * env;
        }
        return OneShot(b, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ZombieChase4()
    {
        // a hungry two-part moan
        var b = Buffer(1.6f);
        // The first moan lasts 0.7 seconds and the second starts at exactly that point, so they
        // follow each other without overlapping, and end at 1.55.
        Mix(b, Voice(0.7f, 3201, 98f, 112f, 90f, VowelU, VowelO, 0.25f, 26f, 0.55f, 0.08f, 0.2f), 0f, 1f);
        Mix(b, Voice(0.85f, 3202, 110f, 124f, 84f, VowelO, VowelA, 0.3f, 21f, 0.6f, 0.1f, 0.35f), 0.7f, 1f);
        return OneShot(b, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ZombieDeath3()
    {
        // a gargle that chokes off
        var b = Voice(1.1f, 3501, 140f, 90f, 50f, VowelA, VowelU, 0.45f, 13f, 0.85f, 0.01f, 0.5f);
        // The wet layer enters at 0.45 seconds, when the voice is already well into its fall, and
        // stops before the voice does.
        Mix(b, GoreCore(0.5f, 3502, 500f), 0.45f, 0.25f);
        return OneShot(b, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ZombieEat()
    {
        var b = Buffer(0.95f);
        Mix(b, Voice(0.95f, 3601, 85f, 95f, 75f, VowelO, VowelU, 0.3f, 17f, 0.7f, 0.05f, 0.3f), 0f, 0.55f);
        for (int k = 0; k < 3; k++)
        {
            // Bites come every 0.24 seconds, each a dry crunch followed 10 ms later by a wet
            // squelch. The crunch rises by 400 Hz a bite so the three differ. The last squelch
            // ends at 0.72, inside the buffer.
            float at = k * 0.24f + 0.03f;
            Mix(b, Knock(0.06f, (uint)(3610 + k), 1800f + 400f * k, 0.008f, 1.8f), at, 0.5f);
            Mix(b, GoreCore(0.2f, (uint)(3620 + k), 800f), at + 0.01f, 0.7f);
        }
        return OneShot(b, 0.08f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Puke()
    {
        var b = Buffer(1.4f);
        Mix(b, Voice(0.5f, 4301, 150f, 120f, 90f, VowelE, VowelA, 0.6f, 35f, 0.8f, 0.02f, 0.15f), 0f, 1f);
        // The splash begins at 0.35 seconds, before the 0.5 second retch is over, so one runs into
        // the other. It ends at 1.3.
        Mix(b, Splash(0.95f, 4302, 900f), 0.35f, 0.9f);
        return OneShot(b, 0.12f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] PukeEject()
    {
        var b = Buffer(1.3f);
        var rng = new Noise(4601);
        Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // The cutoff closes from 3500 to 400 Hz while the level falls, so the jet starts as a
            // bright spray and ends as a dull gush.
            b[i] = f.Low(rng.Next(), Sweep(3500f, 400f, t, 1.1f), 0.9f) * Perc(t, 0.01f, 0.4f) * 1.4f;
        }
        Mix(b, Splash(1.1f, 4602, 700f), 0.05f, 1f);
        Mix(b, Voice(0.35f, 4603, 110f, 100f, 80f, VowelA, VowelO, 0.6f, 30f, 0.8f, 0.01f, 0.1f), 0f, 0.6f);
        return OneShot(b, 0.15f);
    }

    /// <summary>Liquid hitting the road: many little wet bursts thinning out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Splash(float len, uint seed, float centre)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        for (int k = 0; k < 26; k++)
        {
            // The power pushes starts towards the beginning: a draw of 0.5 becomes about 0.33.
            // Scaling by 0.85 * len leaves room at the end for the last 0.09 second burst at the
            // lengths used here.
            float at = MathF.Pow(rng.Unit(), 1.6f) * len * 0.85f;
            // Later drops are quieter, from 0.45 down to about 0.07. The 26 bursts use seed + 10
            // to seed + 35, so other layers of the same effect should keep out of that range.
            Mix(b, GoreCore(0.09f, seed + 10 + (uint)k, centre * (0.6f + rng.Unit())), at, 0.45f * (1f - at / len));
        }
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] PigRun()
    {
        // three squeals of a pig in a hurry
        var b = Buffer(1.25f);
        float[] at = { 0f, 0.38f, 0.78f };
        for (int k = 0; k < 3; k++)
        {
            // Each squeal starts 60 Hz higher and peaks 50 Hz lower than the one before, so the
            // three are related but not the same. The gains 1, 0.85 and 0.7 make the pig seem to
            // run off.
            var v = Voice(0.34f, (uint)(4801 + k), 620f + 60f * k, 1150f - 50f * k, 700f, VowelAe, VowelE, 0.25f, 40f, 0.35f, 0.02f, 0.1f);
            Mix(b, v, at[k], 1f - 0.15f * k);
        }
        return OneShot(b, 0.08f);
    }

    // ------------------------------------------------------------ machines

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Heli()
    {
        // a helicopter sweeping in and past: blade chop over a turbine whine
        const float len = 4f;
        var b = Buffer(len);
        var rng = new Noise(901);
        Svf f = default; Osc whine = default, thump = default;
        float chop = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            float rate = Lerp(12.5f, 10.5f, Smooth(t, 1.6f, 2.6f)); // doppler as it passes
            // Adds up the phase of the blade instead of multiplying rate by time, so the chop does
            // not jump while the rate changes.
            chop += rate / SR;
            if (chop >= 1f) chop -= 1f;
            // Loudest at the start of each chop and almost nothing by its end. It shapes both the
            // level and the cutoff of the air noise, so every beat opens with a bright slap.
            float blade = MathF.Exp(-chop * 9f);
            float air = f.Low(rng.Next(), 500f + 900f * blade, 0.8f) * blade * 2.2f;
            float low = thump.Sine(rate * 2f) * blade * 0.9f;
            float tw = whine.Sine(Lerp(1900f, 1700f, Smooth(t, 1.6f, 2.6f))) * 0.05f;
            // Swells until 1.4 seconds and fades from 2.4 to the end, so the clip is loudest while
            // the pitch drops in passing.
            float env = Smooth(t, 0f, 1.4f) * (1f - Smooth(t, 2.4f, len));
            b[i] = (air + low + tw) * env;
        }
        return OneShot(b, 0.2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ChainsawBurst()
    {
        // The revs climb from 50 to 170 in a quarter of a second, hold until 0.6 and fall to 60.
        // Both halves of the curve equal 170 at 0.25, so there is no jump where they meet.
        var b = EngineRev(1.1f, 3901,
            t => t < 0.25f ? Lerp(50f, 170f, Smooth(t, 0f, 0.25f)) : Lerp(170f, 60f, Smooth(t, 0.6f, 1.1f)),
            t => 0.6f + 0.4f * Smooth(t, 0f, 0.2f),
            1300f, 0.0035f, 0.7f, 3800f, 2.4f);
        var rng = new Noise(3902); Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // A rasp of noise for the chain, present only while the revs are high.
            b[i] += f.Band(rng.Next(), 2600f, 1.5f) * 0.3f * Smooth(t, 0.1f, 0.3f) * (1f - Smooth(t, 0.5f, 1f));
        }
        return OneShot(b, 0.12f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] TractorBurst()
    {
        // Revs go from 13 to 34 by 0.35 seconds, hold until 0.5 and sink to 15, under constant
        // full load.
        var b = EngineRev(1.3f, 4101,
            t => t < 0.35f ? Lerp(13f, 34f, Smooth(t, 0f, 0.35f)) : Lerp(34f, 15f, Smooth(t, 0.5f, 1.3f)),
            t => 1f,
            150f, 0.02f, 1f, 1000f, 2.0f);
        // a puff of black smoke out of the stack
        var rng = new Noise(4102); OnePole lp = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // The puff starts 0.05 seconds late, just behind the first rise of the engine.
            b[i] += lp.Low(rng.Next(), 350f) * 2.2f * Perc(t - 0.05f, 0.02f, 0.25f);
        }
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ExcavatorMove()
    {
        // the arm's hydraulics straining over the engine, and the tracks clanking
        var b = EngineRev(1.35f, 4201, t => Lerp(16f, 22f, Smooth(t, 0f, 0.4f)), t => 0.6f, 150f, 0.018f, 0.8f, 900f, 1.6f);
        Osc o = default; Svf f = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // A strained whine climbing from 170 to 260 Hz. The 1.35 repeats the engine's length,
            // so the whine is released as the clip ends.
            b[i] += f.Band(o.Saw(Sweep(170f, 260f, t, 1.0f)), 800f, 3f) * 0.35f * Ar(t, 0.15f, 0.3f, 1.35f);
        }
        // Seven clanks, 0.16 seconds apart from 0.08 on. The last ends at 1.16, inside the 1.35
        // seconds of the engine buffer.
        for (int k = 0; k < 7; k++)
            Mix(b, Metal(0.12f, (uint)(4210 + k), new[] { 730f, 1210f, 1870f }, new[] { 0.03f, 0.02f, 0.015f }, 0.6f, 0f), 0.08f + k * 0.16f, 0.35f);
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Hydraulic()
    {
        var b = Buffer(0.9f);
        var rng = new Noise(4701);
        Svf f = default, f2 = default; Osc o = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // A quick escape of pressure at the start; the rising whine below lasts the whole clip
            // and carries on once the hiss has gone.
            float hiss = f.High(rng.Next(), 3500f, 0.7f) * Perc(t, 0.005f, 0.12f) * 1.2f;
            float whine = f2.Band(o.Saw(Sweep(180f, 300f, t, 0.7f)), 1000f, 3f) * Ar(t, 0.08f, 0.2f, 0.9f) * 0.5f;
            b[i] = hiss + whine;
        }
        return OneShot(b, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] BossThrow()
    {
        // the arm swings round with a pig on it
        var b = Buffer(0.95f);
        // The layers tell the throw in order: the metal joint at once, the swing from 0.12 seconds
        // and the squeal from 0.25, while the swing is under way.
        Mix(b, Metal(0.2f, 5301, new[] { 420f, 980f, 1530f }, new[] { 0.06f, 0.04f, 0.03f }, 0.8f, 0f), 0f, 0.5f);
        Mix(b, Whoosh(0.6f, 5302, 250f, 1100f, 300f, 1.1f, 0.5f), 0.12f, 1f);
        Mix(b, Voice(0.3f, 5303, 700f, 1200f, 800f, VowelAe, VowelE, 0.25f, 40f, 0.3f, 0.02f, 0.1f), 0.25f, 0.6f);
        return OneShot(b, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] BossProjectile()
    {
        // something heavy whistling in and past the runner
        var b = Buffer(1.0f);
        Osc o = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // The whistle grows until 0.5 seconds and fades from 0.6 while its pitch falls
            // steadily, which gives the sense of something passing.
            b[i] = o.Sine(Sweep(1700f, 650f, t, 0.9f)) * Smooth(t, 0f, 0.5f) * (1f - Smooth(t, 0.6f, 1f)) * 0.5f;
        }
        Mix(b, Whoosh(1.0f, 5401, 400f, 1400f, 500f, 1.0f, 0.55f), 0f, 1f);
        return OneShot(b, 0.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] TankBurst()
    {
        // Revs rise from 14 to 40 in 0.3 seconds, hold until 0.45 and settle to 20 at the end.
        var b = EngineRev(1.4f, 5701,
            t => t < 0.3f ? Lerp(14f, 40f, Smooth(t, 0f, 0.3f)) : Lerp(40f, 20f, Smooth(t, 0.45f, 1.4f)),
            t => 1f, 95f, 0.025f, 1f, 800f, 2.4f);
        var rng = new Noise(5702); OnePole lp = default;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            b[i] += lp.Low(rng.Next(), 250f) * 2.5f * Perc(t, 0.03f, 0.35f);
        }
        // The clank of the tracks comes 0.05 seconds in, as the tank takes up the strain.
        Mix(b, Metal(0.3f, 5703, new[] { 310f, 720f, 1150f }, new[] { 0.08f, 0.05f, 0.03f }, 0.5f, 0f), 0.05f, 0.35f);
        return OneShot(b, 0.15f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] TankLoop()
    {
        // a deep engine, the tracks squeaking and clanking on every link
        const float len = 1.6f;
        var b = EngineLoop(len, 5801, 19f, new[] { 1f, 0.75f, 0.9f, 0.7f, 0.95f, 0.65f }, 90f, 0.03f, 1f, 600f, 0.3f, 2.0f);
        int n = b.Length;
        var clank = Metal(0.14f, 5802, new[] { 620f, 1040f, 1660f, 2300f }, new[] { 0.04f, 0.03f, 0.02f, 0.015f }, 0.7f, 0f);
        for (int k = 0; k < 8; k++)
        {
            // Multiplying before dividing spreads the eight starts evenly over the loop, including
            // the step from the last back to the first. The % n below carries a clank that runs
            // past the end round to the beginning, which keeps the loop seamless if the clank is
            // made longer.
            int at = k * n / 8;
            for (int i = 0; i < clank.Length; i++) b[(at + i) % n] += clank[i] * (k % 2 == 0 ? 0.22f : 0.14f);
        }
        // Needed again because the clanks were added after EngineLoop had returned. Scaling the
        // whole buffer evenly leaves the loop point intact.
        Normalize(b, 0.95f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] TruckGo()
    {
        // A gear change: revs climb from 28 to 75 by 0.5 seconds, drop to 55 by 0.65, then climb
        // the last 20 back to 75. The second function eases off to 0.7 at 0.62 and returns to full
        // by 0.8, as when the driver lifts off and presses again.
        var b = EngineRev(1.3f, 6001,
            t => t < 0.5f ? Lerp(28f, 75f, Smooth(t, 0f, 0.5f)) : Lerp(75f, 55f, Smooth(t, 0.5f, 0.65f)) + 20f * Smooth(t, 0.65f, 1.3f),
            t => 1f - 0.3f * Smooth(t, 0.5f, 0.62f) + 0.3f * Smooth(t, 0.62f, 0.8f),
            220f, 0.011f, 0.7f, 1500f, 2.2f);
        // A brief, quiet chirp of the tyres, only during the first pull.
        Mix(b, TireScreech(0.35f, 6002, 1.1f), 0.05f, 0.35f);
        return OneShot(b, 0.2f);
    }

    static float[] TruckSkid() => OneShot(TireScreech(1.25f, 6101, 1f), 0.25f);

    /// <summary>Rubber on tarmac: a squealing band of noise with a wavering tone in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] TireScreech(float len, uint seed, float pitch)
    {
        var b = Buffer(len);
        var rng = new Noise(seed);
        Svf f = default, f2 = default; Osc o = default, w = default;
        float drift = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SR;
            // The same smoothing as in Burn, only slower: it gives a pitch that wanders instead of
            // hissing.
            drift += (rng.Next() - drift) * 0.001f;
            // Noise band and saw both follow this frequency, so the tone stays inside the squeal
            // as it moves. The pitch factor scales everything, the wobble included.
            float hz = (1150f + 250f * drift + 60f * w.Sine(9f)) * pitch;
            float s = f.Band(rng.Next(), hz, 9f) * 2.5f + f2.Band(o.Saw(hz), hz, 6f) * 0.35f;
            // The release takes half the length, so a skid of any length fades over its second
            // half.
            b[i] = s * Ar(t, 0.03f, len * 0.5f, len);
        }
        return b;
    }
}

/*
 * Steps a small world of trigger volumes and checks which contacts are reported and in what
 * sequence. The contact tests place targets with an explicit order value, step while the moving
 * volume is out of reach, then put it on the targets and step again; the names its receiver noted
 * are the result. One theory changes the world from inside a contact, another changes it between
 * frames. A separate test makes sure that particle effects do not use up numbers from GameRandom,
 * which the game's own draws come from.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>What a frame's contacts and random draws give must not depend on the order objects
/// were made in or on what the effects did: a replay is played in another session.</summary>
public class ContactOrderTests
{
    /// <summary>Like a bullet: takes the first thing it touches and is spent.</summary>
    sealed class Shot : Component, ITriggerReceiver
    {
        public string? hit;
        public void OnTriggerEnter(TriggerVolume other)
        {
            // The first touch is the one that counts: hit is written once, and switching off the
            // shot's own volume spends it.
            if (hit != null) return;
            hit = other.gameObject.name;
            GetComponent<TriggerVolume>()!.enabled = false;
        }
    }

    [Theory]
    [InlineData(true, 1, 2, "A")]
    [InlineData(false, 1, 2, "A")]
    [InlineData(true, 2, 1, "B")]
    [InlineData(false, 2, 1, "B")]
    public void A_shot_touching_two_targets_hits_the_one_first_in_order_whichever_was_made_first(bool aFirst, int orderA, int orderB, string expected)
    {
        using var w = new TestWorld();
        GameObject Target(string name, int order)
        {
            var o = new GameObject(name);
            o.transform.position = new Vector3(0, 0, name == "A" ? 5f : 5.5f);
            o.AddComponent<TriggerVolume>().order = order;
            return o;
        }
        if (aFirst) { Target("A", orderA); Target("B", orderB); }
        else { Target("B", orderB); Target("A", orderA); }
        var shot = new GameObject("shot");
        var v = shot.AddComponent<TriggerVolume>(); v.dynamic = true; v.size = new Vector3(1, 1, 2);
        var s = shot.AddComponent<Shot>();
        w.Step();
        Assert.Null(s.hit);
        // Halfway between A at 5 and B at 5.5, so distance favours neither. The shot is 2 long and
        // reaches from 4.25 to 6.25, over both centres.
        shot.transform.position = new Vector3(0, 0, 5.25f);
        w.Step();
        Assert.Equal(expected, s.hit);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(400)]
    public void Sparks_thrown_between_draws_do_not_move_the_games_own_draws(int sparks)
    {
        using var w = new TestWorld();
        GameRandom.Seed(42);
        float first = GameRandom.Range(0f, 1f);
        // Seeding again rewinds the sequence, so the next game draw must repeat first unless the
        // emitter has taken one in between.
        GameRandom.Seed(42);
        var o = new GameObject("fx");
        // The limit equals the burst so that no spark is cut off, but stays at 1 or more for the
        // row without sparks.
        var e = new ParticleEmitter { burstCount = sparks, startLifetime = 1f, maxParticles = Math.Max(1, sparks) };
        o.AddComponent(e);
        w.Step(3);
        // Shows that the sparks really were thrown; without them the equal draw below would prove
        // nothing.
        Assert.Equal(sparks, e.particleCount);
        Assert.Equal(first, GameRandom.Range(0f, 1f));
    }

    sealed class Probe : Component, ITriggerReceiver
    {
        public readonly List<string> met = new();
        public void OnTriggerEnter(TriggerVolume other) => met.Add(other.gameObject.name);
    }

    /// <summary>On the first target: when the probe comes in, changes the world at once.</summary>
    sealed class Changer : Component, ITriggerReceiver
    {
        public Action? act;
        /// <summary>
        /// Sits on t1, first in order, so it acts while the probe's contacts with the later targets
        /// are still to come. Clearing act makes the change happen once.
        /// </summary>
        public void OnTriggerEnter(TriggerVolume other) { act?.Invoke(); act = null; }
    }

    [Theory]
    [InlineData("nothing", "t1 t3 t4")]
    [InlineData("switch t2 on", "t1 t2 t3 t4")]
    [InlineData("switch t3 off", "t1 t4")]
    [InlineData("switch t3's object off", "t1 t4")]
    [InlineData("move t4 away", "t1 t3")]
    [InlineData("make t5", "t1 t3 t4 t5")]
    [InlineData("switch t2 on under t3, then t3 off", "t1 t4")]
    [InlineData("switch t2 on under t4", "t1 t2 t3 t4")]
    [InlineData("switch the probe off", "t1")]
    public void What_a_contact_changes_counts_for_the_rest_of_the_same_frames_contacts(string change, string expected)
    {
        using var w = new TestWorld();
        var t = new TriggerVolume[5];
        for (int i = 0; i < 4; i++)
        {
            var o = new GameObject("t" + (i + 1));
            // The targets stand at x 0 to 0.3, well inside the probe, which reaches from -1 to 1
            // around the same point.
            o.transform.position = new Vector3(i * 0.1f, 0, 5f);
            t[i] = o.AddComponent<TriggerVolume>();
            t[i].order = i + 1;
        }
        // t2 starts switched off, which is why the unchanged case reads t1 t3 t4.
        t[1].enabled = false;
        var probeObject = new GameObject("probe");
        var pv = probeObject.AddComponent<TriggerVolume>();
        pv.dynamic = true;
        pv.size = new Vector3(2, 2, 2);
        var probe = probeObject.AddComponent<Probe>();
        var changer = t[0].gameObject.AddComponent<Changer>();
        // Being switched on is not enough if a parent is off. With t2 enabled under t3 and t3's
        // object then off, both drop out and t1 t4 remain; under t4, which stays active, t2 is met
        // in its own place by order.
        changer.act = change switch
        {
            "switch t2 on" => () => t[1].enabled = true,
            "switch t3 off" => () => t[2].enabled = false,
            "switch t3's object off" => () => t[2].gameObject.SetActive(false),
            "move t4 away" => () => t[3].transform.position = new Vector3(0, 0, 50f),
            "make t5" => () =>
            {
                var o = new GameObject("t5");
                o.transform.position = new Vector3(0, 0, 5f);
                o.AddComponent<TriggerVolume>().order = 5;
            },
            "switch t2 on under t3, then t3 off" => () => { t[1].enabled = true; t[1].transform.SetParent(t[2].transform); t[2].gameObject.SetActive(false); },
            "switch t2 on under t4" => () => { t[1].enabled = true; t[1].transform.SetParent(t[3].transform); },
            "switch the probe off" => () => pv.enabled = false,
            _ => null,
        };
        w.Step();
        // The probe must start outside the targets, so that the move below is an entry for all of
        // them.
        Assert.Empty(probe.met);
        probeObject.transform.position = new Vector3(0, 0, 5f);
        w.Step();
        Assert.Equal(expected, string.Join(" ", probe.met));
    }

    [Theory]
    [InlineData("nothing", "t1 t2")]
    [InlineData("the probe starts moving", "t1 t2")]
    [InlineData("t2 first in order", "t2 t1")]
    [InlineData("t1's volume switched off", "t2")]
    [InlineData("t1's volume destroyed", "t2")]
    [InlineData("t3 switched on", "t1 t2 t3")]
    [InlineData("t0 made, first in order", "t0 t1 t2")]
    public void What_changes_between_frames_counts_in_the_next_frames_contacts(string change, string expected)
    {
        using var w = new TestWorld();
        var t = new List<TriggerVolume>();
        GameObject Target(string name, int order)
        {
            var o = new GameObject(name);
            // The targets share one spot, so their order value has to decide the sequence.
            o.transform.position = new Vector3(0, 0, 5f);
            var v = o.AddComponent<TriggerVolume>();
            v.order = order;
            t.Add(v);
            return o;
        }
        Target("t1", 1);
        Target("t2", 2);
        var off = Target("t3", 3);
        off.SetActive(false);
        var probeObject = new GameObject("probe");
        probeObject.transform.position = new Vector3(0, 0, 50f);
        var pv = probeObject.AddComponent<TriggerVolume>();
        // In this one case the probe begins as a volume that is not dynamic, and is made dynamic
        // after the first frames.
        pv.dynamic = change != "the probe starts moving";
        var probe = probeObject.AddComponent<Probe>();
        // Lets frames pass with the world unchanged, so that anything the engine remembers from
        // them is out of date once the change is made.
        w.Step(2);
        switch (change)
        {
            case "the probe starts moving": pv.dynamic = true; break;
            case "t2 first in order": t[1].order = 0; break;
            case "t1's volume switched off": t[0].enabled = false; break;
            // The extra step lets a frame pass between the destruction and the probe's arrival.
            case "t1's volume destroyed": GameObject.Destroy(t[0]); w.Step(); break;
            case "t3 switched on": off.SetActive(true); break;
            case "t0 made, first in order": Target("t0", 0); break;
        }
        Assert.Empty(probe.met);
        // Moving changes nothing the lists are made from: the probe comes in with the next frame.
        probeObject.transform.position = new Vector3(0, 0, 5f);
        w.Step();
        Assert.Equal(expected, string.Join(" ", probe.met));
    }
}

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
        GameRandom.Seed(42);
        var o = new GameObject("fx");
        var e = new ParticleEmitter { burstCount = sparks, startLifetime = 1f, maxParticles = Math.Max(1, sparks) };
        o.AddComponent(e);
        w.Step(3);
        Assert.Equal(sparks, e.particleCount);
        Assert.Equal(first, GameRandom.Range(0f, 1f));
    }
}

/*
 * Checks the life of pooled effect copies in clParticleCache, from the shelves filled at run start
 * to their refilling for the next run. Fire takes a copy and places it in the world; the tests
 * then step the scene and compare shelf size, free count and copies in use. The scene's object
 * count is the proof that nothing was built, so it is read before the action and again after it.
 * CombatWorld clears the cache when created and disposed, which keeps the tests apart.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

/// <summary>The effects' shelves: built at the run start, never added to during play, handed
/// back when played or when the run ends, and a full shelf reuses its oldest copy.</summary>
public class EffectShelfTests
{
    static GameObject? Fire(string name, Vector3 at)
    {
        var fx = clParticleCache.Take(name);
        if (fx == null) return null;
        // Detaches the copy from its parent, so that the position set next is a world position.
        fx.transform.SetParent(null, false);
        fx.transform.position = at;
        return fx;
    }

    public static IEnumerable<object[]> Shelves()
    {
        // The rows come from the tunables table, so a shelf added there is tested without a change
        // here.
        foreach (var (name, count) in CombatTunables.cEFFECT_SHELVES) yield return new object[] { name, count };
    }

    [Theory]
    [MemberData(nameof(Shelves))]
    public void The_run_start_fills_each_shelf_and_firing_a_whole_shelf_builds_nothing(string name, int count)
    {
        using var cw = new CombatWorld();
        Assert.Equal(count, clParticleCache.ShelfSize(name));
        Assert.Equal(count, clParticleCache.FreeCount(name));
        int objects = Scene.Current!.ObjectCount;
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var fx = Fire(name, new Vector3(0f, 1f, 5f + i));
            Assert.NotNull(fx);
            Assert.True(fx!.activeInHierarchy);
            // Add returns false for a copy already in the set, so this fails if one copy is handed
            // out twice.
            Assert.True(seen.Add(fx));
        }
        Assert.Equal(objects, Scene.Current.ObjectCount);
        Assert.Equal(0, clParticleCache.FreeCount(name));
        Assert.Equal(count, clParticleCache.InUse(name));

        // Played out, every copy is back; the emitters did show particles meanwhile.
        var emitter = seen.First().GetComponentInChildren<ParticleEmitter>()!;
        // One step is enough for particles to show, and the 150 after it must be enough for the
        // effect to end and its copy to return by itself.
        cw.w.Step();
        Assert.True(emitter.particleCount > 0);
        cw.w.Step(150);
        Assert.Equal(count, clParticleCache.FreeCount(name));
        Assert.Equal(0, clParticleCache.InUse(name));
        Assert.All(seen, o => Assert.False(o.activeSelf));
        Assert.Equal(objects, Scene.Current.ObjectCount);
    }

    [Fact]
    public void A_full_shelf_takes_over_its_oldest_copy_and_warns_once()
    {
        using var cw = new CombatWorld();
        string name = clGameDefs.cPARTICLE_EXPLOSION_BIG;
        int size = clParticleCache.ShelfSize(name);
        var fired = new List<GameObject>();
        for (int i = 0; i < size; i++)
        {
            fired.Add(Fire(name, Vector3.Zero)!);
            cw.w.Step(); // later copies are younger
        }
        Assert.Equal(0, clParticleCache.FreeCount(name));
        int objects = Scene.Current!.ObjectCount;
        GameObject? extra1 = null, extra2 = null;
        // Both takes go beyond the shelf's size; an exception is caught here so that it can be
        // asserted on with the results.
        var ex = Record.Exception(() =>
        {
            extra1 = Fire(name, Vector3.One);
            extra2 = Fire(name, Vector3.One);
        });
        Assert.Null(ex);
        // Copies are taken over in the order they were fired, which the step after each shot made
        // distinct by age.
        Assert.Same(fired[0], extra1);
        Assert.Same(fired[1], extra2);
        Assert.Equal(objects, Scene.Current.ObjectCount);
        // Two takeovers happened, yet the warning may appear only once.
        Assert.Equal(1, Log.Lines.Count(l => l.StartsWith("WARNING: every " + name, StringComparison.Ordinal)));
        // The taken-over copy plays its full time again.
        cw.w.Step(30);
        Assert.True(extra2!.activeSelf);
        cw.w.Step(150);
        Assert.Equal(size, clParticleCache.FreeCount(name));
    }

    [Fact]
    public void Effects_playing_when_the_run_ends_come_back_before_the_runner_goes()
    {
        using var cw = new CombatWorld();
        string name = clGameDefs.cPARTICLE_PLAYER_BLOOD_EXPLOSION;
        int size = clParticleCache.ShelfSize(name);
        // This copy hangs on the runner as a child, while the impact effect below is free in the
        // scene; both must survive the end of the run.
        cw.jumper.mFireParticle(name, Vector3.UnitY, true);
        var onRunner = cw.jumper.transform.Find(name)!.gameObject;
        Assert.Same(cw.jumper.transform, onRunner.transform.parent);
        var onRoad = Fire(clGameDefs.cPARTICLE_BULLET_IMPACT, Vector3.Zero)!;
        cw.w.Step();

        // This has to come before the engine is destroyed: the runner goes with it, and a copy
        // still attached to the runner would go too.
        cw.factory.mKeepForNextRun();
        GameObject.Destroy(cw.engine.gameObject);
        cw.w.Step();
        Assert.True(cw.jumper.IsDestroyed);
        Assert.False(onRunner.IsDestroyed);
        Assert.False(onRoad.IsDestroyed);
        Assert.Equal(size, clParticleCache.FreeCount(name));
        Assert.Equal(0, clParticleCache.InUse(clGameDefs.cPARTICLE_BULLET_IMPACT));

        // The next run start finds the shelves full and builds none.
        int objects = Scene.Current!.ObjectCount;
        clParticleCache.Stock();
        Assert.Equal(objects, Scene.Current.ObjectCount);
    }

    [Fact]
    public void A_copy_lost_with_its_parent_is_replaced_at_the_next_run_start()
    {
        using var cw = new CombatWorld();
        string name = clGameDefs.cPARTICLE_COLLECT_COIN;
        int size = clParticleCache.ShelfSize(name);
        var holder = new GameObject("Holder");
        var fx = Fire(name, Vector3.Zero)!;
        fx.transform.SetParent(holder.transform, false);
        // Destroying the parent takes the attached copy along, leaving the shelf one short until
        // Stock builds a replacement. The lost copy must not stay counted as in use either.
        GameObject.Destroy(holder);
        cw.w.Step();
        Assert.True(fx.IsDestroyed);
        clParticleCache.Stock();
        Assert.Equal(size, clParticleCache.ShelfSize(name));
        Assert.Equal(size, clParticleCache.FreeCount(name));
        Assert.Equal(0, clParticleCache.InUse(name));
    }
}

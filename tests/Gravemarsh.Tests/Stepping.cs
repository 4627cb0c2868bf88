using Gravemarsh.Engine;

namespace Gravemarsh.Tests;

/// <summary>Stepping a game until something holds, and finding what it built: the one set of
/// helpers the host, world and fixture tests share.</summary>
public static class Stepping
{
    /// <summary>Runs frame until done holds and answers the frames it ran; fails after limit
    /// frames, naming what was awaited.</summary>
    public static int Until(Func<bool> done, int limit, Action frame, string? what = null)
    {
        for (int n = 0; n < limit; n++)
        {
            if (done()) return n;
            frame();
        }
        throw new Xunit.Sdk.XunitException("not reached in " + limit + " frames" + (what == null ? "" : ": " + what));
    }

    /// <summary>Steps the host's fixed frames until done holds (see the core above).</summary>
    public static int Until(this GameHost host, Func<bool> done, int limit, string? what = null) =>
        Until(done, limit, () => host.Frame(GameHost.cFIXED_DT), what);

    /// <summary>Steps the world's frames until done holds (see the core above).</summary>
    public static int Until(this TestWorld world, Func<bool> done, int limit, string? what = null) =>
        Until(done, limit, () => world.Step(), what);

    /// <summary>Steps n fixed frames of the host.</summary>
    public static void Frames(this GameHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Frame(GameHost.cFIXED_DT);
    }

    /// <summary>The first active object of that name anywhere in the scene, however deep.</summary>
    public static GameObject? FindDeep(string name)
    {
        foreach (var r in Scene.Current!.Roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindIn(GameObject o, string name)
    {
        if (o.name == name && o.activeInHierarchy) return o;
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var f = FindIn(o.transform.GetChild(i).gameObject, name);
            if (f != null) return f;
        }
        return null;
    }
}

using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Watches one emitter of an effect and tells when it has finished playing.</summary>
public struct clParticleData
{
    public ParticleEmitter? particleSystem;
    public bool autoDestruct;
    public bool isDead;
    public float estimatedAutoDestructLifeTime;

    public void Init()
    {
        isDead = false;
        if (particleSystem == null)
        {
            isDead = true;
            Log.Write("Warning: No Particle System Attached! System Disabled.");
            return;
        }
        estimatedAutoDestructLifeTime = Time.time + particleSystem.duration + particleSystem.startLifetime + particleSystem.startDelay;
    }

    /// <summary>Still playing.</summary>
    public bool Process()
    {
        if (isDead) return false;
        if (particleSystem == null || particleSystem.IsDestroyed)
        {
            isDead = true;
            return false;
        }
        if (autoDestruct && Time.time > estimatedAutoDestructLifeTime)
        {
            isDead = true;
            particleSystem.SetEmission(false);
            return false;
        }
        return true;
    }
}

/// <summary>
/// On every effect's root: once all its emitters have played, the effect goes away. Effects
/// fired during a run come from <see cref="clParticleCache"/>; those are handed back to the
/// cache instead of being destroyed, so a long fight creates no new objects.
/// </summary>
public sealed class clAutoDestructParticleSystem : Component
{
    public bool autoDestruct = true;
    public bool overrideLayer;
    public string sortingLayerName = "";
    public clParticleData[] particles = Array.Empty<clParticleData>();

    /// <summary>Set by the cache for the effects it hands out.</summary>
    internal string? cacheKey;

    protected internal override void Awake() => Restart();

    /// <summary>Arms every record again (a fresh or a recycled effect).</summary>
    public void Restart()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            var ps = particles[i].particleSystem;
            if (ps != null)
            {
                ps.Clear();
                ps.Play();
                if (overrideLayer && int.TryParse(sortingLayerName, out int layer)) ps.sortingLayer = layer;
            }
            particles[i].Init();
        }
    }

    protected internal override void LateUpdate()
    {
        bool playing = false;
        for (int i = 0; i < particles.Length; i++)
            if (particles[i].Process()) playing = true;
        if (!autoDestruct || playing) return;
        if (cacheKey != null) clParticleCache.Return(this);
        else GameObject.Destroy(gameObject);
    }
}

/// <summary>Keeps played effects by name and hands them out again: firing an effect in a
/// steady fight reuses an old one instead of building a new object tree.</summary>
public static class clParticleCache
{
    sealed class Shelf { public readonly Stack<clAutoDestructParticleSystem> free = new(16); }

    static readonly Dictionary<string, Shelf> shelves = new(StringComparer.Ordinal);
    static Transform? storage;

    /// <summary>An effect ready to place (active, emitters restarted), or null when its
    /// template is missing.</summary>
    public static GameObject? Take(string name)
    {
        if (!shelves.TryGetValue(name, out var shelf))
        {
            shelf = new Shelf();
            shelves[name] = shelf;
        }
        while (shelf.free.Count > 0)
        {
            var fx = shelf.free.Pop();
            if (fx.IsDestroyed) continue;
            fx.gameObject.SetActive(true);
            fx.Restart();
            return fx.gameObject;
        }
        var o = Resources.Instantiate(clEnemyBase.ParticlePath(name));
        if (o == null) return null;
        o.name = name;
        var ad = o.GetComponent<clAutoDestructParticleSystem>();
        if (ad != null) ad.cacheKey = name;
        return o;
    }

    internal static void Return(clAutoDestructParticleSystem fx)
    {
        if (fx.cacheKey == null || !shelves.TryGetValue(fx.cacheKey, out var shelf)) { GameObject.Destroy(fx.gameObject); return; }
        var store = Storage();
        if (store == null) { GameObject.Destroy(fx.gameObject); return; }
        fx.transform.SetParent(store, false);
        fx.gameObject.SetActive(false);
        shelf.free.Push(fx);
    }

    static Transform? Storage()
    {
        if (storage == null || storage.gameObject.IsDestroyed || storage.gameObject.scene != Scene.Current)
        {
            if (Scene.Current == null) return null;
            var o = new GameObject("ParticleCache");
            o.SetActive(false);
            storage = o.transform;
        }
        return storage;
    }

    /// <summary>How many played effects wait on the shelves (tests).</summary>
    public static int FreeCount(string name) => shelves.TryGetValue(name, out var s) ? s.free.Count : 0;

    /// <summary>Forgets everything (a new scene, tests).</summary>
    public static void Clear() { shelves.Clear(); storage = null; }
}

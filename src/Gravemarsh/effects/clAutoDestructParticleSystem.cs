using Gravemarsh.Engine;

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
    /// <summary>Out of the cache and playing; when it was handed out.</summary>
    internal bool inUse;
    internal float firedAt;

    protected override void Awake() => Restart();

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

    protected override void LateUpdate()
    {
        bool playing = false;
        for (int i = 0; i < particles.Length; i++)
            if (particles[i].Process()) playing = true;
        if (!autoDestruct || playing) return;
        if (cacheKey != null) clParticleCache.Return(this);
        else GameObject.Destroy(gameObject);
    }
}

/// <summary>
/// A fixed shelf of ready copies per run effect, built when the first run starts and kept for
/// the program's life: firing an effect takes a copy off its shelf, a played effect goes back.
/// Nothing is built during play; when every copy of an effect is playing, the oldest one is
/// taken over (logged once per effect).
/// </summary>
public static class clParticleCache
{
    sealed class Shelf
    {
        public readonly string name;
        public readonly int size;
        public readonly List<clAutoDestructParticleSystem> all;
        public readonly Stack<clAutoDestructParticleSystem> free;
        public int inUse, peak;
        public bool warned, missing;
        /// <summary>Written when the shelf first runs short, mid-fight: made with the shelf.</summary>
        public readonly string shortWarning;
        public Shelf(string name, int size)
        {
            this.name = name;
            shortWarning = "WARNING: every " + name + " effect is playing; the oldest is reused";
            this.size = size;
            all = new List<clAutoDestructParticleSystem>(size);
            free = new Stack<clAutoDestructParticleSystem>(size);
        }
    }

    const string cSTORAGE_NAME = "ParticleCache";

    static readonly Dictionary<string, Shelf> shelves = new(StringComparer.Ordinal);
    static GameObject? storage;

    /// <summary>Fills every shelf of the table up to its size (the first run start; later
    /// ones only replace copies that were lost with a destroyed parent). The places effects
    /// are put under get room for all of them.</summary>
    public static void Stock()
    {
        var table = CombatTunables.cEFFECT_SHELVES;
        int total = 0;
        for (int i = 0; i < table.Length; i++)
        {
            Fill(ShelfOf(table[i].name, table[i].count));
            total += table[i].count;
        }
        var road = clRoadManager.instance;
        if (road == null) return;
        for (int i = 0; i < road.roadBlocks.Length; i++)
        {
            var pivot = road.roadBlocks[i] != null ? road.roadBlocks[i].particlesPivot : null;
            pivot?.ReserveChildren(pivot.childCount + total);
        }
    }

    /// <summary>Copies on all the table's shelves.</summary>
    public static int TableTotal()
    {
        int total = 0;
        var table = CombatTunables.cEFFECT_SHELVES;
        for (int i = 0; i < table.Length; i++) total += table[i].count;
        return total;
    }

    /// <summary>An effect ready to place (active, emitters restarted), or null when its
    /// template is missing.</summary>
    public static GameObject? Take(string name)
    {
        var shelf = ShelfOf(name, CombatTunables.cEFFECT_SHELF_DEFAULT);
        // An effect outside the table gets its shelf the first time it is fired.
        if (shelf.all.Count == 0 && !shelf.missing) Fill(shelf);
        clAutoDestructParticleSystem? fx = null;
        while (shelf.free.Count > 0)
        {
            var f = shelf.free.Pop();
            if (f.IsDestroyed) continue;
            fx = f;
            shelf.inUse++;
            if (shelf.inUse > shelf.peak) shelf.peak = shelf.inUse;
            break;
        }
        fx ??= Oldest(shelf);
        if (fx == null) return null;
        fx.inUse = true;
        fx.firedAt = Time.time;
        var t = fx.transform;
        t.localRotation = System.Numerics.Quaternion.Identity;
        t.localScale = System.Numerics.Vector3.One;
        fx.gameObject.SetActive(true);
        fx.Restart();
        return fx.gameObject;
    }

    /// <summary>Every copy is playing: the one fired first is taken over.</summary>
    static clAutoDestructParticleSystem? Oldest(Shelf shelf)
    {
        clAutoDestructParticleSystem? best = null;
        for (int i = 0; i < shelf.all.Count; i++)
        {
            var f = shelf.all[i];
            if (f.IsDestroyed || !f.inUse) continue;
            if (best == null || f.firedAt < best.firedAt) best = f;
        }
        if (best != null && !shelf.warned)
        {
            shelf.warned = true;
            Log.Write(shelf.shortWarning);
        }
        return best;
    }

    internal static void Return(clAutoDestructParticleSystem fx)
    {
        if (fx.cacheKey == null || !shelves.TryGetValue(fx.cacheKey, out var shelf)) { GameObject.Destroy(fx.gameObject); return; }
        var store = Storage();
        if (store == null) { GameObject.Destroy(fx.gameObject); return; }
        fx.transform.SetParent(store.transform, false);
        fx.gameObject.SetActive(false);
        if (!fx.inUse) return;
        fx.inUse = false;
        shelf.inUse--;
        shelf.free.Push(fx);
    }

    /// <summary>The run is over: effects still playing come back before their parents (the
    /// runner, the engine) are destroyed.</summary>
    public static void RecallAll()
    {
        foreach (var shelf in shelves.Values)
            for (int i = 0; i < shelf.all.Count; i++)
            {
                var f = shelf.all[i];
                if (f.inUse && !f.IsDestroyed) Return(f);
            }
    }

    static Shelf ShelfOf(string name, int size)
    {
        if (storage != null && (storage.IsDestroyed || storage.scene != Scene.Current)) Clear();
        if (!shelves.TryGetValue(name, out var shelf))
        {
            shelf = new Shelf(name, Math.Max(1, size));
            shelves[name] = shelf;
        }
        return shelf;
    }

    static void Fill(Shelf shelf)
    {
        var store = Storage();
        if (store == null) return;
        int live = 0;
        for (int i = shelf.all.Count - 1; i >= 0; i--)
        {
            var f = shelf.all[i];
            if (f.IsDestroyed) { shelf.all.RemoveAt(i); if (f.inUse) shelf.inUse--; }
            else live++;
        }
        for (; live < shelf.size; live++)
        {
            var o = Resources.Instantiate(clEnemyBase.ParticlePath(shelf.name));
            if (o == null) { shelf.missing = true; return; }
            o.name = shelf.name;
            var fx = o.GetComponent<clAutoDestructParticleSystem>();
            if (fx == null)
            {
                Log.Write("WARNING: effect " + shelf.name + " has no clAutoDestructParticleSystem");
                GameObject.DestroyImmediate(o);
                shelf.missing = true;
                return;
            }
            fx.cacheKey = shelf.name;
            o.transform.SetParent(store.transform, false);
            o.SetActive(false);
            shelf.all.Add(fx);
            shelf.free.Push(fx);
        }
    }

    static GameObject? Storage()
    {
        if (storage == null || storage.IsDestroyed || storage.scene != Scene.Current)
        {
            if (Scene.Current == null) return null;
            storage = new GameObject(cSTORAGE_NAME);
            storage.SetActive(false);
        }
        return storage;
    }

    /// <summary>Copies waiting on the effect's shelf.</summary>
    public static int FreeCount(string name) => shelves.TryGetValue(name, out var s) ? s.free.Count : 0;

    /// <summary>Copies of the effect playing now, and the most that played at once.</summary>
    public static int InUse(string name) => shelves.TryGetValue(name, out var s) ? s.inUse : 0;
    public static int PeakInUse(string name) => shelves.TryGetValue(name, out var s) ? s.peak : 0;

    /// <summary>Copies the effect's shelf holds (free or playing).</summary>
    public static int ShelfSize(string name) => shelves.TryGetValue(name, out var s) ? s.all.Count : 0;

    /// <summary>Forgets everything (a new scene, tests).</summary>
    public static void Clear() { shelves.Clear(); storage = null; }
}

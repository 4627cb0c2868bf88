using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using System.Reflection;

namespace Gravemarsh.Engine;

/// <summary>Steps of an animation system (animators, particle emitters) run after the
/// per-frame steps of all components.</summary>
internal interface IAnimationStep { void AnimationStep(float dt); }

/// <summary>The scene: every object and the frame loop. One scene is current at a time.</summary>
public sealed class Scene
{
    public static Scene? Current { get; private set; }

    internal readonly List<GameObject> roots = new();
    internal readonly List<GameObject> allObjects = new();

    readonly List<Component> startQueue = new();
    readonly List<Component> updates = new();
    readonly List<Component> lates = new();
    readonly List<Component> guis = new();
    readonly List<Component> all = new();
    readonly List<Component> animated = new(); // each an IAnimationStep
    readonly List<Component> awakeQueue = new();
    readonly List<(GameObject obj, float left)> delayed = new();
    readonly List<GameObject> destroyNow = new();
    readonly List<Component> componentDestroyNow = new();
    int buildDepth;
    bool needsCompact;

    public readonly Physics physics = new();

    /// <summary>Which phase is running now (tests check the frame order through it).</summary>
    public FramePhase Phase { get; private set; }

    public static Scene CreateNew()
    {
        var s = new Scene();
        Current = s;
        return s;
    }

    public static void Clear() => Current = null;

    public IReadOnlyList<GameObject> Roots => roots;
    public int ObjectCount => allObjects.Count;

    // ---- registration -------------------------------------------------------------

    long nextTicket;
    int nextSeq;
    bool startQueueUnsorted;

    internal void QueueStart(Component c)
    {
        c.startTicket = nextTicket++;
        startQueue.Add(c);
        startEdits++;
    }

    /// <summary>A parked component that may start now goes back into the queue, in its old
    /// place (sorted before the next start step).</summary>
    internal void Unpark(Component c)
    {
        if (!c.parked) return;
        c.parked = false;
        parkedCount--;
        if (c.destroyed || c.started) return;
        startQueue.Add(c);
        startQueueUnsorted = true;
    }

    /// <summary>An object switched on or moved: the parked components in it and below it.</summary>
    internal void UnparkBelow(GameObject o)
    {
        if (parkedCount == 0) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].parked) Unpark(comps[i]);
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++) UnparkBelow(kids[i].gameObject);
    }

    int parkedCount;

    internal void Register(Component c)
    {
        var info = TypeInfoOf(c.GetType());
        c.drawSeq = nextSeq++;
        all.Add(c);
        QueueStart(c);
        // Room for every component to be let go or started again at once (a pool switched on,
        // a kept run put back): the queue grows while things are made, never mid-run.
        startQueue.EnsureCapacity(2 * all.Count);
        if (info.update) updates.Add(c);
        if (info.late) lates.Add(c);
        if (info.gui) guis.Add(c);
        if (c is IAnimationStep) animated.Add(c);
        // The live lists' room made while things are built, never mid-run.
        liveUpdates.at.EnsureCapacity(updates.Count);
        liveLates.at.EnsureCapacity(lates.Count);
        liveAnimated.at.EnsureCapacity(animated.Count);
        if (c is TriggerVolume tv) physics.Add(tv);
        if (c is TouchShape ts) physics.Add(ts);
        if (buildDepth > 0) awakeQueue.Add(c);
        else Wake(c);
    }

    static void Wake(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        c.Awake();
    }

    /// <summary>Template builders run between Begin and End: Awake waits until the whole
    /// tree exists and its tunables are set.</summary>
    public void BeginBuild() => buildDepth++;
    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        buildDepth = 0;
        for (int i = 0; i < awakeQueue.Count; i++) Wake(awakeQueue[i]);
        awakeQueue.Clear();
    }

    sealed class TypeHooks { public bool update, late, gui; }
    static readonly Dictionary<Type, TypeHooks> hooks = new();

    static TypeHooks TypeInfoOf(Type t)
    {
        if (hooks.TryGetValue(t, out var h)) return h;
        h = new TypeHooks
        {
            update = Overrides(t, "Update"),
            late = Overrides(t, "LateUpdate"),
            gui = Overrides(t, "OnGUI"),
        };
        hooks[t] = h;
        // The handler table is built by reflection; doing it with the first instance keeps
        // it out of the frame that first sends an animation event or notification to the type.
        MethodTable.Prepare(t);
        return h;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Reflected.cKEPT)]
    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Component);
    }

    // ---- lookup --------------------------------------------------------------------

    public GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath[0] == '/')
        {
            var rest = nameOrPath.AsSpan(1);
            int slash = rest.IndexOf('/');
            var rootName = slash < 0 ? rest : rest[..slash];
            foreach (var r in roots)
            {
                if (r.destroyed || !rootName.SequenceEqual(r.name)) continue;
                if (slash < 0) return r;
                var t = r.transform.Find(rest[(slash + 1)..].ToString());
                if (t != null && !t.gameObject.destroyed) return t.gameObject;
            }
            return null;
        }
        if (nameOrPath.IndexOf('/') > 0)
        {
            foreach (var o in allObjects)
            {
                if (o.destroyed || !o.activeInHierarchy) continue;
                int slash = nameOrPath.IndexOf('/');
                if (!nameOrPath.AsSpan(0, slash).SequenceEqual(o.name)) continue;
                var t = o.transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var o in allObjects)
            if (!o.destroyed && o.name == nameOrPath && o.activeInHierarchy) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in allObjects)
            if (!o.destroyed && o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>Every live component of type T (allocates: not for per-frame use).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in all) if (!c.destroyed && c is T t) list.Add(t);
        return list;
    }

    // ---- destruction ------------------------------------------------------------------

    internal void QueueDestroy(GameObject o, float delay)
    {
        if (delay <= 0f)
        {
            if (o.destroyQueued) return;
            o.destroyQueued = true;
            destroyNow.Add(o);
        }
        else delayed.Add((o, delay));
    }

    internal void QueueDestroy(Component c) => componentDestroyNow.Add(c);

    internal void DestroyNow(GameObject o)
    {
        if (o.destroyed) return;
        for (int i = o.transform.children.Count - 1; i >= 0; i--)
            DestroyNow(o.transform.children[i].gameObject);
        foreach (var c in o.components)
        {
            if (c.destroyed) continue;
            try { if (c.awoken) c.OnDestroy(); }
            catch (Exception e) { Log.Write(c.GetType().Name + "::OnDestroy -> Exception: " + e); }
            c.destroyed = true;
        }
        o.destroyed = true;
        GameObject.HierarchyChanged(o);
        DrawList.Destroyed();
        var p = o.transform.parent;
        if (p != null) p.children.Remove(o.transform);
        else roots.Remove(o);
        needsCompact = true;
    }

    void RunDestroys(float dt)
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            var (obj, left) = delayed[i];
            left -= dt;
            if (obj.destroyed) { delayed.RemoveAt(i); continue; }
            if (left <= 0f) { delayed.RemoveAt(i); QueueDestroy(obj, 0f); }
            else delayed[i] = (obj, left);
        }
        for (int i = 0; i < componentDestroyNow.Count; i++)
        {
            var c = componentDestroyNow[i];
            if (c.destroyed) continue;
            try { if (c.awoken) c.OnDestroy(); }
            catch (Exception e) { Log.Write(c.GetType().Name + "::OnDestroy -> Exception: " + e); }
            c.destroyed = true;
            c.gameObject.components.Remove(c);
            GameObject.changes++;
            DrawList.Destroyed();
            needsCompact = true;
        }
        componentDestroyNow.Clear();
        for (int i = 0; i < destroyNow.Count; i++) DestroyNow(destroyNow[i]);
        destroyNow.Clear();
        if (needsCompact) Compact();
    }

    static readonly Predicate<Component> deadComponent = c => c.destroyed;
    static readonly Predicate<GameObject> deadObject = o => o.destroyed;

    void Compact()
    {
        needsCompact = false;
        all.RemoveAll(deadComponent);
        updates.RemoveAll(deadComponent);
        lates.RemoveAll(deadComponent);
        guis.RemoveAll(deadComponent);
        startQueue.RemoveAll(deadComponent);
        animated.RemoveAll(deadComponent);
        startEdits++;
        allObjects.RemoveAll(deadObject);
        physics.Compact();
    }

    // ---- the frame ---------------------------------------------------------------------

    /// <summary>
    /// One frame of the game, in this fixed order:
    ///  1. input (the host has filled <see cref="Input"/> before calling),
    ///  2. Start of every component not yet started (active and enabled),
    ///  3. Update of every started component, in creation order,
    ///  4. animation: animators advance and fire key-frame events; particles move,
    ///  5. contacts: trigger-volume enter events,
    ///  6. LateUpdate,
    ///  7. destroys that are due,
    /// then the host draws (overlay pass: <see cref="RunGUI"/>).
    /// Components created during a phase first run in the next frame's phases.
    /// </summary>
    public void Frame()
    {
        float dt = Time.deltaTime;
        bool prof = FrameProfile.enabled;
        long t0 = prof ? Stopwatch.GetTimestamp() : 0, t1;
        Phase = FramePhase.Start;
        RunStarts();
        if (prof) { t1 = Stopwatch.GetTimestamp(); FrameProfile.AddPhase(FrameProfile.Slot.Start, t1 - t0); t0 = t1; }
        Phase = FramePhase.Update;
        RunEach(updates, liveUpdates, cUPDATE, dt, prof);
        if (prof) { t1 = Stopwatch.GetTimestamp(); FrameProfile.AddPhase(FrameProfile.Slot.Update, t1 - t0); t0 = t1; }
        Phase = FramePhase.Animation;
        RunEach(animated, liveAnimated, cANIMATE, dt, prof);
        if (prof) { t1 = Stopwatch.GetTimestamp(); FrameProfile.AddPhase(FrameProfile.Slot.Animation, t1 - t0); t0 = t1; }
        Phase = FramePhase.Contacts;
        physics.Step();
        if (prof) { t1 = Stopwatch.GetTimestamp(); FrameProfile.AddPhase(FrameProfile.Slot.Contacts, t1 - t0); t0 = t1; }
        Phase = FramePhase.LateUpdate;
        RunEach(lates, liveLates, cLATE, dt, prof);
        if (prof) { t1 = Stopwatch.GetTimestamp(); FrameProfile.AddPhase(FrameProfile.Slot.LateUpdate, t1 - t0); t0 = t1; }
        Phase = FramePhase.Destroy;
        RunDestroys(dt);
        if (prof) FrameProfile.AddPhase(FrameProfile.Slot.Destroy, Stopwatch.GetTimestamp() - t0);
        Phase = FramePhase.Idle;
    }

    const int cUPDATE = 0, cLATE = 1, cANIMATE = 2;

    /// <summary>The places in a frame list of the components that run, kept while nothing is
    /// switched, moved, made, destroyed or started: most of each list is parked in pools, and
    /// asking each of them every frame cost more than many of the calls.</summary>
    sealed class LiveList
    {
        public readonly List<int> at = new();
        public int stamp = -1, count = -1;
    }

    readonly LiveList liveUpdates = new(), liveLates = new(), liveAnimated = new();
    // Counts starts, starts over and compactions; with the objects' own changes, it tells
    // whether a kept live list still holds.
    int startEdits;
    int Stamp => GameObject.changes + startEdits;

    static bool Runs(Component c, int kind) =>
        (kind == cANIMATE || c.started) && c.enabled && !c.destroyed && c.gameObject.activeInHierarchy;

    void RunEach(List<Component> list, LiveList live, int kind, float dt, bool prof)
    {
        // Components made during the phase first run in the next frame.
        int n = list.Count;
        int stamp = Stamp;
        if (live.stamp != stamp || live.count != n)
        {
            live.at.Clear();
            for (int i = 0; i < n; i++) if (Runs(list[i], kind)) live.at.Add(i);
            live.stamp = stamp;
            live.count = n;
        }
        var at = live.at;
        int k = 0;
        for (; k < at.Count; k++)
        {
            if (Stamp != stamp) break;
            Run(list[at[k]], kind, dt, prof);
        }
        if (Stamp == stamp) return;
        // A call changed something: from the one after it on, each is asked as it comes.
        for (int i = k == 0 ? 0 : at[k - 1] + 1; i < n; i++)
            if (Runs(list[i], kind)) Run(list[i], kind, dt, prof);
    }

    static void Run(Component c, int kind, float dt, bool prof)
    {
        if (kind == cANIMATE)
        {
            var a = (IAnimationStep)c;
            if (!prof) { a.AnimationStep(dt); return; }
            long b0 = FrameProfile.Bytes(), a0 = Stopwatch.GetTimestamp();
            a.AnimationStep(dt);
            FrameProfile.AddCall(c.GetType(), FrameProfile.Slot.Animation, Stopwatch.GetTimestamp() - a0, b0);
            return;
        }
        if (prof) Profiled(c, kind, kind == cUPDATE ? FrameProfile.Slot.Update : FrameProfile.Slot.LateUpdate);
        else Guard(c, kind);
    }

    static void Profiled(Component c, int which, FrameProfile.Slot slot)
    {
        long b0 = FrameProfile.Bytes(), a0 = Stopwatch.GetTimestamp();
        Guard(c, which);
        FrameProfile.AddCall(c.GetType(), slot, Stopwatch.GetTimestamp() - a0, b0);
    }

    void RunStarts()
    {
        if (startQueueUnsorted)
        {
            // Insertion sort: only the few unparked ones are out of place (List.Sort would
            // allocate a comparison delegate).
            startQueueUnsorted = false;
            for (int i = 1; i < startQueue.Count; i++)
            {
                var x = startQueue[i];
                int j = i - 1;
                while (j >= 0 && startQueue[j].startTicket > x.startTicket) { startQueue[j + 1] = startQueue[j]; j--; }
                startQueue[j + 1] = x;
            }
        }
        // Starting a component may create others; those start in this same pass.
        bool any = false;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.destroyed || c.started || c.parked) { any = true; continue; }
            if (!c.awoken) continue;
            if (!c.enabled || !c.gameObject.activeInHierarchy)
            {
                c.parked = true;
                parkedCount++;
                any = true;
                continue;
            }
            c.started = true;
            startEdits++;
            any = true;
            long b0 = FrameProfile.enabled ? FrameProfile.Bytes() : 0, a0 = FrameProfile.enabled ? Stopwatch.GetTimestamp() : 0;
            try { c.Start(); }
            catch (Exception e) { Log.Write(c.GetType().Name + "::Start -> Exception: " + e); }
            if (FrameProfile.enabled) FrameProfile.AddCall(c.GetType(), FrameProfile.Slot.Start, Stopwatch.GetTimestamp() - a0, b0);
        }
        if (any) startQueue.RemoveAll(startedOrDead);
    }
    static readonly Predicate<Component> startedOrDead = c => c.started || c.destroyed || c.parked;

    static void Guard(Component c, int which)
    {
        // A fault in one component is logged and the game goes on.
        try
        {
            if (which == 0) c.Update(); else c.LateUpdate();
        }
        catch (Exception e)
        {
            Fault(c, which == 0 ? "::Update" : "::LateUpdate", e);
        }
    }

    /// <summary>A fault repeated every frame is logged once with its stack, then counted:
    /// a line at 10, 100, 1000... repeats and the rest when the game quits.</summary>
    static void Fault(Component c, string phase, Exception e)
    {
        string key = phase + e.GetType().FullName + e.Message;
        if (c.faultKey == key)
        {
            c.faultRepeats++;
            if (c.faultRepeats >= c.faultReportAt)
            {
                Log.Write(c.GetType().Name + phase + " -> the same exception " + c.faultRepeats + " more times: " + e.Message);
                c.faultReported = c.faultRepeats;
                c.faultReportAt = c.faultReportAt > int.MaxValue / 10 ? int.MaxValue : c.faultReportAt * 10;
            }
            return;
        }
        FlushFault(c);
        c.faultKey = key;
        c.faultPhase = phase;
        c.faultMessage = e.Message;
        c.faultRepeats = 0;
        c.faultReported = 0;
        c.faultReportAt = 10;
        Log.Write(c.GetType().Name + phase + " -> Exception: " + e);
    }

    static void FlushFault(Component c)
    {
        if (c.faultKey != null && c.faultRepeats > c.faultReported)
            Log.Write(c.GetType().Name + c.faultPhase + " -> the same exception " + c.faultRepeats + " more times in all: " + c.faultMessage);
        c.faultKey = null;
    }

    /// <summary>The counts of faults still unsaid (at quit).</summary>
    public void ReportRepeatedFaults()
    {
        for (int i = 0; i < all.Count; i++) FlushFault(all[i]);
    }

    /// <summary>The overlay drawing pass (curtains and immediate-mode drawing).</summary>
    public void RunGUI()
    {
        Phase = FramePhase.Draw;
        int n = guis.Count;
        for (int i = 0; i < n; i++)
        {
            var c = guis[i];
            if (!c.started || !c.enabled || c.destroyed || !c.gameObject.activeInHierarchy) continue;
            long b0 = FrameProfile.enabled ? FrameProfile.Bytes() : 0, a0 = FrameProfile.enabled ? Stopwatch.GetTimestamp() : 0;
            try { c.OnGUI(); }
            catch (Exception e) { Fault(c, "::OnGUI", e); }
            if (FrameProfile.enabled) FrameProfile.AddCall(c.GetType(), FrameProfile.Slot.GUI, Stopwatch.GetTimestamp() - a0, b0);
        }
        Phase = FramePhase.Idle;
    }

    public void Quit()
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.destroyed || !c.awoken) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) { Log.Write(c.GetType().Name + "::OnApplicationQuit -> Exception: " + e); }
        }
    }

    /// <summary>The sizes of the frame's lists (the profile's last line).</summary>
    public string ListSizes() =>
        "  lists: objects=" + allObjects.Count + " components=" + all.Count + " waiting_to_start=" + startQueue.Count
        + " parked=" + parkedCount + " updates=" + updates.Count + " lates=" + lates.Count + " guis=" + guis.Count
        + " animated=" + animated.Count + " roots=" + roots.Count + "\n";

    /// <summary>Live components in creation order (draw-list building walks these).</summary>
    internal List<Component> AllComponents => all;
}

public enum FramePhase { Idle, Start, Update, Animation, Contacts, LateUpdate, Destroy, Draw }

using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A named notification with its sender and an optional payload. The centre reuses
/// the object for later posts: read it while it is delivered, never keep it.</summary>
public sealed class clNotification
{
    public Component? pSender;
    public string pName;
    public Dictionary<string, object>? pData;

    public clNotification(Component? sender, string name, Dictionary<string, object>? data = null)
    {
        pSender = sender; pName = name; pData = data;
    }

    /// <summary>A payload string ("dataStr", "dataStr2"), or null.</summary>
    public string? GetString(string key) => pData != null && pData.TryGetValue(key, out var v) ? v as string ?? v?.ToString() : null;

    /// <summary>A payload integer read safely: a number, or text that parses as one within
    /// [min, max]. Anything else logs a WARNING and answers false.</summary>
    public bool TryGetInt(string key, int min, int max, out int value)
    {
        value = 0;
        if (pData == null || !pData.TryGetValue(key, out var v)) { Log.Warning("notification " + pName + " has no " + key); return false; }
        bool ok = v switch
        {
            int i => (value = i) == i,
            string s => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        if (!ok || value < min || value > max)
        {
            Log.Warning("notification " + pName + ": " + key + " out of range: " + v);
            value = 0;
            return false;
        }
        return true;
    }
}

/// <summary>The one place notifications are delivered. A post reaches, at once, every
/// component of every registered observer's object that has a handler named exactly like
/// the notification (found once per class, see <see cref="MethodTable"/>).</summary>
public sealed class clNotificationCenter : Component
{
    static clNotificationCenter? pInstance;
    readonly Dictionary<string, List<Component>> pNotifications = new(256, StringComparer.Ordinal);
    // Lists of names that lost their last observer, for the next name that gets one: the same
    // observers come and go with every run and menu.
    readonly Stack<List<Component>> pSpareLists = new(cSPARE_LISTS * 4);
    // A name's list that lost its last observer waits for that name, with its room: a run's
    // pool leaves hundreds of listeners and the next run's brings them back.
    readonly Dictionary<string, List<Component>> pEmptied = new(256, StringComparer.Ordinal);
    const int cSPARE_LISTS = 96;
    readonly List<Component> gone = new();
    // Deliveries run over a snapshot so that a handler may register or remove observers of
    // the name being delivered; the snapshots are pooled by nesting depth.
    readonly List<List<Component>> snapshots = new();
    // One notification per nesting depth, refilled for each post: posting allocates nothing.
    readonly List<clNotification> notes = new();
    int depth;
    // Posts from inside handlers go a few deep (a popup's result inside its press); those
    // depths are made with the centre, with room for every pooled object that listens to the
    // pause, not at their first use in play.
    const int cPREPARED_DEPTHS = 4;

    public clNotificationCenter()
    {
        for (int i = 0; i < cPREPARED_DEPTHS; i++)
        {
            notes.Add(new clNotification(null, ""));
            snapshots.Add(new List<Component>(1024));
        }
        // Lists for the names a menu or a run registers the first time it opens.
        for (int i = 0; i < cSPARE_LISTS; i++) pSpareLists.Push(new List<Component>(16));
    }

    public static clNotificationCenter Instance
    {
        get
        {
            if (pInstance == null || !pInstance.IsLive)
            {
                var o = new GameObject("Notification Center");
                pInstance = o.AddComponent<clNotificationCenter>();
            }
            return pInstance;
        }
    }

    /// <summary>Forget the centre (program quit, tests).</summary>
    public static void ResetInstance() => pInstance = null;

    protected override void OnApplicationQuit() { if (pInstance == this) pInstance = null; }

    public static void AddObserver(Component observer, string? name) => Instance.mAdd(observer, name);
    public static void RemoveObserver(Component observer, string? name) => Instance.mRemove(observer, name);
    public static void PostNotification(Component? sender, string? name) => Instance.mPost(sender, name, null);
    public static void PostNotification(Component? sender, string? name, Dictionary<string, object>? data) => Instance.mPost(sender, name, data);

    /// <summary>How many observers a name lists (-1: the name has no list).</summary>
    public static int ObserverCount(string name) => Instance.pNotifications.TryGetValue(name, out var l) ? l.Count : -1;

    void mAdd(Component observer, string? name)
    {
        if (string.IsNullOrEmpty(name)) { Log.Write("Null name specificed for notification in AddObserver."); return; }
        if (!pNotifications.TryGetValue(name, out var list))
        {
            if (!pEmptied.Remove(name, out list)) list = pSpareLists.Count > 0 ? pSpareLists.Pop() : new List<Component>();
            pNotifications[name] = list;
        }
        if (!list.Contains(observer)) list.Add(observer);
    }

    void mRemove(Component observer, string? name)
    {
        if (string.IsNullOrEmpty(name) || !pNotifications.TryGetValue(name, out var list)) return;
        list.Remove(observer);
        if (list.Count == 0)
        {
            pNotifications.Remove(name);
            pEmptied[name] = list;
        }
    }

    void mPost(Component? sender, string? name, Dictionary<string, object>? data)
    {
        if (string.IsNullOrEmpty(name)) { Log.Write("Null name sent to PostNotification."); return; }
        if (!pNotifications.TryGetValue(name, out var list))
        {
            // Written without making a string: a post nobody listens to may come mid-run.
            Span<char> buf = stackalloc char[160];
            Log.Write(new LineBuffer(buf).Append("Notify list not found in PostNotification: ").Append(name).Text);
            return;
        }
        if (notes.Count <= depth) notes.Add(new clNotification(null, name));
        var n = notes[depth];
        n.pSender = sender; n.pName = name; n.pData = data;
        if (snapshots.Count <= depth) snapshots.Add(new List<Component>());
        var snap = snapshots[depth];
        snap.Clear();
        snap.AddRange(list);
        depth++;
        try
        {
            for (int i = 0; i < snap.Count; i++)
            {
                var obs = snap[i];
                if (obs.IsDestroyed) { gone.Add(obs); continue; }
                MethodTable.SendToObject(obs.gameObject, name, n);
            }
        }
        finally
        {
            depth--;
            snap.Clear();
        }
        if (gone.Count > 0)
        {
            // The list stays in the table even when this leaves it empty.
            if (pNotifications.TryGetValue(name, out var cur))
                for (int i = 0; i < gone.Count; i++) cur.Remove(gone[i]);
            gone.Clear();
        }
    }
}

namespace Gravemarsh.Engine;

/// <summary>A named scene object: a transform, an active flag and components.</summary>
public sealed class GameObject
{
    static int nextId;
    public readonly int id = ++nextId;
    public string name;
    public string tag = "";
    public readonly Transform transform;
    internal readonly List<Component> components = new(4);
    /// <summary>The scene the object lives in (null once it is destroyed with its scene).</summary>
    public Scene? scene { get; internal set; }
    bool active = true;
    internal bool destroyed;
    internal bool destroyQueued;
    // When the draw list last noted a change here.
    internal int drawStamp;

    public GameObject(string name) : this(name, Scene.Current) { }

    internal GameObject(string name, Scene? s)
    {
        this.name = name;
        transform = new Transform(this);
        scene = s;
        s?.roots.Add(this);
        s?.allObjects.Add(this);
    }

    public bool activeSelf => active;

    // Kept until this object or one above it is switched, moved or destroyed: asked thousands
    // of times a frame, the walk up the chain adds up. A change forgets the answers of its own
    // branch only (a switch anywhere used to make every object in the scene work it out again).
    // An object's answer is only known while its parent's is (asking works the parent's out
    // first), so forgetting stops at the first object already forgotten.
    bool activeKnown;
    bool activeCached;

    internal static void HierarchyChanged(GameObject o)
    {
        changes++;
        o.Forget();
    }

    void Forget()
    {
        if (!activeKnown) return;
        activeKnown = false;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.Forget();
    }

    /// <summary>Counts every switch, move, destroy and new component: a frame's list of what is
    /// live holds while it stands still.</summary>
    internal static int changes;

    public bool activeInHierarchy
    {
        get
        {
            if (activeKnown) return activeCached;
            var p = transform.parent;
            bool a = active && !destroyed && (p == null || p.gameObject.activeInHierarchy);
            activeCached = a;
            activeKnown = true;
            return a;
        }
    }

    /// <summary>True once the object has been destroyed (it no longer exists for the game).</summary>
    public bool IsDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (active == value) return;
        active = value;
        HierarchyChanged(this);
        DrawList.Changed(this);
        if (value) scene?.UnparkBelow(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c) { Attach(c); return c; }

    void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        changes++;
        DrawList.Changed(this);
        scene?.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var t = GetComponent<T>();
        if (t != null) return t;
        foreach (var ch in transform.children)
        {
            t = ch.gameObject.GetComponentInChildren<T>();
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>Fills the list with the components of type T in this object and below.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var ch in transform.children) ch.gameObject.GetComponentsInChildren(into);
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>An object by root path ("/Loader", "/Menu/Panel") or, without a leading
    /// slash, the first active object with that name.</summary>
    public static GameObject? Find(string nameOrPath) => Scene.Current?.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Scene.Current?.FindWithTag(tag);

    /// <summary>Destroys the object (and its children) at the end of this frame, or after
    /// the delay in scaled seconds.</summary>
    public static void Destroy(GameObject? o, float delay = 0f)
    {
        if (o == null || o.destroyed) return;
        o.scene?.QueueDestroy(o, delay);
    }

    /// <summary>Destroys a single component at the end of this frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        c.gameObject.scene?.QueueDestroy(c);
    }

    /// <summary>Destroys at once (tests, pool teardown).</summary>
    public static void DestroyImmediate(GameObject? o)
    {
        if (o == null || o.destroyed) return;
        o.scene?.DestroyNow(o);
    }

    public override string ToString() => name;
}

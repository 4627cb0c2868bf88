// Stand-in for the engine layer until it lands on main; only what progress/ uses.
namespace Gravemarsh.Platform;

public sealed class Transform
{
    public GameObject gameObject;
    public Transform(GameObject o) { gameObject = o; }
}

public abstract class Component
{
    public GameObject gameObject = null!;
    public bool enabled = true;
    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
}

public sealed class GameObject
{
    public string name;
    public Transform transform;
    internal readonly List<Component> components = new();
    internal bool destroyed;
    /// <summary>
    /// Holds a strong reference from construction on, so an object that is never destroyed is never
    /// collected and keeps answering Find.
    /// </summary>
    static readonly List<GameObject> live = new();

    public GameObject(string name) { this.name = name; transform = new Transform(this); live.Add(this); }

    public T AddComponent<T>() where T : Component, new()
    {
        // The initializer runs after T's constructor, so gameObject is still null inside that
        // constructor and first usable in Awake.
        var c = new T { gameObject = this };
        components.Add(c);
        c.Awake();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public static GameObject? Find(string nameOrRootPath)
    {
        // Strips every leading slash, so "//HUD" finds "HUD"; an inner slash stays, so "/A/B"
        // matches only an object named "A/B".
        string n = nameOrRootPath.TrimStart('/');
        // With duplicate names the earliest created live object wins.
        foreach (var o in live) if (!o.destroyed && o.name == n) return o;
        return null;
    }

    public static void Destroy(GameObject? o, float delay = 0)
    {
        if (o == null || o.destroyed) return;
        // Marked before the hooks run, so an OnDestroy that destroys its own object again returns
        // at once instead of recursing.
        o.destroyed = true;
        live.Remove(o);
        foreach (var c in o.components) c.OnDestroy();
    }
}

public static class Time
{
    /// <summary>
    /// Plain values that do not advance by themselves: whatever drives the loop must set them, and
    /// changing timeScale does not alter deltaTime.
    /// </summary>
    public static float deltaTime, unscaledDeltaTime, timeScale = 1, time, unscaledTime;
    public static int frameCount;
    public static DateTime Now => DateTime.Now;
}

[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateAttribute : Attribute
{
    public string Path { get; }
    public TemplateAttribute(string path) { Path = path; }
}

/*
 * Keeps named objects in one static list: the constructor adds to it, Find searches it and Destroy
 * removes from it, so an object stays reachable until it is destroyed.
 */
namespace Gravemarsh.Platform;

// Stand-in until the engine core lands: only what the sound manager and its tests use.
public class GameObject
{
    static readonly List<GameObject> all = new();

    public string name;
    public bool activeSelf { get; private set; } = true;
    readonly List<Component> components = new();

    public GameObject(string name)
    {
        this.name = name;
        all.Add(this);
    }

    public void SetActive(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.gameObject = this;
        components.Add(c);
        // The owner is set and the component listed by now, so Awake can already look up its
        // siblings.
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
        string n = nameOrRootPath.StartsWith('/') ? nameOrRootPath[1..] : nameOrRootPath;
        foreach (var o in all) if (o.name == n) return o;
        return null;
    }

    public static void Destroy(GameObject? o, float delay = 0)
    {
        // Remove answers false for an object already destroyed, so its hooks do not run twice. The
        // delay is ignored.
        if (o == null || !all.Remove(o)) return;
        foreach (var c in o.components) c.OnDestroy();
    }
}

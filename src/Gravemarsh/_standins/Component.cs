/*
 * Base class for scripts attached to a GameObject: AddComponent sets gameObject before it calls
 * Awake, and the hooks do nothing unless overridden.
 */
namespace Gravemarsh.Platform;

// Stand-in until the engine core lands.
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

namespace Gravemarsh.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle:
///   Awake       once, when the component is created (after its template is built);
///   Start       once, before the first frame in which its object is active and it is enabled;
///   Update      every frame while active and enabled;
///   LateUpdate  every frame after all Updates, animation events and contacts;
///   OnGUI       in the overlay drawing pass;
///   OnDestroy   when its object (or it) is destroyed;
///   OnApplicationQuit when the program closes.
/// The frame order is written down in <see cref="Scene.Frame"/>.
/// </summary>
public abstract class Component
{
    public GameObject gameObject = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    bool on = true;
    public bool enabled
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            GameObject.changes++;
            DrawList.Switched(this);
            if (value && parked) gameObject.scene?.Unpark(this);
        }
    }
    internal bool awoken, started, destroyed;
    // Waiting to start with its object (or an ancestor) inactive or itself disabled: out of the
    // scene's start queue until that changes, so the queue is not scanned for it every frame.
    internal bool parked;
    // Creation order (drawing order within a layer) and place in the start queue.
    internal int drawSeq;
    // The draw list's mark while it holds this component among what may be drawn.
    internal int drawMark;
    internal long startTicket;
    // The last fault of this component's frame calls and how often it came again.
    internal string? faultKey, faultPhase, faultMessage;
    internal int faultRepeats, faultReported, faultReportAt;

    public bool isActiveAndEnabled => enabled && !destroyed && gameObject.activeInHierarchy;
    public bool IsDestroyed => destroyed || gameObject.IsDestroyed;
    /// <summary>Alive in the current scene (singletons check this: a scene may be replaced, as tests do).</summary>
    public bool IsLive => !IsDestroyed && gameObject.scene == Scene.Current;

    // The scene calls these on every component; each does nothing unless a component overrides it.
    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Makes the component start over as a new one would: no Update until its Start has
    /// run again, in the next frame's start step (an object used again).</summary>
    public void StartAgain()
    {
        var s = gameObject.scene;
        if (destroyed || s == null || !started) return;
        started = false;
        s.QueueStart(this);
    }
}

using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A touch area: posts its notifications when its touch shape is pressed and
/// released, grows a little while held, and can be pressed by a key (see
/// <see cref="TryPressByKey"/>) exactly as by a finger.</summary>
public class clMenuTouchComponent : Component
{
    public enum RollOverType { SCALE = 0, TEXTURE = 1 }

    public const string HASHTABLE_STR = "dataStr";
    public const string HASHTABLE_STR2 = "dataStr2";

    public bool useGameCamera;
    public Camera? pCamera;
    public Vector3 pOriginalScale;
    public Vector3 pRolloverScale;
    public bool isInputEnabled = true;
    public bool previousInputEnableState = true;
    public bool rolloverEnabled = true;
    public RollOverType rollOverType = RollOverType.SCALE;
    public bool isRollOverStateOn;
    public bool touchEventsEnabled = true;
    public string touchDownNotification = "";
    public string touchUpNotification = "";
    public string touchNotificationHash = "";
    public string touchNotificationHash2 = "";
    public bool soundOnTouchDown = true;
    public int touchDownSoundID;
    public bool requestWasByMouseClick;
    public Vector2 lastTouchPosition = new(-5000f, 5000f);
    public bool multitouch;

    TouchShape? shape;
    bool startInputEnabled = true;

    // Every live touch area, for key presses. PERF: walked only when a key is pressed.
    static readonly List<clMenuTouchComponent> registry = new();

    protected override void Awake()
    {
        pCamera = useGameCamera ? Camera.main : clMenuCamera.FindCamera();
        if (pCamera == null) Log.Error("No Menu Camera Found!");
        pOriginalScale = transform.localScale;
        pRolloverScale = pOriginalScale * 1.1f;
        lastTouchPosition = new Vector2(-5000f, 5000f);
        shape = GetComponent<TouchShape>();
        if (shape != null) shape.enabled = isInputEnabled;
        previousInputEnableState = isInputEnabled;
        startInputEnabled = isInputEnabled;
        registry.Add(this);
    }

    /// <summary>Back to how a fresh copy starts: input as built, not held, at its own size.</summary>
    public void mReset()
    {
        isInputEnabled = previousInputEnableState = startInputEnabled;
        if (shape != null) shape.enabled = startInputEnabled;
        isRollOverStateOn = false;
        requestWasByMouseClick = false;
        lastTouchPosition = new Vector2(-5000f, 5000f);
        transform.localScale = pOriginalScale;
    }

    protected override void OnDestroy() => registry.RemoveRef(this);

    public TouchShape? Shape => shape;

    public void SetInputEnabled(bool state)
    {
        previousInputEnableState = isInputEnabled;
        isInputEnabled = state;
        if (shape != null) shape.enabled = state;
        if (!state && isRollOverStateOn) EndRollOver();
    }

    public void RestorePreviousInputState() => SetInputEnabled(previousInputEnableState);

    void EndRollOver()
    {
        isRollOverStateOn = false;
        requestWasByMouseClick = false;
        if (rolloverEnabled && rollOverType == RollOverType.SCALE) transform.localScale = pOriginalScale;
    }

    bool Hits(Vector2 screen, out Vector2 world)
    {
        world = clMenuCamera.ScreenToMenu(screen);
        return clPressRouting.mAreaAt(gameObject.scene, world) == this;
    }

    protected override void Update()
    {
        if (!isInputEnabled || shape == null || clSwipeControl.SwipeControlHasInputLock()) return;
        bool touched = false, ended = false;
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Canceled && Hits(t.position, out var w))
            {
                touched = true;
                lastTouchPosition = w;
                if (t.phase == TouchPhase.Ended) ended = true;
            }
            if (!multitouch) break;
        }
        if (Input.deviceType == DeviceType.Desktop && Input.GetMouseButton(0) && Hits(Input.mousePosition, out var mw))
        {
            touched = true;
            lastTouchPosition = mw;
            requestWasByMouseClick = true;
        }

        if (touched && !isRollOverStateOn)
        {
            isRollOverStateOn = true;
            if (rolloverEnabled && rollOverType == RollOverType.SCALE) transform.localScale = pRolloverScale;
            if (touchEventsEnabled) PostDown();
            return;
        }
        if (touched)
        {
            if (ended && touchEventsEnabled) PostUp();
            return;
        }
        if (isRollOverStateOn)
        {
            bool byMouse = requestWasByMouseClick;
            isRollOverStateOn = false;
            if (rolloverEnabled && rollOverType == RollOverType.SCALE) transform.localScale = pOriginalScale;
            if (byMouse)
            {
                requestWasByMouseClick = false;
                if (touchEventsEnabled && Hits(lastTouchPosition, out _)) PostUp();
            }
        }
    }

    void PostDown()
    {
        clPressRouting.Delivered?.Invoke(this, true);
        if (!string.IsNullOrEmpty(touchDownNotification)) clNotificationCenter.PostNotification(this, touchDownNotification, Payload());
        if (soundOnTouchDown) clGameRefs.pSoundManager?.mPlaySound(touchDownSoundID);
    }

    void PostUp()
    {
        clPressRouting.Delivered?.Invoke(this, false);
        if (!string.IsNullOrEmpty(touchUpNotification)) clNotificationCenter.PostNotification(this, touchUpNotification, Payload());
    }

    // The area's own payload, made with the area and refilled at each press: handlers read it
    // while it is delivered and keep nothing, so no press allocates (not even a first one in
    // the middle of a run; a popup's buttons get their data only when it opens).
    readonly Dictionary<string, object> payload = new(2, StringComparer.Ordinal);

    Dictionary<string, object>? Payload()
    {
        if (string.IsNullOrEmpty(touchNotificationHash)) return null;
        payload[HASHTABLE_STR] = touchNotificationHash;
        payload[HASHTABLE_STR2] = touchNotificationHash2 ?? "";
        return payload;
    }

    /// <summary>Shown and pressable now: active, enabled, input on, events on, and its shape
    /// on the canvas (a panel parked off-screen is not pressable).</summary>
    public bool IsPressable
    {
        get
        {
            if (IsDestroyed || !enabled || !isInputEnabled || !touchEventsEnabled || !gameObject.activeInHierarchy) return false;
            if (shape == null || !shape.enabled) return false;
            return clPressRouting.mTakesKeyPress(this);
        }
    }

    /// <summary>Presses, as a finger would (touch-down then release), the frontmost shown and
    /// enabled touch area that posts this notification. Answers whether one was pressed; while
    /// a carousel is held nothing is.</summary>
    public static bool TryPressByKey(string notificationName)
    {
        if (string.IsNullOrEmpty(notificationName) || clSwipeControl.SwipeControlHasInputLock()) return false;
        clMenuTouchComponent? best = null;
        for (int i = 0; i < registry.Count; i++)
        {
            var a = registry[i];
            if (a.touchUpNotification != notificationName && a.touchDownNotification != notificationName) continue;
            if (!a.IsPressable) continue;
            if (best == null || a.shape!.order >= best.shape!.order) best = a;
        }
        if (best == null) return false;
        best.PostDown();
        best.PostUp();
        return true;
    }

    /// <summary>Forget every registered area (tests, a new scene).</summary>
    public static void ResetRegistry() => registry.Clear();
}

/// <summary>The touch area under the name the input code and templates use.</summary>
public sealed class clTouchArea : clMenuTouchComponent { }

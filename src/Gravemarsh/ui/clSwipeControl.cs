using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One block of a carousel; subclasses carry what the block shows.</summary>
public class clSwipeControlBlock : Component
{
    public int index;
    public Vector2 blockSize;
    public Vector3 originalPosition;
    /// <summary>Too far from the centre: the carousel's scaling hides it.</summary>
    public bool scaledAway;
}

/// <summary>A carousel of equal blocks dragged by a finger: on release it glides to a block,
/// further the faster it was flung, and rests with that block centred. Blocks far from the
/// centre shrink and hide. While one is held, the menus' touch areas ignore input.</summary>
public partial class clSwipeControl : Component
{
    public enum SCALE_MODE { SCALE_DEFAULT = 0, SCALE_BORDER = 1, SCALE_NONE = 2 }

    public const string cLAYER = "SwipeControl";
    const float cPOOL_INTERVAL = 0.05f;

    public bool verticalControl;
    public bool isInputEnabled = true;
    public bool touchEventsEnabled;
    public string touchDownNotification = "", touchUpNotification = "";
    public Vector2 blockSize = new(1, 1), blockSpacing;
    public float overSwipeTolerance = 1f;
    public float screenToSwipeRatio = 0.01f;
    public float momentumDecay = 0.85f;
    public float momentumAcc = 0.0001f;
    public float momentumIndexFlingMultiplier = 0.005f;
    public float autoControlMaxSpeed = 7f;
    public float autoControlAccelFactor = 0.5f;
    public float autoControlSnapDistance = 0.008f;
    public SCALE_MODE scaleMode = SCALE_MODE.SCALE_DEFAULT;
    public Vector2 scalePivotOffset;
    public float scaleDownDistance = 4f;
    public float scaleInvisibleDistance = 5f;
    public int hintMinIndex;
    public int hintMaxIndex;
    public readonly List<clSwipeControlBlock> blocks = new();
    public bool poolActiveIndex;

    public Camera? pCamera;
    public Transform cursor = null!;
    public bool isRollOverStateOn;
    public bool cursorAutoControl;
    public bool isIdle = true;
    public float cursorMax, cursorMin;
    public Vector2 lastScreenTouchPosition;
    public float momentum;
    public Vector3 cursorTargetPosition;
    public float autoControlCurrentSpeed;
    public float poolActiveIndexIntervalAcc;
    public int activeIndex;
    public string layerMaskSwipeControl = cLAYER;

    public static clSwipeControl? lastKnownInstance;
    public static bool swipeControlHasGrip;

    TouchShape? shape;
    Vector3 lastTouchLocal;
    // How many blocks it had on its first frame (−1 before it).
    int pFirstFrameBlocks = -1;

    protected override void Awake()
    {
        pCamera = clMenuCamera.FindCamera();
        if (pCamera == null) Log.Error("No Menu Camera Found!");
        isIdle = true;
        isRollOverStateOn = false;
        cursorAutoControl = false;
        var c = new GameObject("Cursor");
        c.transform.SetParent(transform, false);
        cursor = c.transform;
        screenToSwipeRatio *= clGameDefs.cSCREEN_VIRTUAL_WIDTH / (float)clGameDefs.cSCREEN_VIRTUAL_HEIGHT;
        for (int i = 0; i < blocks.Count; i++)
        {
            blocks[i].index = i;
            blocks[i].blockSize = blockSize;
            blocks[i].transform.SetParent(cursor, false);
        }
        UpdateBlockOffsets();
        activeIndex = 0;
        shape = GetComponent<TouchShape>();
        if (shape != null) shape.layer = cLAYER;
        lastKnownInstance = this;
    }

    protected override void OnDestroy()
    {
        if (lastKnownInstance == this) { lastKnownInstance = null; swipeControlHasGrip = false; }
    }

    /// <summary>Back to how a fresh carousel starts: on its first block, still, nothing held;
    /// its blocks stay.</summary>
    public void mReset()
    {
        cursor.localPosition = Vector3.Zero;
        cursorTargetPosition = Vector3.Zero;
        momentum = 0f;
        autoControlCurrentSpeed = 0f;
        poolActiveIndexIntervalAcc = 0f;
        isIdle = true;
        isRollOverStateOn = false;
        // A fresh one glides to its nearest block on its first frame; one whose blocks came
        // later (the store's cards) found none then and rests until moved.
        cursorAutoControl = pFirstFrameBlocks == 0;
        activeIndex = 0;
        for (int i = 0; i < blocks.Count; i++)
        {
            blocks[i].scaledAway = false;
            blocks[i].transform.localScale = Vector3.One;
        }
        mClipToWindow();
        lastKnownInstance = this;
        swipeControlHasGrip = false;
    }

    float Pitch => verticalControl ? blockSize.Y + blockSpacing.Y : blockSize.X + blockSpacing.X;
    float Axis(Vector3 v) => verticalControl ? v.Y : v.X;
    Vector3 WithAxis(Vector3 v, float a) { if (verticalControl) v.Y = a; else v.X = a; return v; }

    public void UpdateBlockOffsets()
    {
        float pitch = Pitch;
        for (int i = 0; i < blocks.Count; i++)
        {
            var t = blocks[i].transform;
            var p = t.localPosition;
            p = verticalControl ? new Vector3(p.X, -i * pitch, p.Z) : new Vector3(i * pitch, p.Y, p.Z);
            t.localPosition = p;
            blocks[i].originalPosition = p;
        }
        int n = blocks.Count;
        cursorMax = 0f;
        if (hintMinIndex != 0)
        {
            int k = Math.Min(hintMinIndex, n - 1);
            cursorMax = verticalControl ? k * pitch : -k * pitch;
        }
        if (n == 0) cursorMin = 0f;
        else
        {
            int m = hintMaxIndex <= 0 ? n - 1 : n - 1 - Math.Min(hintMaxIndex, n - 1);
            cursorMin = verticalControl ? m * pitch : -m * pitch;
        }
    }

    // ---- blocks --------------------------------------------------------------------------

    public clSwipeControlBlock? AppendBlock()
    {
        var o = new GameObject("SwipeBlock" + blocks.Count);
        var b = o.AddComponent<clSwipeControlBlock>();
        if (b == null)
        {
            Log.Write("ERROR: Unable to attach swipe control block script do block: " + o.name);
            return null;
        }
        return Attach(b);
    }

    public clSwipeControlBlock? AppendCustomBlock(GameObject? node)
    {
        if (node == null) { Log.Write("ERROR: Cannot add a null object to the swipe control!"); return null; }
        var b = node.GetComponent<clSwipeControlBlock>();
        if (b == null) { Log.Write("ERROR: Unable to get swipe control block script from object: " + node.name); return null; }
        return Attach(b);
    }

    clSwipeControlBlock Attach(clSwipeControlBlock b)
    {
        b.blockSize = blockSize;
        b.index = blocks.Count;
        b.transform.SetParent(cursor, false);
        // A block added after the menu went to its depth (the store loads its cards later) is
        // built with local orders: it joins the carousel's depth, or its buttons lie under the
        // carousel's own shape and never get a press.
        int depth = shape != null ? shape.order - shape.order % clMenuDepth.cPOPUP_STEP : 0;
        if (depth > 0 && clMenuDepth.mLowestSorting(b.gameObject) < depth) clMenuDepth.Shift(b.gameObject, depth);
        blocks.Add(b);
        UpdateBlockOffsets();
        return b;
    }

    // ---- travel ------------------------------------------------------------------------------

    public void TravelToBlockIndex(int idx)
    {
        if (idx < 0 || idx >= blocks.Count) return;
        var target = -blocks[idx].originalPosition;
        if (hintMinIndex != 0 || hintMaxIndex != 0)
        {
            float a = ClampToLimits(Axis(target), out bool clamped);
            if (clamped) momentum = 0f;
            target = WithAxis(target, a);
        }
        cursorTargetPosition = target;
        cursorAutoControl = true;
        isIdle = false;
        autoControlCurrentSpeed = autoControlMaxSpeed;
    }

    /// <summary>Glides `by` blocks on from the block it rests on or is gliding to (so two
    /// quick presses go two blocks), held to the first and the last.</summary>
    public void TravelBy(int by)
    {
        int n = blocks.Count;
        if (n == 0) return;
        int from = NearestIndex();
        if (cursorAutoControl && !isIdle)
        {
            float target = Axis(cursorTargetPosition), bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float d = MathF.Abs(Axis(-blocks[i].originalPosition) - target);
                if (d < bestD) { bestD = d; from = i; }
            }
        }
        TravelToBlockIndex(Math.Clamp(from + by, 0, n - 1));
    }

    float ClampToLimits(float a, out bool clamped)
    {
        clamped = false;
        float hi = verticalControl ? cursorMin : cursorMax, lo = verticalControl ? cursorMax : cursorMin;
        if (a > hi) { a = hi; clamped = true; }
        if (a < lo) { a = lo; clamped = true; }
        return a;
    }

    public void SnapToBlockIndex(int idx)
    {
        if (idx < 0 || idx >= blocks.Count) return;
        var target = -blocks[idx].originalPosition;
        var p = cursor.localPosition;
        cursor.localPosition = WithAxis(p, Axis(target));
        cursorTargetPosition = target;
        cursorAutoControl = false;
    }

    public int GetActiveIndex() => activeIndex;

    public static bool SwipeControlHasInputLock()
    {
        // A carousel put away (gone, or its menu hidden) holds nothing.
        if (lastKnownInstance == null || lastKnownInstance.IsDestroyed) { lastKnownInstance = null; swipeControlHasGrip = false; }
        else if (!lastKnownInstance.gameObject.activeInHierarchy) swipeControlHasGrip = false;
        return swipeControlHasGrip;
    }

    /// <summary>Shows each arrow only while a block lies on its side of the nearest one, so
    /// an arrow never points where there is nothing to scroll to.</summary>
    public void ShowArrows(GameObject? towardsFirst, GameObject? towardsLast)
    {
        int n = blocks.Count, at = NearestIndex();
        SetShown(towardsFirst, at > 0);
        SetShown(towardsLast, at >= 0 && at < n - 1);
    }

    static void SetShown(GameObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }

    /// <summary>The block nearest the control's own position along the axis; −1 with none.</summary>
    public int NearestIndex()
    {
        if (blocks.Count == 0) return -1;
        float me = Axis(transform.position);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < blocks.Count; i++)
        {
            float d = MathF.Abs(Axis(blocks[i].transform.position) - me);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>How many blocks a release moves past the nearest one.</summary>
    public int FlingBlocks()
    {
        if (verticalControl)
        {
            int f = (int)Math.Round(MathF.Abs(momentum) * 10f * momentumIndexFlingMultiplier, MidpointRounding.ToEven);
            return momentum > 0f ? f : -f;
        }
        int h = (int)Math.Round(MathF.Abs(momentum) * 10f / 5f, MidpointRounding.ToEven);
        return momentum < 0f ? h : -h;
    }

    /// <summary>The block a release glides to.</summary>
    public int ReleaseTarget()
    {
        int n = blocks.Count;
        float u = Axis(cursor.localPosition);
        int target;
        if (!verticalControl)
        {
            if (u > cursorMax) target = 0;
            else if (u < cursorMin) target = n - 1;
            else target = NearestIndex() + FlingBlocks();
        }
        else
        {
            if (u < cursorMax) target = 0;
            else if (u > cursorMin) target = n - 1;
            else target = NearestIndex() + FlingBlocks();
        }
        return Math.Clamp(target, 0, Math.Max(0, n - 1));
    }

    // ---- the frame ---------------------------------------------------------------------------

    bool TouchTest(out bool ended, out Vector2 screen)
    {
        ended = false;
        screen = default;
        bool touched = false;
        var physics = gameObject.scene?.physics;
        if (physics == null || shape == null) return false;
        string? layer = swipeControlHasGrip ? cLAYER : null;
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            screen = t.position;
            if (physics.OverlapPoint(clMenuCamera.ScreenToMenu(t.position), layer) == shape)
            {
                touched = true;
                ended = t.phase == TouchPhase.Ended;
            }
        }
        if (Input.deviceType == DeviceType.Desktop && Input.GetMouseButton(0))
        {
            screen = Input.mousePosition;
            if (physics.OverlapPoint(clMenuCamera.ScreenToMenu(screen), layer) == shape) touched = true;
        }
        return touched;
    }

    protected override void Update()
    {
        mClipToWindow();
        if (!isInputEnabled) return;
        if (pFirstFrameBlocks < 0) pFirstFrameBlocks = blocks.Count;
        float dt = clInterpolator.MenuDelta();
        bool touched = TouchTest(out bool ended, out var screen);
        lastScreenTouchPosition = screen;
        // Our menu world is the canvas itself: the finger is read in the control's own frame
        // so that the cursor's movement does not feed back into the drag.
        var p = transform.InverseTransformPoint(new Vector3(screen.X, screen.Y, 0f));

        if (touched)
        {
            swipeControlHasGrip = true;
            if (!isRollOverStateOn)
            {
                isIdle = false;
                isRollOverStateOn = true;
                cursorAutoControl = false;
                lastTouchLocal = p;
                if (touchEventsEnabled && !string.IsNullOrEmpty(touchDownNotification)) clNotificationCenter.PostNotification(this, touchDownNotification);
            }
            else if (ended && touchEventsEnabled && !string.IsNullOrEmpty(touchUpNotification))
                clNotificationCenter.PostNotification(this, touchUpNotification);
        }
        else
        {
            isRollOverStateOn = false;
            swipeControlHasGrip = false;
        }

        if (cursorAutoControl && !isIdle)
        {
            var c = cursor.localPosition;
            float u = Axis(c), target = Axis(cursorTargetPosition);
            u += (target - u) * autoControlCurrentSpeed * dt;
            if (MathF.Abs(target - u) < autoControlSnapDistance)
            {
                u = target;
                isIdle = true;
            }
            u = ClampCursor(u);
            cursor.localPosition = WithAxis(c, u);
            if (isIdle) activeIndex = NearestIndex();
            autoControlCurrentSpeed += autoControlAccelFactor * dt;
        }
        else if (cursorAutoControl) { }   // at rest on its block: it stays until a finger takes hold again
        else if (isRollOverStateOn)
        {
            float d = Axis(p) - Axis(lastTouchLocal);
            var c = cursor.localPosition;
            float u = Axis(c) + d * screenToSwipeRatio;
            momentum = (momentum + d / (dt == 0f ? 0.0001f : dt) * momentumAcc) * momentumDecay;
            u = ClampCursor(u);
            cursor.localPosition = WithAxis(c, u);
            lastTouchLocal = p;
        }
        else
        {
            TravelToBlockIndex(ReleaseTarget());
            cursorAutoControl = true;
        }

        if (poolActiveIndex && !isIdle)
        {
            poolActiveIndexIntervalAcc += dt;
            if (poolActiveIndexIntervalAcc > cPOOL_INTERVAL) { poolActiveIndexIntervalAcc = 0f; activeIndex = NearestIndex(); }
        }
        if (scaleMode != SCALE_MODE.SCALE_NONE && !isIdle) UpdateBlockScales();
    }

    float ClampCursor(float u)
    {
        if (!verticalControl)
        {
            if (u > cursorMax + overSwipeTolerance) { u = cursorMax + overSwipeTolerance; momentum = 0f; }
            if (u < cursorMin - overSwipeTolerance) { u = cursorMin - overSwipeTolerance; momentum = 0f; }
        }
        else
        {
            if (u < cursorMax - overSwipeTolerance) { u = cursorMax - overSwipeTolerance; momentum = 0f; }
            if (u > cursorMin + overSwipeTolerance) { u = cursorMin + overSwipeTolerance; momentum = 0f; }
        }
        return u;
    }

    /// <summary>The scale of a block at a distance c from the centre; below 0 it is hidden.</summary>
    public float BlockScale(float c)
    {
        if (c > scaleInvisibleDistance) return -1f;
        float down = scaleDownDistance;
        float span = scaleInvisibleDistance - down;
        if (span == 0f) span = 0.0001f;
        float downDiv = down == 0f ? 0.0001f : down;
        if (scaleMode == SCALE_MODE.SCALE_BORDER)
            return c <= down ? 1f : 1f - Math.Clamp((c - down) / span, 0f, 1f);
        return c <= down
            ? 0.5f + 0.5f * (1f - Math.Clamp(c / downDiv, 0f, 1f))
            : 0.5f * (1f - Math.Clamp((c - down) / span, 0f, 1f));
    }

    public void UpdateBlockScales()
    {
        float centre = Axis(transform.position) + (verticalControl ? scalePivotOffset.Y : scalePivotOffset.X);
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            float c = MathF.Abs(centre - Axis(b.transform.position));
            float s = BlockScale(c);
            b.scaledAway = s < 0f;
            if (!b.scaledAway) b.transform.localScale = new Vector3(s, s, 1f);
        }
        mClipToWindow();
    }

    // ---- the window ----------------------------------------------------------------------------

    /// <summary>The carousel's window: its own touch shape's rectangle where it lies on the
    /// canvas. A card's buttons take presses only inside it.</summary>
    public bool mWindow(out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        if (shape == null) return false;
        var c = transform.position;
        var sc = transform.lossyScale;
        float hw = MathF.Abs(shape.size.X * sc.X) * 0.5f, hh = MathF.Abs(shape.size.Y * sc.Y) * 0.5f;
        float cx = c.X + shape.offset.X * sc.X, cy = c.Y + shape.offset.Y * sc.Y;
        min = new Vector2(MathF.Max(cx - hw, 0f), MathF.Max(cy - hh, 0f));
        max = new Vector2(MathF.Min(cx + hw, clGameDefs.cSCREEN_VIRTUAL_WIDTH), MathF.Min(cy + hh, clGameDefs.cSCREEN_VIRTUAL_HEIGHT));
        return max.X > min.X && max.Y > min.Y;
    }

    public bool mInWindow(Vector2 p)
    {
        if (shape == null) return true;
        return mWindow(out var min, out var max) && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>A carousel slid off the canvas (the store's product page while the category
    /// page shows) hides every card, so none peeks in at the canvas edge; cards scaled away
    /// stay hidden.</summary>
    public void mClipToWindow()
    {
        bool onCanvas = shape == null || mWindow(out _, out _);
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            bool show = onCanvas && !b.scaledAway;
            if (b.gameObject.activeSelf != show) b.gameObject.SetActive(show);
        }
    }
}

using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Turns the run's action buttons into one pending action with a short life, which
/// the player consumes.</summary>
public sealed class clInputManager : Component
{
    public enum eAction { NONE = 0, TAP = 1, SWIPE_UP = 2, SWIPE_DOWN = 3, SWIPE_LEFT = 4, SWIPE_RIGHT = 5 }

    public const float DEFAULT_ACTION_TTL = 0.25f;
    public const float TAP_MOVEMENT_THRESHOLD = 20.0f;

    // Kept for gesture recognition; nothing writes them.
    public Vector2 touchDownPos, touchUpPos, inputPos, touchDelta;
    public float touchDownTimeStamp, touchUpTimeStamp, touchDurationDelta;
    public bool hadInputLastFrame, hasInput;

    public eAction action;
    public float actionTimeToLive;
    /// <summary>The lane a lane action asks for: 0 or 1 from the keyboard's Left and Right,
    /// −1 for the lane button's "the other lane".</summary>
    public int actionLane = -1;
    /// <summary>The key that made the pending action is still down: the action does not age
    /// until it is released or used, so a press held over a lane change still acts after it.</summary>
    public bool actionHeld;

    /// <summary>Left and Right keys: a lane each, refused when the runner is already there.</summary>
    public const string cNTF_LANE_LEFT = "NTF_GAME_LANE_LEFT";
    public const string cNTF_LANE_RIGHT = "NTF_GAME_LANE_RIGHT";
    public const string cNTF_LANE_KEY_UP = "NTF_GAME_LANE_KEY_UP";

    public void RegisterEvents()
    {
        clNotificationCenter.AddObserver(this, "NTF_GAME_DASH");
        clNotificationCenter.AddObserver(this, "NTF_GAME_DOWN");
        clNotificationCenter.AddObserver(this, "NTF_GAME_WEAPONSELECT");
        clNotificationCenter.AddObserver(this, cNTF_LANE_LEFT);
        clNotificationCenter.AddObserver(this, cNTF_LANE_RIGHT);
        clNotificationCenter.AddObserver(this, cNTF_LANE_KEY_UP);
    }

    public void UnregisterEvents()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_GAME_DASH");
        clNotificationCenter.RemoveObserver(this, "NTF_GAME_DOWN");
        clNotificationCenter.RemoveObserver(this, "NTF_GAME_WEAPONSELECT");
        clNotificationCenter.RemoveObserver(this, cNTF_LANE_LEFT);
        clNotificationCenter.RemoveObserver(this, cNTF_LANE_RIGHT);
        clNotificationCenter.RemoveObserver(this, cNTF_LANE_KEY_UP);
    }

    protected override void OnDestroy() => UnregisterEvents();

    public void NTF_GAME_DASH() => mSetAction(eAction.SWIPE_UP);
    public void NTF_GAME_DOWN() => mSetAction(eAction.SWIPE_RIGHT);
    public void NTF_GAME_WEAPONSELECT() => mSetAction(eAction.SWIPE_DOWN);

    public void NTF_GAME_LANE_LEFT() { mSetAction(eAction.SWIPE_LEFT, 0); actionHeld = true; }
    public void NTF_GAME_LANE_RIGHT() { mSetAction(eAction.SWIPE_RIGHT, 1); actionHeld = true; }
    public void NTF_GAME_LANE_KEY_UP() => actionHeld = false;

    void mSetAction(eAction a, int lane = -1)
    {
        action = a;
        actionTimeToLive = DEFAULT_ACTION_TTL;
        actionLane = lane;
        actionHeld = false;
    }

    /// <summary>The lane the pending action asks for from a runner on that lane, or −1 when
    /// the action is not a lane change.</summary>
    public int mLaneWanted(int currentLane) => action switch
    {
        eAction.SWIPE_LEFT => 0,
        eAction.SWIPE_RIGHT => actionLane >= 0 ? actionLane : 1 - currentLane,
        _ => -1,
    };

    public void Init() => ConsumeAction();

    public void ConsumeAction()
    {
        action = eAction.NONE;
        actionTimeToLive = 0f;
        actionLane = -1;
        actionHeld = false;
    }

    /// <summary>Ages the pending action; it lapses once its life is spent.</summary>
    public void Process()
    {
        if (actionTimeToLive > 0f && !actionHeld)
        {
            actionTimeToLive -= Time.deltaTime;
            if (actionTimeToLive < 0f) ConsumeAction();
        }
    }
}

/// <summary>Follows one contact inside a screen rectangle: where it began and where it is now.</summary>
public sealed class clRelativeTouch : Component
{
    public int lastTouchID = -1;
    public Vector2 touchDownPos, touchUpPos, inputPos, touchDelta;
    public float minX, maxX, minY, maxY;
    public bool hasInput, hadInputLastFrame;

    protected override void Start()
    {
        touchDownPos = touchUpPos = inputPos = touchDelta = Vector2.Zero;
        lastTouchID = -1;
        hasInput = hadInputLastFrame = false;
    }

    bool Inside(Vector2 p) => p.X > minX && p.X < maxX && p.Y > minY && p.Y < maxY;

    public void Process()
    {
        hasInput = false;
        Vector2 pos = default;
        bool found = false;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (!Inside(t.position)) continue;
            lastTouchID = i;
            pos = t.position;
            found = true;
            break;
        }
        if (Input.deviceType == DeviceType.Desktop && Input.GetMouseButton(0) && Inside(Input.mousePosition))
        {
            pos = Input.mousePosition;
            found = true;
        }
        if (found)
        {
            hasInput = true;
            inputPos = pos;
        }
        if (hadInputLastFrame)
        {
            if (found)
            {
                touchUpPos = pos;
                touchDelta = touchUpPos - touchDownPos;
            }
            else hadInputLastFrame = false;
        }
        else if (found)
        {
            touchDownPos = touchUpPos = pos;
            hadInputLastFrame = true;
        }
    }
}

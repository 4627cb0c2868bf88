/*
 * Holds a pending action until ConsumeAction clears it, and follows the held mouse button as a
 * touch inside a rectangle. Process compares each call with the one before, so it should run once
 * per frame.
 */
using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the pending action.</summary>
public class clInputManager : Component
{
    public enum eAction { NONE = 0, TAP = 1, SWIPE_UP = 2, SWIPE_DOWN = 3, SWIPE_LEFT = 4, SWIPE_RIGHT = 5 }
    public eAction action;
    public float actionTimeToLive;
    public void ConsumeAction() { action = eAction.NONE; actionTimeToLive = 0f; }
}

/// <summary>Stand-in: one finger followed inside a screen rectangle.</summary>
public class clRelativeTouch : Component
{
    public Vector2 touchDownPos, touchUpPos, inputPos, touchDelta;
    public float minX, maxX, minY, maxY;
    public bool hasInput, hadInputLastFrame;
    public void Process()
    {
        hasInput = false;
        var p = Input.mousePosition;
        // The bounds are strict, so a pointer exactly on an edge is outside, and with all four
        // left at zero nothing is inside.
        bool inside = Input.GetMouseButton(0) && p.X > minX && p.X < maxX && p.Y > minY && p.Y < maxY;
        if (inside) { hasInput = true; inputPos = p; }
        if (hadInputLastFrame)
        {
            if (hasInput) { touchUpPos = inputPos; touchDelta = touchUpPos - touchDownPos; }
            else hadInputLastFrame = false;
        }
        else if (hasInput) { touchDownPos = touchUpPos = inputPos; hadInputLastFrame = true; }
    }
}

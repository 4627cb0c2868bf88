using System.Numerics;

namespace Gravemarsh.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
public enum DeviceType { Desktop, Handheld }

public enum Key
{
    None, Left, Right, Up, Down, A, D, W, S, Space, Escape, P, Enter,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0,
    F11, F12, Backspace, Tab, Count
}

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Input of the current frame, in canvas coordinates (768 x 1024 virtual pixels,
/// x right, y down). The host fills it before each frame from the window, from tests, or
/// from the autoplayer's simulated pointer.</summary>
public static class Input
{
    const int cMAX_TOUCHES = 10;
    static readonly Touch[] touches = new Touch[cMAX_TOUCHES];
    static int touchCountNow;
    static readonly bool[] keyNow = new bool[(int)Key.Count];
    static readonly bool[] keyPrev = new bool[(int)Key.Count];
    static bool mouseNow, mousePrev;

    public static DeviceType deviceType = DeviceType.Desktop;
    public static Vector2 mousePosition { get; private set; }
    public static int touchCount => touchCountNow;
    public static Touch GetTouch(int i) => touches[i];

    public static bool GetMouseButton(int button) => button == 0 && mouseNow;
    public static bool GetMouseButtonDown(int button) => button == 0 && mouseNow && !mousePrev;
    public static bool GetMouseButtonUp(int button) => button == 0 && !mouseNow && mousePrev;

    public static bool GetKey(Key k) => keyNow[(int)k];
    public static bool GetKeyDown(Key k) => keyNow[(int)k] && !keyPrev[(int)k];
    public static bool GetKeyUp(Key k) => !keyNow[(int)k] && keyPrev[(int)k];

    // ---- the host's side ------------------------------------------------------------

    static Vector2 hostMouse; static bool hostButton;
    static readonly bool[] hostKeys = new bool[(int)Key.Count];
    // Presses the window saw since the last frame: one pressed and released between two
    // frames still reads as down for one frame, then up.
    static readonly bool[] hostKeysPressed = new bool[(int)Key.Count];
    static Vector2 simMouse; static bool simButton, simActive;
    static readonly bool[] simKeys = new bool[(int)Key.Count];

    /// <summary>The window's pointer and keys for the next frame.</summary>
    public static void SetPointer(Vector2 canvasPos, bool down) { hostMouse = canvasPos; hostButton = down; }
    public static void SetKey(Key k, bool down) => hostKeys[(int)k] = down;
    /// <summary>The window saw the key go down since the last frame (it may be up again).</summary>
    public static void LatchKeyPress(Key k) => hostKeysPressed[(int)k] = true;

    /// <summary>The autoplayer's pointer: while active it stands in for the mouse.</summary>
    public static void Simulate(Vector2 canvasPos, bool down) { simMouse = canvasPos; simButton = down; simActive = true; }
    public static void StopSimulating() { simActive = false; simButton = false; }
    public static void SimulateKey(Key k, bool down) => simKeys[(int)k] = down;
    public static bool Simulating => simActive;

    /// <summary>Latches this frame's state (called once per frame before the scene runs).</summary>
    public static void BeginFrame()
    {
        mousePrev = mouseNow;
        Array.Copy(keyNow, keyPrev, keyNow.Length);
        if (simActive) { mousePosition = simMouse; mouseNow = simButton; }
        else { mousePosition = hostMouse; mouseNow = hostButton; }
        for (int i = 0; i < keyNow.Length; i++)
        {
            // A latched press counts once: a key still held from before is not pressed anew.
            keyNow[i] = hostKeys[i] || simKeys[i] || (hostKeysPressed[i] && !keyPrev[i]);
            hostKeysPressed[i] = false;
        }
        touchCountNow = 0;
    }

    /// <summary>Touches (handheld only).</summary>
    public static void SetTouches(ReadOnlySpan<Touch> t)
    {
        int n = Math.Min(t.Length, cMAX_TOUCHES);
        t[..n].CopyTo(touches);
        touchCountNow = n;
    }

    public static void Reset()
    {
        Array.Clear(keyNow); Array.Clear(keyPrev); Array.Clear(hostKeys); Array.Clear(simKeys); Array.Clear(hostKeysPressed);
        mouseNow = mousePrev = hostButton = simButton = simActive = false;
        hostMouse = simMouse = mousePosition = default;
        Array.Clear(touches);
        touchCountNow = 0;
        deviceType = DeviceType.Desktop;
    }
}

using System.Numerics;

namespace Gravemarsh.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
public enum DeviceType { Desktop, Handheld }

public enum Key
{
    None, Left, Right, Up, Down, A, D, W, S, Space, Escape, P, Enter,
    Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Alpha0,
    F11, F12, Backspace, Tab,
    // the rest of the keyboard, for the player's own key choices
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, R, T, U, V, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    Count
}

/// <summary>The first gamepad's buttons, as the game sees them (the stick counts as the d-pad's
/// left and right).</summary>
public enum PadButton { None, Left, Right, Up, Down, A, B, X, Start, Count }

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

    static readonly bool[] padNow = new bool[(int)PadButton.Count];
    static readonly bool[] padPrev = new bool[(int)PadButton.Count];
    static readonly bool[] hostPad = new bool[(int)PadButton.Count];

    public static bool GetPadButton(PadButton b) => padNow[(int)b];
    public static bool GetPadButtonDown(PadButton b) => padNow[(int)b] && !padPrev[(int)b];
    public static bool GetPadButtonUp(PadButton b) => !padNow[(int)b] && padPrev[(int)b];

    /// <summary>The first key pressed this frame (a key choice waiting for the player's key),
    /// or <see cref="Key.None"/>.</summary>
    public static Key FirstKeyDown()
    {
        for (int i = 1; i < keyNow.Length; i++)
            if (keyNow[i] && !keyPrev[i]) return (Key)i;
        return Key.None;
    }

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
    public static void SetPadButton(PadButton b, bool down) => hostPad[(int)b] = down;

    /// <summary>The autoplayer's pointer: while active it stands in for the mouse.</summary>
    public static void Simulate(Vector2 canvasPos, bool down) { simMouse = canvasPos; simButton = down; simActive = true; }
    public static void StopSimulating() { simActive = false; simButton = false; }
    public static void SimulateKey(Key k, bool down) => simKeys[(int)k] = down;
    public static bool Simulating => simActive;

    // A recorded frame played back stands in for the window and the autoplayer alike.
    static Vector2 playMouse; static bool playButton, playActive;
    static ulong playKeysLo, playKeysHi;
    static byte playPad;

    /// <summary>A played-back frame's pointer, keys (bit k is key k, keys 64 on in the second
    /// word) and pad buttons; while set, neither the window nor the autoplayer reaches the game.</summary>
    public static void Playback(Vector2 canvasPos, bool down, ulong keysLo, ulong keysHi, byte pad)
    {
        playMouse = canvasPos; playButton = down; playKeysLo = keysLo; playKeysHi = keysHi; playPad = pad; playActive = true;
    }
    public static void StopPlayback() { playActive = false; playButton = false; playKeysLo = playKeysHi = 0; playPad = 0; }
    public static bool PlayingBack => playActive;

    /// <summary>This frame's keys as bits, the form a recording keeps.</summary>
    public static void KeyBits(out ulong lo, out ulong hi)
    {
        lo = hi = 0;
        for (int i = 1; i < keyNow.Length && i < 128; i++)
        {
            if (!keyNow[i]) continue;
            if (i < 64) lo |= 1UL << i; else hi |= 1UL << (i - 64);
        }
    }

    /// <summary>This frame's pad buttons as bits.</summary>
    public static byte PadBits
    {
        get
        {
            int bits = 0;
            for (int i = 1; i < padNow.Length && i < 8; i++) if (padNow[i]) bits |= 1 << i;
            return (byte)bits;
        }
    }

    /// <summary>Any key or pad button down this frame (the game's view).</summary>
    public static bool AnyDown
    {
        get
        {
            for (int i = 1; i < keyNow.Length; i++) if (keyNow[i]) return true;
            for (int i = 1; i < padNow.Length; i++) if (padNow[i]) return true;
            return false;
        }
    }

    // The window's own presses, whoever drives the game: a demo or a replay is left by them.
    static bool hostButtonPrev, hostAnyPress;
    static readonly bool[] hostKeysPrev = new bool[(int)Key.Count];
    static readonly bool[] hostPadPrev = new bool[(int)PadButton.Count];
    static Vector2 hostMousePrev;
    static bool hostMoved;

    /// <summary>A key or the button went down in the window this frame (not the autoplayer's
    /// or a replay's).</summary>
    public static bool HostPressed => hostAnyPress;
    /// <summary>The window's pointer moved this frame.</summary>
    public static bool HostMoved => hostMoved;
    public static bool GetHostKeyDown(Key k) => hostKeyEdge[(int)k];
    static readonly bool[] hostKeyEdge = new bool[(int)Key.Count];

    /// <summary>Latches this frame's state (called once per frame before the scene runs).</summary>
    public static void BeginFrame()
    {
        mousePrev = mouseNow;
        Array.Copy(keyNow, keyPrev, keyNow.Length);
        hostAnyPress = hostButton && !hostButtonPrev;
        for (int i = 1; i < hostKeys.Length; i++)
        {
            // A press seen by the window since the last frame counts even if the key is up again.
            hostKeyEdge[i] = (hostKeys[i] || hostKeysPressed[i]) && !hostKeysPrev[i];
            if (hostKeyEdge[i]) hostAnyPress = true;
            hostKeysPrev[i] = hostKeys[i];
        }
        for (int i = 1; i < hostPad.Length; i++)
        {
            if (hostPad[i] && !hostPadPrev[i]) hostAnyPress = true;
            hostPadPrev[i] = hostPad[i];
        }
        hostMoved = hostMouse != hostMousePrev;
        hostMousePrev = hostMouse;
        hostButtonPrev = hostButton;
        Array.Copy(padNow, padPrev, padNow.Length);
        if (playActive)
        {
            mousePosition = playMouse; mouseNow = playButton;
            for (int i = 0; i < keyNow.Length; i++) keyNow[i] = i < 64 ? (playKeysLo & (1UL << i)) != 0 : i < 128 && (playKeysHi & (1UL << (i - 64))) != 0;
            for (int i = 0; i < padNow.Length; i++) padNow[i] = i < 8 && (playPad & (1 << i)) != 0;
        }
        else
        {
            if (simActive) { mousePosition = simMouse; mouseNow = simButton; }
            else { mousePosition = hostMouse; mouseNow = hostButton; }
            for (int i = 0; i < keyNow.Length; i++)
            {
                // A latched press counts once: a key still held from before is not pressed anew.
                keyNow[i] = hostKeys[i] || simKeys[i] || (hostKeysPressed[i] && !keyPrev[i]);
            }
            Array.Copy(hostPad, padNow, padNow.Length);
        }
        Array.Clear(hostKeysPressed);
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
        Array.Clear(padNow); Array.Clear(padPrev); Array.Clear(hostPad);
        mouseNow = mousePrev = hostButton = simButton = simActive = false;
        hostMouse = simMouse = mousePosition = default;
        playActive = playButton = false; playKeysLo = playKeysHi = 0; playPad = 0; playMouse = default;
        Array.Clear(hostPadPrev);
        hostButtonPrev = hostAnyPress = hostMoved = false; hostMousePrev = default;
        Array.Clear(hostKeysPrev); Array.Clear(hostKeyEdge);
        Array.Clear(touches);
        touchCountNow = 0;
        deviceType = DeviceType.Desktop;
    }
}

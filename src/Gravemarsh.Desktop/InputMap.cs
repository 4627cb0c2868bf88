using Gravemarsh.Engine;
using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>Which keyboard key stands for each of the game's keys, and which gamepad button
/// for each of the game's pad buttons. What a key or button does is the game's choice (the
/// player may change it), so the window only reports what is held.</summary>
internal static class InputMap
{
    public readonly struct Binding
    {
        public readonly Key key;
        public readonly KeyboardKey keyboard;
        public readonly GamepadButton pad;
        public Binding(Key key, KeyboardKey keyboard, GamepadButton pad = GamepadButton.Unknown)
        { this.key = key; this.keyboard = keyboard; this.pad = pad; }
    }

    public static readonly Binding[] Bindings =
    {
        new(Key.Left, KeyboardKey.Left), new(Key.Right, KeyboardKey.Right),
        new(Key.Up, KeyboardKey.Up), new(Key.Down, KeyboardKey.Down),
        new(Key.A, KeyboardKey.A), new(Key.D, KeyboardKey.D), new(Key.W, KeyboardKey.W), new(Key.S, KeyboardKey.S),
        new(Key.Space, KeyboardKey.Space), new(Key.Escape, KeyboardKey.Escape), new(Key.P, KeyboardKey.P),
        new(Key.Enter, KeyboardKey.Enter),
        new(Key.Alpha1, KeyboardKey.One), new(Key.Alpha2, KeyboardKey.Two), new(Key.Alpha3, KeyboardKey.Three),
        new(Key.Alpha4, KeyboardKey.Four), new(Key.Alpha5, KeyboardKey.Five), new(Key.Alpha6, KeyboardKey.Six),
        new(Key.Alpha7, KeyboardKey.Seven), new(Key.Alpha8, KeyboardKey.Eight), new(Key.Alpha9, KeyboardKey.Nine),
        new(Key.Alpha0, KeyboardKey.Zero),
        new(Key.F11, KeyboardKey.F11), new(Key.F12, KeyboardKey.F12),
        new(Key.Backspace, KeyboardKey.Backspace), new(Key.Tab, KeyboardKey.Tab),
        new(Key.B, KeyboardKey.B), new(Key.C, KeyboardKey.C), new(Key.E, KeyboardKey.E), new(Key.F, KeyboardKey.F),
        new(Key.G, KeyboardKey.G), new(Key.H, KeyboardKey.H), new(Key.I, KeyboardKey.I), new(Key.J, KeyboardKey.J),
        new(Key.K, KeyboardKey.K), new(Key.L, KeyboardKey.L), new(Key.M, KeyboardKey.M), new(Key.N, KeyboardKey.N),
        new(Key.O, KeyboardKey.O), new(Key.Q, KeyboardKey.Q), new(Key.R, KeyboardKey.R), new(Key.T, KeyboardKey.T),
        new(Key.U, KeyboardKey.U), new(Key.V, KeyboardKey.V), new(Key.X, KeyboardKey.X), new(Key.Y, KeyboardKey.Y),
        new(Key.Z, KeyboardKey.Z),
        new(Key.F1, KeyboardKey.F1), new(Key.F2, KeyboardKey.F2), new(Key.F3, KeyboardKey.F3), new(Key.F4, KeyboardKey.F4),
        new(Key.F5, KeyboardKey.F5), new(Key.F6, KeyboardKey.F6), new(Key.F7, KeyboardKey.F7), new(Key.F8, KeyboardKey.F8),
        new(Key.F9, KeyboardKey.F9), new(Key.F10, KeyboardKey.F10),
        new(Key.LeftShift, KeyboardKey.LeftShift), new(Key.RightShift, KeyboardKey.RightShift),
        new(Key.LeftControl, KeyboardKey.LeftControl), new(Key.RightControl, KeyboardKey.RightControl),
        new(Key.LeftAlt, KeyboardKey.LeftAlt), new(Key.RightAlt, KeyboardKey.RightAlt),
        new(Key.Insert, KeyboardKey.Insert), new(Key.Delete, KeyboardKey.Delete), new(Key.Home, KeyboardKey.Home),
        new(Key.End, KeyboardKey.End), new(Key.PageUp, KeyboardKey.PageUp), new(Key.PageDown, KeyboardKey.PageDown),
        new(Key.Keypad0, KeyboardKey.Kp0), new(Key.Keypad1, KeyboardKey.Kp1), new(Key.Keypad2, KeyboardKey.Kp2),
        new(Key.Keypad3, KeyboardKey.Kp3), new(Key.Keypad4, KeyboardKey.Kp4), new(Key.Keypad5, KeyboardKey.Kp5),
        new(Key.Keypad6, KeyboardKey.Kp6), new(Key.Keypad7, KeyboardKey.Kp7), new(Key.Keypad8, KeyboardKey.Kp8),
        new(Key.Keypad9, KeyboardKey.Kp9), new(Key.KeypadEnter, KeyboardKey.KpEnter), new(Key.KeypadAdd, KeyboardKey.KpAdd),
        new(Key.KeypadSubtract, KeyboardKey.KpSubtract), new(Key.KeypadMultiply, KeyboardKey.KpMultiply),
        new(Key.KeypadDivide, KeyboardKey.KpDivide), new(Key.KeypadDecimal, KeyboardKey.KpDecimal),
        new(Key.Comma, KeyboardKey.Comma), new(Key.Period, KeyboardKey.Period), new(Key.Slash, KeyboardKey.Slash),
        new(Key.Semicolon, KeyboardKey.Semicolon), new(Key.Apostrophe, KeyboardKey.Apostrophe), new(Key.Minus, KeyboardKey.Minus),
        new(Key.Equal, KeyboardKey.Equal), new(Key.LeftBracket, KeyboardKey.LeftBracket), new(Key.RightBracket, KeyboardKey.RightBracket),
        new(Key.Backslash, KeyboardKey.Backslash), new(Key.Grave, KeyboardKey.Grave),
    };

    public readonly struct PadBinding
    {
        public readonly PadButton button;
        public readonly GamepadButton pad;
        public PadBinding(PadButton button, GamepadButton pad) { this.button = button; this.pad = pad; }
    }

    public static readonly PadBinding[] PadBindings =
    {
        new(PadButton.Left, GamepadButton.LeftFaceLeft), new(PadButton.Right, GamepadButton.LeftFaceRight),
        new(PadButton.Up, GamepadButton.LeftFaceUp), new(PadButton.Down, GamepadButton.LeftFaceDown),
        new(PadButton.A, GamepadButton.RightFaceDown), new(PadButton.B, GamepadButton.RightFaceRight),
        new(PadButton.X, GamepadButton.RightFaceLeft), new(PadButton.Start, GamepadButton.MiddleRight),
    };

    /// <summary>The left stick pushed past this counts as the pad's left or right.</summary>
    public const float cSTICK_DEADZONE = 0.6f;

    /// <summary>This frame's keys, read once by <see cref="Poll"/>; a slot per binding.</summary>
    public static readonly KeyLatch Keys = new(Bindings.Length);
    static readonly bool[] downNow = new bool[Bindings.Length];
    static readonly int[] slotOf = MakeSlots();

    static int[] MakeSlots()
    {
        int max = 0;
        foreach (var b in Bindings) max = Math.Max(max, (int)b.keyboard);
        var s = new int[max + 1];
        Array.Fill(s, -1);
        for (int i = 0; i < Bindings.Length; i++) s[(int)Bindings[i].keyboard] = i;
        return s;
    }

    /// <summary>The binding a keyboard key has, or -1.</summary>
    public static int SlotOf(KeyboardKey k) => (uint)k < (uint)slotOf.Length ? slotOf[(int)k] : -1;

    /// <summary>Fullscreen and the screenshot are the window's: they never reach the game
    /// (nor its recordings).</summary>
    public static bool WindowOnly(Key k) => k is Key.F11 or Key.F12;

    /// <summary>The window's one look at the keyboard this frame: its queue of presses (a tap
    /// shorter than a frame is down and up again by the time the frame looks) and what is held.</summary>
    public static void Poll()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            int s = (uint)k < (uint)slotOf.Length ? slotOf[k] : -1;
            if (s >= 0) Keys.Queue(s); else Keys.QueueOther();
        }
        var b = Bindings;
        for (int i = 0; i < b.Length; i++) downNow[i] = Raylib.IsKeyDown(b[i].keyboard);
        Keys.Look(downNow);
    }

    /// <summary>The key was pressed this frame (the window's own keys).</summary>
    public static bool Pressed(KeyboardKey k) => Keys.Pressed(SlotOf(k));

    /// <summary>Takes this frame's press of the key for the window: the game does not see it.</summary>
    public static bool Take(KeyboardKey k) => Keys.Take(SlotOf(k));

    /// <summary>Hands this frame's keyboard and first gamepad to the game's input (after the
    /// window took its own presses).</summary>
    public static void Feed()
    {
        Hand(Keys);
        bool pad = Raylib.IsGamepadAvailable(0);
        float stickX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        var p = PadBindings;
        for (int i = 0; i < p.Length; i++)
        {
            bool down = pad && Raylib.IsGamepadButtonDown(0, p[i].pad);
            if (pad && p[i].button == PadButton.Left && stickX < -cSTICK_DEADZONE) down = true;
            if (pad && p[i].button == PadButton.Right && stickX > cSTICK_DEADZONE) down = true;
            Input.SetPadButton(p[i].button, down);
        }
    }

    /// <summary>The latch's keys as the game's: held, and a press latched so that one
    /// shorter than a frame still counts once.</summary>
    internal static void Hand(KeyLatch latch)
    {
        var b = Bindings;
        for (int i = 0; i < b.Length; i++)
        {
            var key = b[i].key;
            if (WindowOnly(key)) { Input.SetKey(key, false); continue; }
            Input.SetKey(key, latch.GameDown(i));
            if (latch.GamePressed(i)) Input.LatchKeyPress(key);
        }
    }
}

using Gravemarsh.Engine;
using Raylib_cs;

namespace Gravemarsh.Desktop;

/// <summary>Which keyboard key and which gamepad buttons stand for each of the game's keys.
/// Keys post the same notifications as the on-screen buttons, so the pad only has to press
/// the same game keys.</summary>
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
        new(Key.Left, KeyboardKey.Left, GamepadButton.LeftFaceLeft),
        new(Key.Right, KeyboardKey.Right, GamepadButton.LeftFaceRight),
        new(Key.Up, KeyboardKey.Up, GamepadButton.LeftFaceUp),
        new(Key.Down, KeyboardKey.Down, GamepadButton.LeftFaceDown),
        new(Key.A, KeyboardKey.A),
        new(Key.D, KeyboardKey.D),
        new(Key.W, KeyboardKey.W),
        new(Key.S, KeyboardKey.S, GamepadButton.RightFaceRight),
        new(Key.Space, KeyboardKey.Space, GamepadButton.RightFaceDown),
        new(Key.Escape, KeyboardKey.Escape, GamepadButton.MiddleRight),
        new(Key.P, KeyboardKey.P),
        new(Key.Enter, KeyboardKey.Enter, GamepadButton.RightFaceLeft),
        new(Key.Alpha1, KeyboardKey.One),
        new(Key.Alpha2, KeyboardKey.Two),
        new(Key.Alpha3, KeyboardKey.Three),
        new(Key.Alpha4, KeyboardKey.Four),
        new(Key.Alpha5, KeyboardKey.Five),
        new(Key.Alpha6, KeyboardKey.Six),
        new(Key.Alpha7, KeyboardKey.Seven),
        new(Key.Alpha8, KeyboardKey.Eight),
        new(Key.Alpha9, KeyboardKey.Nine),
        new(Key.Alpha0, KeyboardKey.Zero),
        new(Key.F11, KeyboardKey.F11),
        new(Key.F12, KeyboardKey.F12),
        new(Key.Backspace, KeyboardKey.Backspace),
        new(Key.Tab, KeyboardKey.Tab),
    };

    /// <summary>The left stick pushed past this counts as the pad's left or right.</summary>
    public const float cSTICK_DEADZONE = 0.6f;

    /// <summary>Hands this frame's keyboard and first gamepad to the game's input.</summary>
    public static void Feed()
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        float stickX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        var b = Bindings;
        for (int i = 0; i < b.Length; i++)
        {
            bool down = Raylib.IsKeyDown(b[i].keyboard);
            if (pad && b[i].pad != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(0, b[i].pad)) down = true;
            if (pad && b[i].key == Key.Left && stickX < -cSTICK_DEADZONE) down = true;
            if (pad && b[i].key == Key.Right && stickX > cSTICK_DEADZONE) down = true;
            Input.SetKey(b[i].key, down);
        }
        // A tap shorter than a frame is down and up again by the time the frame looks: the
        // window's queue of presses still has it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            for (int i = 0; i < b.Length; i++)
                if ((int)b[i].keyboard == k) Input.LatchKeyPress(b[i].key);
    }
}

using System.Numerics;
using Gravemarsh.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gravemarsh.Desktop;

/// <summary>Drawn over the canvas while a recording plays: the replay bar (pause, 1x, 2x,
/// 4x, leave, and how far it has got) when one is watched, the "press any key" card in the
/// attract mode. Its buttons answer the window's own pointer and keys, which never reach
/// the game during a playback.</summary>
internal static class ReplayOverlay
{
    public const float cBAR_H = 96f;
    /// <summary>At the foot of the picture: the run's score and pause button at the top stay in sight.</summary>
    public const float cBAR_Y = 1024f - cBAR_H;
    // The bar's buttons: pause, the three speeds, leave.
    static readonly Rectangle[] buttons =
    {
        new(292, cBAR_Y + 18, 92, 64), new(396, cBAR_Y + 18, 76, 64), new(480, cBAR_Y + 18, 76, 64), new(564, cBAR_Y + 18, 76, 64), new(652, cBAR_Y + 18, 104, 64),
    };
    static readonly string[] speedText = { "1x", "2x", "4x" };
    static readonly int[] speeds = { 1, 2, 4 };

    public static bool BarShown => clReplay.Playing && clReplay.Mode is clReplay.enMode.Watch or clReplay.enMode.Command;
    public static bool CardShown => clReplay.Mode is clReplay.enMode.Attract or clReplay.enMode.Demo;

    /// <summary>The window's presses for the bar or the card, before the frame runs and
    /// before the game is handed its keys: a key the bar or the card answers is taken, so the
    /// game under it never sees it (Esc leaves the viewer and does not pause the run too).</summary>
    public static void Handle(Vector2 canvasMouse)
    {
        if (CardShown)
        {
            // Any key at all, also those the game has no use for.
            if (InputMap.Keys.TakeAll() || Raylib.IsMouseButtonPressed(MouseButton.Left)) clReplay.Leave();
            return;
        }
        if (!BarShown) return;
        if (InputMap.Take(KeyboardKey.Space) | InputMap.Take(KeyboardKey.P)) clReplay.Paused = !clReplay.Paused;
        if (InputMap.Take(KeyboardKey.One)) clReplay.Speed = 1;
        if (InputMap.Take(KeyboardKey.Two)) clReplay.Speed = 2;
        if (InputMap.Take(KeyboardKey.Four)) clReplay.Speed = 4;
        if (InputMap.Take(KeyboardKey.Escape) | InputMap.Take(KeyboardKey.Backspace)) { clReplay.Leave(); return; }
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        int hit = HitButton(canvasMouse);
        if (hit == 0) clReplay.Paused = !clReplay.Paused;
        else if (hit >= 1 && hit <= 3) clReplay.Speed = speeds[hit - 1];
        else if (hit == 4) clReplay.Leave();
    }

    internal static int HitButton(Vector2 p)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = buttons[i];
            if (p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height) return i;
        }
        return -1;
    }

    static readonly RColor cBack = new(20, 14, 10, 215), cFace = new(120, 85, 50, 255), cOn = new(96, 150, 60, 255),
        cLeave = new(178, 48, 40, 255), cText = new(250, 238, 210, 255), cRed = new(214, 40, 30, 255), cGold = new(245, 200, 50, 255);

    /// <summary>Onto the bound canvas (768 x 1024).</summary>
    public static void Draw(TextFont font)
    {
        if (CardShown) { DrawCard(font); return; }
        if (!BarShown) return;
        int y0 = (int)cBAR_Y;
        Raylib.DrawRectangle(0, y0, (int)Letterbox.cCANVAS_W, (int)cBAR_H, cBack);
        Raylib.DrawRectangle(0, y0, (int)Letterbox.cCANVAS_W, 4, cRed);
        // a blinking recording dot, still while paused
        bool dot = clReplay.Paused || ((int)(Time.realtimeSinceStartup * 2) & 1) == 0;
        if (dot) Raylib.DrawCircle(34, y0 + 38, 12, cRed);
        Text(font, "REPLAY", 56, y0 + 20, 34, cText);
        int total = Math.Max(1, clReplay.FramesTotal);
        float done = Math.Clamp(clReplay.FramesPlayed / (float)total, 0f, 1f);
        Raylib.DrawRectangle(22, y0 + 66, 250, 12, new RColor(70, 56, 44, 255));
        Raylib.DrawRectangle(22, y0 + 66, (int)(250 * done), 12, cGold);
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = buttons[i];
            bool on = i == 0 ? clReplay.Paused : i <= 3 ? clReplay.Speed == speeds[i - 1] : false;
            var face = i == 4 ? cLeave : on ? cOn : cFace;
            Raylib.DrawRectangleRounded(r, 0.3f, 6, face);
            Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 6, 2f, new RColor(40, 28, 20, 255));
            if (i == 0)
            {
                float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
                if (clReplay.Paused) // play triangle: it starts again
                    Raylib.DrawTriangle(new Vector2(cx - 12, cy - 16), new Vector2(cx - 12, cy + 16), new Vector2(cx + 16, cy), cText);
                else
                {
                    Raylib.DrawRectangle((int)cx - 13, (int)cy - 15, 9, 30, cText);
                    Raylib.DrawRectangle((int)cx + 4, (int)cy - 15, 9, 30, cText);
                }
                continue;
            }
            string s = i <= 3 ? speedText[i - 1] : "leave";
            float size = i == 4 ? 28 : 32;
            float w = font.glyphs.LineWidth(s, 0, s.Length, size, 1f);
            Text(font, s, r.X + (r.Width - w) / 2, r.Y + (r.Height - size) / 2 - 2, size, cText);
        }
    }

    static void DrawCard(TextFont font)
    {
        const float w = 560, h = 170, x = (768 - w) / 2, y = 1024 - 300;
        Raylib.DrawRectangleRounded(new Rectangle(x + 8, y + 10, w, h), 0.25f, 8, new RColor(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.25f, 8, cBack);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), 0.25f, 8, 3f, cGold);
        string title = clReplay.Mode == clReplay.enMode.Attract ? "BEST RUN" : "DEMO";
        float tw = font.glyphs.LineWidth(title, 0, title.Length, 40, 1f);
        Text(font, title, x + (w - tw) / 2, y + 22, 40, cGold);
        // the call to act breathes, so the card reads as waiting for the player
        float pulse = 0.6f + 0.4f * MathF.Sin((float)Time.realtimeSinceStartup * 4f);
        var col = new RColor((int)cText.R, cText.G, cText.B, (int)(255 * Math.Clamp(pulse, 0f, 1f)));
        const string s = "press any key";
        float sw = font.glyphs.LineWidth(s, 0, s.Length, 54, 1f);
        Text(font, s, x + (w - sw) / 2, y + 82, 54, col);
    }

    static void Text(TextFont font, string s, float x, float y, float size, RColor c)
    {
        font.DrawLine(s, 0, s.Length, x + 2, y + 2, size, 1f, new RColor(0, 0, 0, c.A / 2));
        font.DrawLine(s, 0, s.Length, x, y, size, 1f, c);
    }
}

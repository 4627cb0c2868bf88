namespace Gravemarsh.Desktop;

/// <summary>The window's one look at the keyboard each frame, shared by the game and the
/// window's own keys. A tap that goes down and up between two frames comes only through the
/// window's queue of presses, so the queue counts as much as the key's state: each press is
/// handed out once, a second tap in the same frame waits for the next frame, and a held key's
/// repeats are no new presses. A press the window takes for itself (the replay bar's keys)
/// reads as up for the game until the key is let go.</summary>
internal sealed class KeyLatch
{
    /// <summary>Presses kept for the frames after, as many as the window's queue holds in one
    /// frame: taps during a slow frame (a screenshot being written) all count.</summary>
    public const int cMAX_CARRIED = 16;

    readonly byte[] queued, carried;
    readonly bool[] wasDown, down, pressed, taken;
    bool otherQueued, anyPressed;

    public KeyLatch(int keys)
    {
        queued = new byte[keys];
        carried = new byte[keys];
        wasDown = new bool[keys];
        down = new bool[keys];
        pressed = new bool[keys];
        taken = new bool[keys];
    }

    public int Count => down.Length;

    /// <summary>A press from the window's queue since the last look (its key may be up again).</summary>
    public void Queue(int key)
    {
        if ((uint)key >= (uint)queued.Length) { otherQueued = true; return; }
        if (queued[key] < byte.MaxValue) queued[key]++;
    }

    /// <summary>A press of a key that has no place here (the "press any key" card still hears it).</summary>
    public void QueueOther() => otherQueued = true;

    /// <summary>Ends the frame's look: the keys held now (one per key), after this frame's queue.</summary>
    public void Look(ReadOnlySpan<bool> downNow)
    {
        anyPressed = otherQueued;
        otherQueued = false;
        for (int k = 0; k < down.Length; k++)
        {
            bool before = wasDown[k], now = k < downNow.Length && downNow[k];
            bool stillHeld = before && now;
            // Let go since the last look: the window's hold on it ends.
            if (!stillHeld) taken[k] = false;
            // The queue has real presses only (a held key's repeats never enter it), also
            // those of a key let go and pressed again since the last look.
            int n = queued[k];
            // The queue was full: the key's state still shows the press.
            if (n == 0 && now && !before) n = 1;
            int c = Math.Min(carried[k] + n, cMAX_CARRIED);
            pressed[k] = c > 0;
            carried[k] = (byte)(c > 0 ? c - 1 : 0);
            if (pressed[k]) anyPressed = true;
            down[k] = now;
            wasDown[k] = now;
            queued[k] = 0;
        }
    }

    /// <summary>Pressed this frame (each press once).</summary>
    public bool Pressed(int key) => (uint)key < (uint)pressed.Length && pressed[key];

    /// <summary>Held at this frame's look.</summary>
    public bool Down(int key) => (uint)key < (uint)down.Length && down[key];

    /// <summary>Any key at all pressed this frame, also one with no place here.</summary>
    public bool AnyPressed => anyPressed;

    /// <summary>The window answers this frame's press itself: the game sees the key up until
    /// it is let go. Answers whether there was a press to take.</summary>
    public bool Take(int key)
    {
        if (!Pressed(key)) return false;
        taken[key] = true;
        return true;
    }

    /// <summary>Takes every press of this frame; whether there was any.</summary>
    public bool TakeAll()
    {
        bool any = anyPressed;
        for (int k = 0; k < pressed.Length; k++) if (pressed[k]) taken[k] = true;
        anyPressed = false;
        return any;
    }

    /// <summary>Taken by the window: not the game's.</summary>
    public bool Taken(int key) => (uint)key < (uint)taken.Length && taken[key];

    /// <summary>What the game is to see of the key: held, and pressed since the last frame.</summary>
    public bool GameDown(int key) => Down(key) && !Taken(key);
    public bool GamePressed(int key) => Pressed(key) && !Taken(key);
}

using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The game's keys and the keyboard keys the player gave them: up to three keys each,
/// no key used twice. A few keys keep one job for good (Esc backs out and pauses, the digits
/// pick weapons, F11 and F12 are the window's), so they cannot be given to another.</summary>
public sealed class clKeyBindings
{
    public enum enGameKey { LaneLeft, LaneRight, Dash, WeaponWheel, Pause, Confirm, Count }

    public const int cSLOTS = 3;
    public const int cACTIONS = (int)enGameKey.Count;

    static readonly string[] cACTION_NAMES = { "lane left", "lane right", "dash", "weapon wheel", "pause", "confirm" };

    static readonly Key[][] cDEFAULTS =
    {
        new[] { Key.Left, Key.A },
        new[] { Key.Right, Key.D },
        new[] { Key.Up, Key.W, Key.Space },
        new[] { Key.Down, Key.S },
        new[] { Key.P },
        new[] { Key.Enter },
    };

    /// <summary>The gamepad's buttons for each game key: fixed, the pad has few to spare
    /// (Start is the pad's Esc).</summary>
    static readonly PadButton[][] cPAD =
    {
        new[] { PadButton.Left }, new[] { PadButton.Right }, new[] { PadButton.Up, PadButton.A },
        new[] { PadButton.Down, PadButton.B }, Array.Empty<PadButton>(), new[] { PadButton.X },
    };

    readonly Key[] keys = new Key[cACTIONS * cSLOTS];

    public clKeyBindings() => mResetToDefaults();

    /// <summary>The table replays are kept in: a recorded key is stored as this table's key of
    /// the same game key and slot, and played back through it, so a replay plays the same
    /// whatever keys the player chooses later. Its first slots are the game's own keys, so a
    /// run played on those is recorded as it was pressed.</summary>
    public static readonly clKeyBindings Replay = MakeReplay();

    static clKeyBindings MakeReplay()
    {
        var b = new clKeyBindings();
        Key[][] t =
        {
            new[] { Key.Left, Key.A, Key.J }, new[] { Key.Right, Key.D, Key.L }, new[] { Key.Up, Key.W, Key.Space },
            new[] { Key.Down, Key.S, Key.K }, new[] { Key.P, Key.O, Key.I }, new[] { Key.Enter, Key.KeypadEnter, Key.U },
        };
        for (int a = 0; a < cACTIONS; a++)
            for (int s = 0; s < cSLOTS; s++) b.keys[a * cSLOTS + s] = t[a][s];
        return b;
    }

    /// <summary>The held keys (bit k for key k, keys from 64 on in the second word) as the
    /// replay table's keys: a key of this table becomes the replay table's key of its game key
    /// and slot, a key kept for good stays, any other key does nothing in play and is dropped.</summary>
    public void mToReplayKeys(ulong lo, ulong hi, out ulong replayLo, out ulong replayHi)
    {
        replayLo = replayHi = 0;
        for (int k = 1; k < (int)Key.Count && k < 128; k++)
        {
            bool held = k < 64 ? (lo & (1UL << k)) != 0 : (hi & (1UL << (k - 64))) != 0;
            if (!held) continue;
            var key = (Key)k;
            Key to = key;
            if (mFixedUse(key) == null)
            {
                var owner = mOwner(key, out int slot);
                if (owner == enGameKey.Count) continue;
                to = Replay.keys[(int)owner * cSLOTS + slot];
            }
            int t = (int)to;
            if (t < 64) replayLo |= 1UL << t; else replayHi |= 1UL << (t - 64);
        }
    }

    public static string mActionName(enGameKey a) => (uint)a < cACTIONS ? cACTION_NAMES[(int)a] : "";
    public static PadButton[] mPadButtons(enGameKey a) => cPAD[(int)a];

    public void mResetToDefaults()
    {
        Array.Clear(keys);
        for (int a = 0; a < cACTIONS; a++)
            for (int s = 0; s < cDEFAULTS[a].Length; s++) keys[a * cSLOTS + s] = cDEFAULTS[a][s];
    }

    public Key mGet(enGameKey a, int slot) => (uint)a < cACTIONS && (uint)slot < cSLOTS ? keys[(int)a * cSLOTS + slot] : Key.None;

    /// <summary>Whether a key is one of this game key's.</summary>
    public bool mIsBoundTo(enGameKey a, Key k)
    {
        if (k == Key.None) return false;
        for (int s = 0; s < cSLOTS; s++) if (keys[(int)a * cSLOTS + s] == k) return true;
        return false;
    }

    /// <summary>What a key does for good, or null when the player may give it out.</summary>
    public static string? mFixedUse(Key k) => k switch
    {
        Key.Escape => "backing out and pausing",
        >= Key.Alpha1 and <= Key.Alpha0 => "picking weapons",
        Key.F11 => "fullscreen",
        Key.F12 => "screenshots",
        _ => null,
    };

    /// <summary>The game key a key is given to, or Count when it is free.</summary>
    public enGameKey mOwner(Key k, out int slot)
    {
        slot = -1;
        if (k == Key.None) return enGameKey.Count;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == k) { slot = i % cSLOTS; return (enGameKey)(i / cSLOTS); }
        return enGameKey.Count;
    }

    /// <summary>Gives a key to a game key's slot. A key already in use (by any game key,
    /// this one's other slots too, or for good) is refused and <paramref name="message"/>
    /// says why; <see cref="Key.None"/> empties the slot unless it is the game key's last.</summary>
    public bool mTryBind(enGameKey a, int slot, Key k, out string message)
    {
        message = "";
        if ((uint)a >= cACTIONS || (uint)slot >= cSLOTS || (uint)k >= (uint)Key.Count) { message = "no such key"; return false; }
        ref Key cell = ref keys[(int)a * cSLOTS + slot];
        if (k == Key.None)
        {
            int count = 0;
            for (int s = 0; s < cSLOTS; s++) if (keys[(int)a * cSLOTS + s] != Key.None) count++;
            if (cell != Key.None && count == 1) { message = mActionName(a) + " needs a key"; return false; }
            cell = Key.None;
            return true;
        }
        if (cell == k) return true;
        string? fixedUse = mFixedUse(k);
        if (fixedUse != null) { message = mKeyName(k) + " is kept for " + fixedUse; return false; }
        var owner = mOwner(k, out _);
        if (owner != enGameKey.Count) { message = mKeyName(k) + " is already used for " + mActionName(owner); return false; }
        cell = k;
        return true;
    }

    // ---- storage: each slot's key by name, so a later game with more keys reads old files

    public void mWrite(List<string> into)
    {
        into.Clear();
        for (int i = 0; i < keys.Length; i++) into.Add(keys[i] == Key.None ? "" : keys[i].ToString());
    }

    /// <summary>Takes the stored slots that make sense: a known key, free and not kept for
    /// good. A game key left with none gets its own keys back where they are free.</summary>
    public void mRead(IReadOnlyList<string> names)
    {
        Array.Clear(keys);
        for (int i = 0; i < keys.Length && i < names.Count; i++)
        {
            if (string.IsNullOrEmpty(names[i]) || !Enum.TryParse<Key>(names[i], false, out var k)) continue;
            if (k <= Key.None || k >= Key.Count || !Enum.IsDefined(k) || mFixedUse(k) != null) continue;
            if (mOwner(k, out _) != enGameKey.Count) continue;
            keys[i] = k;
        }
        for (int a = 0; a < cACTIONS; a++)
        {
            bool any = false;
            for (int s = 0; s < cSLOTS; s++) any |= keys[a * cSLOTS + s] != Key.None;
            if (any) continue;
            int slot = 0;
            foreach (var k in cDEFAULTS[a])
                if (mOwner(k, out _) == enGameKey.Count) keys[a * cSLOTS + slot++] = k;
        }
    }

    public bool mEquals(clKeyBindings o) => keys.AsSpan().SequenceEqual(o.keys);

    /// <summary>A key's name as the player reads it.</summary>
    public static string mKeyName(Key k) => k switch
    {
        Key.None => "",
        >= Key.Alpha1 and <= Key.Alpha9 => ((char)('1' + (k - Key.Alpha1))).ToString(),
        Key.Alpha0 => "0",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.LeftShift => "L Shift", Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl", Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt", Key.RightAlt => "R Alt",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (k - Key.Keypad0)),
        Key.KeypadEnter => "Num Enter", Key.KeypadAdd => "Num +", Key.KeypadSubtract => "Num -",
        Key.KeypadMultiply => "Num *", Key.KeypadDivide => "Num /", Key.KeypadDecimal => "Num .",
        Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\",
        Key.Grave => "`",
        _ => k.ToString(),
    };
}

namespace Gravemarsh.Desktop;

/// <summary>The left button as the game sees it, one state a frame, from every press and
/// release the window system reported since the last frame. raylib samples the button once
/// a frame, so a click that goes down and up between two samples leaves no trace there; here
/// it still reads as down for one frame, then up, and two clicks in one frame read as two.
/// The frame's own sample is kept as a check: when it disagrees for two frames running with
/// no event in between (the event source missed something), the sample wins.</summary>
internal sealed class ClickQueue
{
    /// <summary>Changes kept waiting at most: a burst beyond it drops its oldest clicks
    /// rather than playing them out for many frames after the fact.</summary>
    public const int cMAX_PENDING = 8;
    /// <summary>Frames of disagreement, with no event, after which the sample wins.</summary>
    public const int cTRUST_SAMPLE_AFTER = 2;

    readonly bool[] pending = new bool[cMAX_PENDING];
    int head, count;
    bool latest;      // the button after the last change queued
    bool shown;       // what the game was given last frame
    bool eventSeen;   // an event arrived since the last frame
    int disagreeing;

    /// <summary>What the game was given for the last frame.</summary>
    public bool Down => shown;
    /// <summary>Changes not yet shown to the game.</summary>
    public int Pending => count;

    /// <summary>A press; one made while the pointer was not over the window (on another
    /// window, on the window's frame) belongs to someone else.</summary>
    public void Press(bool overWindow = true)
    {
        if (overWindow) Change(true);
    }

    /// <summary>A release counts wherever it happens: a press dragged off the window ends too.</summary>
    public void Release() => Change(false);

    void Change(bool down)
    {
        eventSeen = true;
        if (down == latest) return; // a second press without a release between: one press
        if (count == cMAX_PENDING)
        {
            // The two oldest changes are one whole click (or one whole release and press):
            // dropping both keeps the order and the button's final state.
            head = (head + 2) % cMAX_PENDING;
            count -= 2;
        }
        pending[(head + count) % cMAX_PENDING] = down;
        count++;
        latest = down;
    }

    /// <summary>The button for the coming frame; <paramref name="sampled"/> is the window's
    /// own reading of it now.</summary>
    public bool Next(bool sampled)
    {
        if (count > 0)
        {
            shown = pending[head];
            head = (head + 1) % cMAX_PENDING;
            count--;
            disagreeing = 0;
        }
        else if (!eventSeen && sampled != shown)
        {
            // The sample may lag the events by a frame (each is read from its own connection),
            // so one frame of disagreement is no evidence.
            if (++disagreeing >= cTRUST_SAMPLE_AFTER) { shown = latest = sampled; disagreeing = 0; }
        }
        else disagreeing = 0;
        eventSeen = false;
        return shown;
    }

    public void Clear()
    {
        head = count = disagreeing = 0;
        latest = shown = eventSeen = false;
    }
}

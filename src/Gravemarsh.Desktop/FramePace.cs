namespace Gravemarsh.Desktop;

/// <summary>Watches whole-frame times to tell when the machine cannot keep up with the
/// edge-smoothing pass: after a warm-up, most frames of a full window slower than 55 frames a
/// second (the game is meant to hold 60; a little slack keeps a machine that just makes it at
/// vsync from being judged slow). Most frames, not their average: the pass costs every frame
/// alike, while one long hitch (a pool built, a window dragged, a busy moment of the machine)
/// would pull an average over the line and lose the smoothing for the whole session.</summary>
internal sealed class FramePace
{
    // Short enough that a slow machine leaves the smoothed picture within a few seconds of
    // starting rather than stuttering through them.
    public const int cWARMUP = 45, cWINDOW = 90;
    public const double cSLOW_FRAME = 1.0 / 55.0;

    readonly bool[] recent = new bool[cWINDOW];
    int seen, slow;

    public void Add(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds)) return;
        seen++;
        if (seen <= cWARMUP) return;
        int i = (seen - cWARMUP - 1) % cWINDOW;
        bool s = seconds > cSLOW_FRAME;
        if (recent[i]) slow--;
        if (s) slow++;
        recent[i] = s;
    }

    public bool TooSlow => seen >= cWARMUP + cWINDOW && slow * 2 > cWINDOW;
}

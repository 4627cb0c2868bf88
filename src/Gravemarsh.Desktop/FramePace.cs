namespace Gravemarsh.Desktop;

/// <summary>Watches whole-frame times to tell when the machine cannot keep up with the
/// edge-smoothing pass: the average of a full window of frames, after a
/// warm-up, below 55 frames a second (the game is meant to hold 60;
/// a little slack keeps a machine that just makes it at vsync from being judged slow).</summary>
internal sealed class FramePace
{
    // Short enough that a slow machine leaves the smoothed picture within about a second of
    // starting rather than stuttering through its first seconds.
    public const int cWARMUP = 45, cWINDOW = 30;
    public const double cSLOW_FRAME = 1.0 / 55.0;

    readonly double[] recent = new double[cWINDOW];
    int seen;
    double sum;

    public void Add(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds)) return;
        seen++;
        if (seen <= cWARMUP) return;
        int i = (seen - cWARMUP - 1) % cWINDOW;
        sum += seconds - recent[i];
        recent[i] = seconds;
    }

    public bool TooSlow => seen >= cWARMUP + cWINDOW && sum / cWINDOW > cSLOW_FRAME;
}

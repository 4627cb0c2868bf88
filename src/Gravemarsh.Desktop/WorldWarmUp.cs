namespace Gravemarsh.Desktop;

/// <summary>The world's first drawing, done under an overlay that hides it (the splash) a
/// share a frame: the solid meshes a few dozen at a time, then the blended and see-through
/// passes on a frame of their own, beginning the frame after the world first has meshes (that
/// frame pays for making them), and only on frames whose logic was light (a load step or the
/// first popup's building is share enough for its frame). All at once, on that first frame, it
/// was the boot's longest: the world it met there was twice the size it is a frame later.</summary>
internal sealed class WorldWarmUp
{
    /// <summary>Solid meshes drawn in one frame of the warm-up.</summary>
    public const int cSOLID_PER_FRAME = 16;
    /// <summary>A frame whose logic took longer than this gets no share.</summary>
    public const double cLIGHT_LOGIC_MS = 3.0;

    /// <summary>What of the world a frame draws: solid meshes solidFrom..solidTo (counting
    /// solid ones only) and, with rest, the blended and see-through passes.</summary>
    public readonly record struct Share(int solidFrom, int solidTo, bool rest)
    {
        public static readonly Share Whole = new(0, int.MaxValue, true);
        /// <summary>The sky goes with the first solid meshes.</summary>
        public bool sky => solidFrom == 0 && solidTo > 0;
    }

    readonly int perFrame;
    int next;
    bool restDue, seen;

    /// <summary>Nothing left to warm: every share was drawn, or the world was drawn whole.</summary>
    public bool Done { get; private set; }

    public WorldWarmUp(int perFrame = cSOLID_PER_FRAME) { this.perFrame = Math.Max(1, perFrame); }

    /// <summary>Under a hiding overlay: this frame's share, or false when the world stays
    /// undrawn (warmed already, nothing in it yet, or the frame's logic was heavy).</summary>
    public bool TryShare(int meshes, out Share share, bool light = true)
    {
        share = default;
        if (Done || meshes == 0) return false;
        if (!seen) { seen = true; return false; }
        if (!light) return false;
        share = restDue ? new Share(0, 0, true) : new Share(next, next + perFrame, false);
        return true;
    }

    /// <summary>After a share was drawn, with the number of solid meshes the world had.</summary>
    public void Drawn(Share share, int solidCount)
    {
        if (share.rest) { Done = true; return; }
        next = share.solidTo;
        if (next >= solidCount) restDue = true;
    }

    /// <summary>The world was drawn whole where it shows: its first drawing is behind it.</summary>
    public void DrawnWhole() => Done = true;
}

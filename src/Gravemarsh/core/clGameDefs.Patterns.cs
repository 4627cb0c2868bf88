namespace Gravemarsh;

public static partial class clGameDefs
{
    // Where the seven nodes of a spawn row stand across the road. They are spaced by half
    // the gap between the lanes, so node 2 is lane 0 (x 3.5), node 4 is lane 1 (x 7.2) and
    // node 3 is the middle line the runner crosses when it changes lane. Nodes 1 and 5 are
    // the shoulders just outside the lanes, 0 and 6 the verges. The pattern library is
    // authored against this layout (spawning/patterns/README.md).
    public static readonly float[] cSTEP_NODE_POS_X = { -0.2f, 1.65f, 3.5f, 5.35f, 7.2f, 9.05f, 10.9f };
    public const int cNODE_LANE_0 = 2;
    public const int cNODE_LANE_1 = 4;
    public const int cNODE_MIDDLE = 3;
}

namespace Gravemarsh;

public static partial class clGameDefs
{
    public const int cSCREEN_VIRTUAL_WIDTH = 768;
    public const int cSCREEN_VIRTUAL_HEIGHT = 1024;
    public const int cTARGET_FRAME_RATE = 60;
    public const int cGAME_ELEMENT_BALL = 0;
    public const int cGAME_ELEMENT_PARTICLE = 100;
    public const int cSOUND_RUN_1 = 10;
    public const int cSOUND_JUMP = 21;
    public const int cSOUND_CHANGE_SIDE = 22;
}

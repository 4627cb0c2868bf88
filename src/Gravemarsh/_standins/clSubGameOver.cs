// Stand-in: the coin count the game-over menu counts up from.
namespace Gravemarsh;

public partial class clSubGameOver
{
    public static int oldStarCount;
}

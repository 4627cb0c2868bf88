// Stand-in: the carousel's input lock.
namespace Gravemarsh;

public partial class clSwipeControl
{
    public static bool SwipeControlHasInputLock() => false;
}

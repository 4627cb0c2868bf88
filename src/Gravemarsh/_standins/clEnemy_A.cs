// Stand-in: the zombie moan's owner, reset at run start.
namespace Gravemarsh;

public partial class clEnemy_A
{
    public static int soundOwnerID = -1;
}

// Stand-in: what a popup records of its request.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clPopup : Component
{
    public int popupType;
    public int popupID;
    public string resultNotificationName = "";
}

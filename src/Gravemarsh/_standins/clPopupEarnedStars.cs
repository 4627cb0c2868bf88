// Stand-in: the amount the earned-coins popup shows.
namespace Gravemarsh;

public partial class clPopupEarnedStars : clPopup
{
    public static int rewardAmount;
}

// Stand-in: only the run modifiers the shop sets.
namespace Gravemarsh;

public partial class clEngine
{
    public static bool MOD_CoinX2, MOD_Magnet, MOD_DoubleDamage, MOD_AmmoCrate, MOD_HeadStartLv1;
}

/*
 * Numbers the power-up kinds in one unbroken range: 0 to 8 are the weapon kinds, with the digit in
 * the name equal to the value, and 9 to 12 are the others.
 */
namespace Gravemarsh;

/// <summary>Stand-in: the power-up kinds, until the pickups land.</summary>
public partial class clPowerUp
{
    public const int cPOWERUP_TYPE_WEAPON_0 = 0;
    public const int cPOWERUP_TYPE_WEAPON_1 = 1;
    public const int cPOWERUP_TYPE_WEAPON_2 = 2;
    public const int cPOWERUP_TYPE_WEAPON_3 = 3;
    public const int cPOWERUP_TYPE_WEAPON_4 = 4;
    public const int cPOWERUP_TYPE_WEAPON_5 = 5;
    public const int cPOWERUP_TYPE_WEAPON_6 = 6;
    public const int cPOWERUP_TYPE_WEAPON_7 = 7;
    public const int cPOWERUP_TYPE_WEAPON_8 = 8;
    public const int cPOWERUP_TYPE_TANK = 9;
    public const int cPOWERUP_TYPE_HILLBILLY_PARTY = 10;
    public const int cPOWERUP_TYPE_CHAINSAW = 11;
    public const int cPOWERUP_TYPE_HEALTH_PACK = 12;
}

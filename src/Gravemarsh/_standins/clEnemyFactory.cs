/*
 * Integer type ids running without gaps from 0 to 20: bullet, coin and power-up first, then the
 * enemies.
 */
namespace Gravemarsh;

/// <summary>Stand-in: the pool's type ids, until the enemy pool lands.</summary>
public partial class clEnemyFactory
{
    public const int cBULLET = 0;
    public const int cCOIN = 1;
    public const int cPOWERUP = 2;
    /// <summary>
    /// Enemy ids are 3 plus the letter's place counted from zero, so J gives 3 + 9 = 12.
    /// </summary>
    public const int cENEMY_A = 3;
    public const int cENEMY_B = 4;
    public const int cENEMY_C = 5;
    public const int cENEMY_D = 6;
    public const int cENEMY_E = 7;
    public const int cENEMY_F = 8;
    public const int cENEMY_G = 9;
    public const int cENEMY_H = 10;
    public const int cENEMY_I = 11;
    public const int cENEMY_J = 12;
    public const int cENEMY_K = 13;
    public const int cENEMY_L = 14;
    public const int cENEMY_M = 15;
    public const int cENEMY_N = 16;
    public const int cENEMY_O = 17;
    public const int cENEMY_P = 18;
    public const int cENEMY_Q = 19;
    public const int cENEMY_R = 20;
}

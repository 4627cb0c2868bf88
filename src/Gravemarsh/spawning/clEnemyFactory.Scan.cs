using System.Numerics;

namespace Gravemarsh;

/// <summary>What a player sees coming down one lane: the nearest thing that hurts and the
/// nearest pickup. A cheap walk over the pool, for the built-in player.</summary>
public struct stLaneScan
{
    public int threatIndex;
    public float threatZ;
    public int threatType;
    public bool threatJumpable;
    public int pickupIndex;
    public float pickupZ;
    public int pickupType;

    public void Clear()
    {
        threatIndex = -1; threatZ = float.MaxValue; threatType = -1; threatJumpable = false;
        pickupIndex = -1; pickupZ = float.MaxValue; pickupType = -1;
    }
}

public partial class clEnemyFactory
{
    /// <summary>Half the width of a lane's corridor: what stands closer than this to the
    /// lane's x is in the runner's way there.</summary>
    public const float cLANE_HALF_WIDTH = 1.25f;

    /// <summary>Fills one scan per lane (index 0 and 1) with the nearest threat and pickup
    /// between <paramref name="fromZ"/> and <paramref name="toZ"/>. Allocation-free.</summary>
    public void ScanLanes(float fromZ, float toZ, ref stLaneScan lane0, ref stLaneScan lane1)
    {
        lane0.Clear();
        lane1.Clear();
        float x0 = clGameDefs.cSTEP_NODE_POS_X[clGameDefs.cNODE_LANE_0];
        float x1 = clGameDefs.cSTEP_NODE_POS_X[clGameDefs.cNODE_LANE_1];
        var arr = enemyArray;
        for (int i = 0; i < arr.Length; i++)
        {
            var e = arr[i];
            if (e.isAvailable || e.willDie || e.currentState == clEnemyBase.STATE_LIMBO) continue;
            int t = e.factoryType;
            bool pickup = t == cCOIN || t == cPOWERUP;
            if (!pickup && !IsThreatType(t)) continue;
            if (!pickup && !IsStillDangerous(e)) continue;
            Vector3 p = e.transform.position;
            if (p.Z < fromZ || p.Z > toZ) continue;
            if (MathF.Abs(p.X - x0) < cLANE_HALF_WIDTH) Note(ref lane0, e, i, p.Z, pickup);
            if (MathF.Abs(p.X - x1) < cLANE_HALF_WIDTH) Note(ref lane1, e, i, p.Z, pickup);
        }
    }

    static void Note(ref stLaneScan s, clEnemyBase e, int i, float z, bool pickup)
    {
        if (pickup)
        {
            if (z < s.pickupZ) { s.pickupZ = z; s.pickupIndex = i; s.pickupType = e.factoryType; }
        }
        else if (z < s.threatZ)
        {
            s.threatZ = z; s.threatIndex = i; s.threatType = e.factoryType; s.threatJumpable = e.isJumpable;
        }
    }

    static bool IsThreatType(int t) =>
        t == cENEMY_A || t == cENEMY_B || t == cENEMY_C || t == cENEMY_D || t == cENEMY_E || t == cENEMY_F
        || t == cENEMY_I || t == cENEMY_K || t == cENEMY_L || t == cENEMY_N || t == cENEMY_Q || t == cENEMY_R;

    /// <summary>Corpses, eaten-upon zombies and slid-away barrels no longer hurt.</summary>
    static bool IsStillDangerous(clEnemyBase e) => e.factoryType switch
    {
        cENEMY_A or cENEMY_E or cENEMY_K or cENEMY_L => e.currentState == clEnemy_A.STATE_IDLE,
        cENEMY_B or cENEMY_C => e.currentState == clEnemy_B.STATE_IDLE,
        _ => e.currentState == 0,
    };
}

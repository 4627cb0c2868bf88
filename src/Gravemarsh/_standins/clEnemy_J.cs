/*
 * Two enemy classes whose start, pause and kill operations do nothing, which leaves their static
 * isReadyToGo flags as the working part. Enabling a vehicle raises the flag of its class, and the
 * matching query reads it back.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the tank's availability, seat and missile request.</summary>
public class clEnemy_J : clEnemyBase
{
    /// <summary>
    /// Static, so it outlives any instance; no method here lowers it, so a caller that wants it off
    /// must write false.
    /// </summary>
    public static bool isReadyToGo;
    public static int rideMode;
    /// <summary>
    /// Not assigned by this class, so it stays null until other code sets it.
    /// </summary>
    public static clEnemy_J? instance;
    public Transform? playerPivot;
    public bool requestTankMissile;

    public static void EnableTank() => isReadyToGo = true;
    public static bool IsTankEnabled() => isReadyToGo;
    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) { }
    public override void StartEnemy(System.Numerics.Vector3 startPos, int param, int roadBlockOverride) { }
    public override void KillFX() { }
    public override void PauseAnimations() { }
    public override void UnPauseAnimations() { }
    public override void ParentRoadIsGone() { }
    public override void Suicide() { }
}

/// <summary>Stand-in: the party vehicle's availability.</summary>
public class clEnemy_M : clEnemyBase
{
    /// <summary>
    /// Separate from the flag of the same name in clEnemy_J: enabling the tank leaves this one
    /// unchanged.
    /// </summary>
    public static bool isReadyToGo;
    public static void EnableDummy() => isReadyToGo = true;
    public static bool IsDummyEnabled() => isReadyToGo;
    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride) { }
    public override void StartEnemy(System.Numerics.Vector3 startPos, int param, int roadBlockOverride) { }
    public override void KillFX() { }
    public override void PauseAnimations() { }
    public override void UnPauseAnimations() { }
    public override void ParentRoadIsGone() { }
    public override void Suicide() { }
}

/*
 * Contract through which clMaestro starts an enemy from the factory's array without knowing its
 * concrete class; a new enemy rests in STATE_LIMBO.
 */
using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

public abstract class clEnemyBase : Component
{
    public const int STATE_LIMBO = -333;
    public int id;
    public int currentState = STATE_LIMBO;
    public int factoryType;
    public bool isJumpable = true;

    public abstract void StartEnemy(int maestroNode, int param, int roadBlockOverride);
    /// <summary>
    /// Takes a position directly, where the other overload takes a node index.
    /// </summary>
    public abstract void StartEnemy(Vector3 startPos, int param, int roadBlockOverride);
    public abstract void KillFX();
    public abstract void PauseAnimations();
    public abstract void UnPauseAnimations();
    public abstract void ParentRoadIsGone();
    public abstract void Suicide();
}

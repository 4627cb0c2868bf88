using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The pool lifecycle of the plain road objects (coin, crate, barrels, mine, spool, thrown
/// objects): idle until hit, dead at once, no animations to pause. Each class keeps its own
/// sound-owner slot, released when the object is parked.
/// </summary>
public abstract class clSimpleEnemy : clEnemyBase
{
    public const int STATE_IDLE = 0;
    public const int STATE_DEAD = 100;

    /// <summary>The class's own <c>soundOwnerID</c>.</summary>
    protected abstract ref int SoundOwnerSlot { get; }

    public override void Init()
    {
        base.Init();
        currentState = STATE_IDLE;
        isAvailable = false;
        willDie = false;
        currentLife = defaultLife;
    }

    /// <summary>On the road block being born (or the one given), at a grid node.</summary>
    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride)
    {
        AttachToRoad(RoadBlockFor(roadBlockOverride), NodePosition(maestroNode));
        currentState = STATE_IDLE;
        willDie = false;
    }

    // Plain road objects start at a grid node (the call above); thrown ones override this.
    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride) { }

    public override void KillFX()
    {
        Park();
        ref int owner = ref SoundOwnerSlot;
        if (owner == GUID) owner = -1;
    }

    public override void ParentRoadIsGone()
    {
        Park();
        Kill();
    }

    // An air strike's sweep leaves plain objects be (the kinds it removes override it), and they have no animations to pause.
    public override void Suicide() { }
    public override void PauseAnimations() { }
    public override void UnPauseAnimations() { }

    /// <summary>Out of play at once; the factory takes it back at the end of the frame.</summary>
    protected void Doom()
    {
        willDie = true;
        Park();
        currentState = STATE_DEAD;
    }
}

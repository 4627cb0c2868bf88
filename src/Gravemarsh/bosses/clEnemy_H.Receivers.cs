using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Key frames of the pig truck's animation land here; the truck reads the flags.</summary>
public class clEnemy_H_EventReciever : Component
{
    public bool loadWeaponPropRequest;
    public bool fireWeaponRequest;
    public bool idleCycle;
    public bool hasLeft;

    public void LoadWeaponProp() => loadWeaponPropRequest = true;
    public void FireWeapon() => fireWeaponRequest = true;
    public void IdleCycle() => idleCycle = true;
    public void HasLeft() => hasLeft = true;

    public virtual void ResetFlags()
    {
        loadWeaponPropRequest = false;
        fireWeaponRequest = false;
        idleCycle = false;
        hasLeft = false;
    }
}

/// <summary>The spewing machine's key frames: the truck's four plus its hydraulic arm.</summary>
public sealed class clEnemy_P_EventReceiver : clEnemy_H_EventReciever
{
    public bool hidraulic;

    public void Hidraulic() => hidraulic = true;

    public override void ResetFlags()
    {
        base.ResetFlags();
        hidraulic = false;
    }
}

/// <summary>The tractor's key frames.</summary>
public sealed class clEnemy_O_EventReciever : Component
{
    public bool idleCycle;
    public bool offRoadIdleCycle;
    public bool canBeHit;
    public bool deathJump;
    public bool deathAnimationCompleted;
    public bool skid;
    public bool hasEnteredScene;

    public void IdleCycle() => idleCycle = true;
    public void OffRoadIdleCyle() => offRoadIdleCycle = true;
    public void CanBeHit() => canBeHit = true;
    public void DeathJump() => deathJump = true;
    public void DeathAnimationCompleted() => deathAnimationCompleted = true;
    public void Skid() => skid = true;
    public void EnterSceneComplete() => hasEnteredScene = true;

    /// <summary>Clears every flag but canBeHit, which the tractor's hit window keeps.</summary>
    public void ResetEventFlags()
    {
        idleCycle = false;
        offRoadIdleCycle = false;
        deathJump = false;
        deathAnimationCompleted = false;
        skid = false;
        hasEnteredScene = false;
    }
}

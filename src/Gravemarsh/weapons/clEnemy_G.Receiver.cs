/*
 * Turns calls from the air strike's animation key frames into flags that clEnemy_G polls in
 * Process, which lowers the two requests once handled, while activeMachineGun stays up until
 * StopMachineGun or ResetFlags.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The air strike's key frames.</summary>
public sealed class clEnemy_G_EventReciever : Component
{
    public bool fireMissilesRequest;
    public bool endAnimationRequest;
    public bool activeMachineGun;

    public void FireMissiles() => fireMissilesRequest = true;
    public void AnimationEnded() => endAnimationRequest = true;
    public void StartMachineGun() => activeMachineGun = true;
    public void StopMachineGun() => activeMachineGun = false;

    public void ResetFlags()
    {
        fireMissilesRequest = false;
        endAnimationRequest = false;
        activeMachineGun = false;
    }
}

/*
 * Holds each shot's key frame as a flag until clEnemy_M.HandleWeapons reads and clears it;
 * ResetFlags drops leftovers when a ride starts, so no old shot fires.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The party vehicle's four shooters' key frames.</summary>
public sealed class clEnemy_M_EventReciever : Component
{
    public bool pistolShot1;
    public bool pistolShot2;
    public bool rifleShot;
    public bool shotgunShot;

    public void PistolShot1() => pistolShot1 = true;
    public void PistolShot2() => pistolShot2 = true;
    public void RifleShot() => rifleShot = true;
    public void ShotgunShot() => shotgunShot = true;

    public void ResetFlags() { pistolShot1 = pistolShot2 = rifleShot = shotgunShot = false; }
}

/*
 * Puts weapons in the runner's hand and times the temporary ones. LoadWeapon is the way in for
 * both kinds: it drops a running timer, loads the model, sets the matching pose and, for a
 * temporary weapon, starts the countdown. StepTemporaryWeapon advances that countdown each frame
 * and finally calls LoadWeapon again with primaryWeaponID.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The weapon the runner holds: the primary one, a road weapon's ten seconds, the
/// chainsaw; and the particles and voice events the fighting side fires.</summary>
public partial class clJumper
{
    public const int cVOICE_EVENT_KILLED_ZOMBIE_NEAR = 0;
    public const int cVOICE_EVENT_KILLED_ZOMBIE_FAR = 1;
    public const int cVOICE_EVENT_PUSHED_ZOMBIE = 2;
    public const int cVOICE_EVENT_AIR_STRIKE = 3;
    public const int cVOICE_EVENT_LARGE_EXPLOSION = 4;
    public const int cVOICE_EVENT_POWERUP = 5;

    public bool temporaryWeaponLoad;
    public float temporaryWeaponLoadElaspedTime;
    public float temporaryWeaponMaxTime = 10f;
    public bool temporaryWeaponWarningDone;

    /// <summary>
    /// Static, so it is shared by successive runners. LoadWeapon does not write it, so a caller
    /// that changes the primary weapon must set it as well.
    /// </summary>
    public static int primaryWeaponID = clWeapon.cWEAPON_ID_PISTOL;
    public static bool revertPrimaryWeaponToPistol;

    /// <summary>The weapon rides on the runner's object; a character template without one
    /// gets the standard weapon rig.</summary>
    void EnsureWeapon()
    {
        if (weapon != null && !weapon.IsDestroyed) return;
        var held = gameObject.GetComponentInChildren<clWeapon>();
        // A weapon component without models counts as none and is passed over for the standard
        // rig.
        weapon = held != null && held.weaponModels.Length > 0 ? held : CombatTemplates.AddWeaponRig(this);
    }

    // ---- weapons ------------------------------------------------------------------

    public void LoadWeapon(int weaponID, bool temp)
    {
        if (willDie) return;
        EnsureWeapon();
        if (temporaryWeaponLoad)
        {
            temporaryWeaponLoad = false;
            playerHud?.HideTemporaryWeapon();
        }
        weapon!.LoadWeapon(weaponID);
        // Comes after the load, so ModelRow reads the new weapon. During a lane change the pose is
        // left alone.
        if (!isChangingTrack && playerAnimator != null)
        {
            int row = ModelRow();
            playerAnimator.SetFloat(cANIM_HORIZ, cRUN_BODY_HORIZ[row, LaneColumn()]);
            playerAnimator.SetFloat(cANIM_VERT, cRUN_BODY_VERT[row, LaneColumn()]);
        }
        if (temp)
        {
            // A second pickup starts over: taken at 7 s, it still gets the full time and its own
            // warning.
            temporaryWeaponLoadElaspedTime = 0f;
            temporaryWeaponLoad = true;
            temporaryWeaponWarningDone = false;
            playerHud?.ShowTemporaryWeapon();
        }
    }

    /// <summary>
    /// Keeps the row inside the 13-row pose tables: a model index of 15 gives row 12, no weapon
    /// gives row 0. The limit comes from cRUN_BODY_VERT, so the other tables need as many rows.
    /// </summary>
    int ModelRow() => Math.Clamp(weapon != null ? weapon.currentWeapon.modelIndex : 0, 0, cRUN_BODY_VERT.GetLength(0) - 1);
    int LaneColumn() => playerTrack == 0 ? 0 : 1;

    public void ActivateChainSaw()
    {
        LoadWeapon(clWeapon.cWEAPON_ID_CHAINSAW, true);
        var s = clGameRefs.pSoundManager;
        if (s != null)
        {
            s.mPlaySound(clGameDefs.cSOUND_CHAINSAW_IDLE, true);
            s.mPlaySound(clGameDefs.cSOUND_CHAINSAW_BURST);
        }
    }

    public void SetShootingAnimFlag(bool flag) => playerAnimator?.SetBool(cANIM_SHOOT, flag);
    public void SetWeaponAnimFlag(int id) => playerAnimator?.SetInteger(cANIM_WEAPON, id);

    /// <summary>Run by Process after the moves: a road weapon lasts ten seconds, with a warning at eight.</summary>
    partial void ProcessTemporaryWeapon() => StepTemporaryWeapon();

    internal void StepTemporaryWeapon()
    {
        if (!temporaryWeaponLoad) return;
        temporaryWeaponLoadElaspedTime += Time.deltaTime;
        // The warning scales with the maximum: 10 s warns at 8, 20 s would warn at 16. The flag
        // keeps it to one sound.
        if (!temporaryWeaponWarningDone && temporaryWeaponLoadElaspedTime >= 0.8f * temporaryWeaponMaxTime)
        {
            temporaryWeaponWarningDone = true;
            clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_WARNING);
        }
        if (temporaryWeaponLoadElaspedTime >= temporaryWeaponMaxTime)
        {
            // Cleared before LoadWeapon, which would otherwise hide the gauge a second time.
            temporaryWeaponLoad = false;
            playerHud?.HideTemporaryWeapon();
            LoadWeapon(primaryWeaponID, false);
        }
    }

    // ---- effects ------------------------------------------------------------------

    public void mFireParticle(string name, Vector3 position, bool local)
    {
        if (string.IsNullOrEmpty(name)) return;
        var fx = clParticleCache.Take(name);
        if (fx == null) return;
        if (local)
        {
            fx.transform.SetParent(transform, false);
            fx.transform.localPosition = position;
        }
        else
        {
            fx.transform.SetParent(clGameRefs.pEngine?.pTransform, false);
            // World position is set after parenting, so the parent's own offset does not shift the
            // effect.
            fx.transform.position = position;
        }
    }

    /// <summary>Heard by nobody: kills, pushes and pickups announce themselves here.</summary>
    public static void VoiceEvent(int voiceEvent) { }
}

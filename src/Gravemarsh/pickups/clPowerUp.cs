/*
 * Settles what a crate holds when it is placed on the road, shows the matching mesh and hands the
 * content to the runner on touch. StartEnemy stores the kind that ChooseKind returns, and
 * GiveCollectorReward later switches on that stored value. The touch comes through clPickup, which
 * dooms the crate after the reward call whatever that call did.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A pickup crate (type 2): a road weapon for ten seconds, a ride, the chainsaw or a
/// health pack, given when the runner touches it.</summary>
public partial class clPowerUp : clPickup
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
    /// <summary>
    /// Exclusive upper bound for ChooseKind; a new kind needs this raised, or it is replaced by
    /// weapon 0.
    /// </summary>
    public const int cPOWERUP_TYPE_COUNT = 13;

    public static int soundOwnerID = -1;
    protected override ref int SoundOwnerSlot => ref soundOwnerID;
    public int powerupType;
    public GameObject?[] powerupMesh = Array.Empty<GameObject?>();
    public Transform? spinner;

    public override void StartEnemy(int maestroNode, int param, int roadBlockOverride)
    {
        base.StartEnemy(maestroNode, param, roadBlockOverride);
        powerupType = ChooseKind(param);
        ActivatePowerupMesh(powerupType);
    }

    /// <summary>-1 draws one (a health pack once in 12, else a road weapon); the pistol is
    /// never given on the road, it becomes the first assault rifle.</summary>
    public static int ChooseKind(int param)
    {
        if (param == -1)
        {
            // Any one of the 12 values would give the same odds; 10 has no other meaning here.
            if (GameRandom.Range(0, 12) == 10) param = cPOWERUP_TYPE_HEALTH_PACK;
            else param = GameRandom.Range(0, 9);
        }
        if (param == cPOWERUP_TYPE_WEAPON_3) param = cPOWERUP_TYPE_WEAPON_0;
        // Catches negatives other than -1 and anything from 13 up, so the result is a listed kind.
        if (param < 0 || param >= cPOWERUP_TYPE_COUNT)
        {
            Log.Warning("Unknown power-up kind " + param + ", giving the first assault rifle");
            param = cPOWERUP_TYPE_WEAPON_0;
        }
        return param;
    }

    public void ActivatePowerupMesh(int kind)
    {
        // Empty slots are skipped, and a kind past the end of the array hides every mesh.
        for (int i = 0; i < powerupMesh.Length; i++) powerupMesh[i]?.SetActive(i == kind);
    }

    public override void Process()
    {
        if (currentState == STATE_IDLE && spinner != null)
            spinner.localRotation = MathEx.Euler(0f, Time.time * 90f, 0f);
    }

    public override void GiveCollectorReward()
    {
        var j = jumper;
        // Unlike a coin, a crate needs a jumper, since the rewards below are calls on it.
        if (j == null || j.isTankRiding || j.willDie) return;
        clGameRefs.pSoundManager?.mPlaySound(clGameDefs.cSOUND_POWERUP);
        clJumper.VoiceEvent(clJumper.cVOICE_EVENT_POWERUP);
        ReportMission(clMissionDefs.MISSION_EVENT_GOT_COLLECTABLE, 1);
        switch (powerupType)
        {
            case cPOWERUP_TYPE_TANK: j.RequestTankRide(0); break;
            case cPOWERUP_TYPE_HILLBILLY_PARTY: j.RequestDummyMode(clJumper.cDUMMY_TYPE_HILLBILLY_PARTY); break;
            case cPOWERUP_TYPE_CHAINSAW: j.ActivateChainSaw(); break;
            case cPOWERUP_TYPE_HEALTH_PACK: j.UseHealthPack(); break;
            // Kinds 0 to 8 are passed on as weapon numbers, so those constants must keep matching
            // what LoadWeapon takes.
            default: j.LoadWeapon(powerupType, true); break;
        }
    }
}

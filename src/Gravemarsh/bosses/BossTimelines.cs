/*
 * Builds the animator state machines of the bosses, rides and air strike, and the pose keys that
 * go with them. A controller method and its pose method are joined by state name, and the last key
 * of a moving state falls on that state's length, so a change to one side has to be made in both.
 * Control runs in a loop: boss code writes an integer to the animator, a transition tests it, the
 * new state's key frames raise flags on an event receiver, and the boss reads those flags to
 * choose the next integer.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The set pieces' animation timelines: states, the key frames that call their event
/// receivers, and the pose keys that move their models. Paced so every throw is seen coming:
/// the pig is raised a full second before it flies, the tractor shows which side it swerves
/// to before it fires, and each shooter of the party truck fires on its own beat.
/// </summary>
public static class BossTimelines
{
    /// <summary>
    /// These names are the only link between a controller's states, the pose dictionaries and the
    /// bosses' calls to Animator.Play. The dictionaries compare with StringComparer.Ordinal, so
    /// even a difference in case breaks the match.
    /// </summary>
    public const string cSTATE_PARKED = "Parked";
    public const string cSTATE_ENTER = "Enter";
    public const string cSTATE_IDLE = "Idle";
    public const string cSTATE_LOAD = "Load";
    public const string cSTATE_THROW = "Throw";
    public const string cSTATE_LEAVE = "Leave";
    public const string cSTATE_GO_LEFT = "GoLeft", cSTATE_OFF_LEFT = "OffLeft", cSTATE_BACK_LEFT = "BackLeft";
    public const string cSTATE_GO_RIGHT = "GoRight", cSTATE_OFF_RIGHT = "OffRight", cSTATE_BACK_RIGHT = "BackRight";
    public const string cSTATE_DIE = "Die";
    public const string cSTATE_IN = "In";
    public const string cSTATE_EXIT = "Exit";
    public const string cSTATE_OUT = "Out";

    /// <summary>Where a boss holds the road ahead of the runner.</summary>
    public static readonly Vector3 cBOSS_SPOT = new(5.3f, 0f, 24f);

    /// <summary>
    /// Has to equal cANIM_PARAM in clThrowingBoss and clEnemy_O, because their SetAnim writes the
    /// integer that these conditions read.
    /// </summary>
    const string P = "pState";
    /// <summary>
    /// The returned test reads the animator each time it is run, so it sees the latest value.
    /// Bosses number their values differently: 4 begins an attack for a thrower but means idle for
    /// the tractor, so take v from the class that drives the controller.
    /// </summary>
    static Func<Animator, bool> Is(int v) => a => a.GetInteger(P) == v;
    /// <summary>
    /// One key: time in seconds, position, then rotation about x, y and z. Rotation left out means
    /// zero, so such a key turns the model straight again instead of keeping the previous angle.
    /// </summary>
    static stPoseKey K(float t, float x, float y, float z, float ex = 0f, float ey = 0f, float ez = 0f) => new(t, new Vector3(x, y, z), new Vector3(ex, ey, ez));

    // ---- pig truck and spewing machine -----------------------------------------------

    /// <summary>Timeline of H (hydraulic false) and P (hydraulic true).</summary>
    public static AnimatorController Thrower(bool hydraulic)
    {
        var c = new AnimatorController();
        c.State(cSTATE_PARKED, 1f, true);
        // Nothing in this controller leads into Enter; StartEnemy plays it by name. Its IdleCycle
        // at 2.2 s tells clThrowingBoss that the entrance is over and the boss may be hit.
        var enter = c.State(cSTATE_ENTER, 2.2f).On(2.2f, "IdleCycle").Then(cSTATE_IDLE);
        c.State(cSTATE_IDLE, 1.4f, true).On(1.4f, "IdleCycle");
        var load = c.State(cSTATE_LOAD, 1.0f).On(0.2f, "LoadWeaponProp");
        // The IdleCycle at 0.8 s ends the script's attack state, and the one at the end of the
        // next Idle loop starts a new attack. A full round is therefore about 1.4 + 1.0 + 0.8 =
        // 3.2 s.
        c.State(cSTATE_THROW, 0.8f).On(0.25f, "FireWeapon").On(0.8f, "IdleCycle").Then(cSTATE_IDLE);
        var leave = c.State(cSTATE_LEAVE, 3.0f).On(3.0f, "HasLeft");
        // Hidraulic exists on clEnemy_P_EventReceiver but not on the pig truck's receiver, so
        // these key frames are added for the spewing machine alone.
        if (hydraulic)
        {
            enter.On(1.5f, "Hidraulic");
            load.On(0.05f, "Hidraulic");
            leave.On(0.3f, "Hidraulic");
        }
        c.Transition(cSTATE_IDLE, cSTATE_LOAD, Is(clThrowingBoss.cANIM_STATE_ATTACK_BEGIN));
        // The boss answers LoadWeaponProp at 0.2 s by setting ATTACK_DONE, so this condition is
        // met early in Load. The 1f holds the change until Load has run out, which keeps the prop
        // in view for 0.8 + 0.25 = 1.05 s before FireWeapon.
        c.Transition(cSTATE_LOAD, cSTATE_THROW, Is(clThrowingBoss.cANIM_STATE_ATTACK_DONE), 1f);
        // Leaving may start from any state, since a boss can be beaten in the middle of a load or
        // a throw.
        c.Transition("*", cSTATE_LEAVE, Is(clThrowingBoss.cANIM_STATE_LEAVE));
        c.Transition("*", cSTATE_PARKED, Is(clThrowingBoss.cANIM_STATE_NOT_ACTIVE));
        return c;
    }

    /// <summary>
    /// Serves both throwers. Load ends on the pose where Throw begins (z 24.3, tilted -4), so the
    /// model doesn't jump between them, and the lurch to z 23.5 at 0.25 s coincides with
    /// FireWeapon. Keep both pairs equal when retiming.
    /// </summary>
    public static Dictionary<string, stPoseKey[]> ThrowerPoses()
    {
        var s = cBOSS_SPOT;
        return new Dictionary<string, stPoseKey[]>(StringComparer.Ordinal)
        {
            [cSTATE_PARKED] = new[] { K(0f, s.X, 0f, s.Z) },
            [cSTATE_ENTER] = new[] { K(0f, s.X, 0f, 62f), K(1.6f, s.X, 0f, s.Z + 1.5f, -3f), K(2.2f, s.X, 0f, s.Z) },
            [cSTATE_IDLE] = new[] { K(0f, s.X, 0f, s.Z), K(0.7f, s.X + 0.5f, 0f, s.Z + 0.6f, 0f, 4f), K(1.4f, s.X, 0f, s.Z) },
            [cSTATE_LOAD] = new[] { K(0f, s.X, 0f, s.Z), K(1.0f, s.X, 0f, s.Z + 0.3f, -4f) },
            [cSTATE_THROW] = new[] { K(0f, s.X, 0f, s.Z + 0.3f, -4f), K(0.25f, s.X, 0f, s.Z - 0.5f, 5f), K(0.8f, s.X, 0f, s.Z) },
            [cSTATE_LEAVE] = new[] { K(0f, s.X, 0f, s.Z), K(0.7f, s.X + 0.8f, 0f, s.Z + 1f, 0f, 12f, 4f), K(3.0f, s.X + 1.5f, 0f, 78f, 0f, 0f, 2f) },
        };
    }

    // ---- tractor ----------------------------------------------------------------------

    public static AnimatorController Tractor()
    {
        var c = new AnimatorController();
        c.State(cSTATE_PARKED, 1f, true);
        // The key frames at 1.8 s bring up the gauge and the collider. IdleCycle at 2.4 s moves
        // the script to its idle state, and from then on damage counts.
        c.State(cSTATE_ENTER, 2.4f).On(1.8f, "EnterSceneComplete").On(1.8f, "CanBeHit").On(2.4f, "IdleCycle").Then(cSTATE_IDLE);
        c.State(cSTATE_IDLE, 1.0f, true).On(1.0f, "IdleCycle");
        c.State(cSTATE_GO_LEFT, 0.9f).On(0.1f, "Skid").Then(cSTATE_OFF_LEFT);
        // One flame burst per loop, halfway through. The script calls the tractor back after the
        // third, so the bursts come 0.55, 1.65 and 2.75 s after it reaches the side.
        c.State(cSTATE_OFF_LEFT, 1.1f, true).On(0.55f, "OffRoadIdleCyle");
        c.State(cSTATE_BACK_LEFT, 0.9f).On(0.1f, "Skid").Then(cSTATE_IDLE);
        c.State(cSTATE_GO_RIGHT, 0.9f).On(0.1f, "Skid").Then(cSTATE_OFF_RIGHT);
        c.State(cSTATE_OFF_RIGHT, 1.1f, true).On(0.55f, "OffRoadIdleCyle");
        c.State(cSTATE_BACK_RIGHT, 0.9f).On(0.1f, "Skid").Then(cSTATE_IDLE);
        // DeathJump falls on the pose key from which the tractor leaps to height 3.2, so the blast
        // and the jump start together.
        c.State(cSTATE_DIE, 3.2f).On(1.0f, "DeathJump").On(3.2f, "DeathAnimationCompleted");
        c.State(cSTATE_LEAVE, 3.0f);
        c.Transition(cSTATE_IDLE, cSTATE_GO_LEFT, Is(clEnemy_O.cANIM_STATE_GO_LEFT));
        c.Transition(cSTATE_IDLE, cSTATE_GO_RIGHT, Is(clEnemy_O.cANIM_STATE_GO_RIGHT));
        // A tractor beaten, or a runner lost, during the swerve itself sends it back without
        // waiting for OffLeft. The right side has the same pair of transitions.
        c.Transition(cSTATE_GO_LEFT, cSTATE_BACK_LEFT, Is(clEnemy_O.cANIM_STATE_IDLE));
        c.Transition(cSTATE_OFF_LEFT, cSTATE_BACK_LEFT, Is(clEnemy_O.cANIM_STATE_IDLE));
        c.Transition(cSTATE_GO_RIGHT, cSTATE_BACK_RIGHT, Is(clEnemy_O.cANIM_STATE_IDLE));
        c.Transition(cSTATE_OFF_RIGHT, cSTATE_BACK_RIGHT, Is(clEnemy_O.cANIM_STATE_IDLE));
        c.Transition("*", cSTATE_DIE, Is(clEnemy_O.cANIM_STATE_DIE));
        c.Transition("*", cSTATE_LEAVE, Is(clEnemy_O.cANIM_STATE_LEAVE));
        c.Transition("*", cSTATE_PARKED, Is(clEnemy_O.cANIM_STATE_DEAD));
        return c;
    }

    /// <summary>
    /// Both sides lie 6.9 from cBOSS_SPOT.X: 5.3 - 6.9 = -1.6 and 5.3 + 6.9 = 12.2. Moving the boss
    /// spot without these makes the two swerves unequal.
    /// </summary>
    public const float cTRACTOR_OFF_LEFT_X = -1.6f, cTRACTOR_OFF_RIGHT_X = 12.2f;

    public static Dictionary<string, stPoseKey[]> TractorPoses()
    {
        var s = cBOSS_SPOT;
        // The swerves pass through the midpoint between spot and side, x 1.85 on the left and 8.75
        // on the right. Left and right tables mirror each other with the yaw sign reversed, so
        // edit them in pairs.
        float l = cTRACTOR_OFF_LEFT_X, r = cTRACTOR_OFF_RIGHT_X, z = s.Z;
        return new Dictionary<string, stPoseKey[]>(StringComparer.Ordinal)
        {
            [cSTATE_PARKED] = new[] { K(0f, s.X, 0f, z) },
            [cSTATE_ENTER] = new[] { K(0f, s.X, 0f, 64f), K(1.8f, s.X, 0f, z + 1f, -4f), K(2.4f, s.X, 0f, z) },
            [cSTATE_IDLE] = new[] { K(0f, s.X, 0f, z), K(0.5f, s.X, 0.08f, z + 0.3f, -1.5f), K(1.0f, s.X, 0f, z) },
            [cSTATE_GO_LEFT] = new[] { K(0f, s.X, 0f, z), K(0.45f, (s.X + l) * 0.5f, 0f, z + 1f, 0f, -28f), K(0.9f, l, 0f, z + 2f, 0f, 18f) },
            [cSTATE_OFF_LEFT] = new[] { K(0f, l, 0f, z + 2f, 0f, 18f), K(0.55f, l, 0.15f, z + 1.6f, -4f, 20f), K(1.1f, l, 0f, z + 2f, 0f, 18f) },
            [cSTATE_BACK_LEFT] = new[] { K(0f, l, 0f, z + 2f, 0f, 18f), K(0.45f, (s.X + l) * 0.5f, 0f, z + 1f, 0f, 26f), K(0.9f, s.X, 0f, z) },
            [cSTATE_GO_RIGHT] = new[] { K(0f, s.X, 0f, z), K(0.45f, (s.X + r) * 0.5f, 0f, z + 1f, 0f, 28f), K(0.9f, r, 0f, z + 2f, 0f, -18f) },
            [cSTATE_OFF_RIGHT] = new[] { K(0f, r, 0f, z + 2f, 0f, -18f), K(0.55f, r, 0.15f, z + 1.6f, -4f, -20f), K(1.1f, r, 0f, z + 2f, 0f, -18f) },
            [cSTATE_BACK_RIGHT] = new[] { K(0f, r, 0f, z + 2f, 0f, -18f), K(0.45f, (s.X + r) * 0.5f, 0f, z + 1f, 0f, -26f), K(0.9f, s.X, 0f, z) },
            [cSTATE_DIE] = new[] { K(0f, s.X, 0f, z), K(1.0f, s.X, 0f, z + 1f, 6f), K(1.6f, s.X, 3.2f, z + 4f, -28f, 10f, 12f), K(2.4f, s.X + 0.6f, 0f, z + 7f, -8f, 25f, 38f), K(3.2f, s.X + 0.6f, 0f, z + 7.5f, -8f, 25f, 38f) },
            [cSTATE_LEAVE] = new[] { K(0f, s.X, 0f, z), K(3.0f, s.X, 0f, 80f) },
        };
    }

    // ---- tank and party truck -----------------------------------------------------------

    /// <summary>How far up the road the rides sit, so the camera sees them whole.</summary>
    public const float cTANK_Z = 3.5f, cPARTY_Z = 4.5f;

    /// <summary>Timeline of the tank (no shooters) and of the party truck (its four shooters
    /// on their own beats: pistol, shotgun, rifle, pistol).</summary>
    public static AnimatorController Ride(bool shooters)
    {
        var c = new AnimatorController();
        c.State(cSTATE_OUT, 1f, true);
        // The lengths match the last Enter keys of TankPoses (0.4) and PartyPoses (0.6). Enter
        // names no following state, so it ends when the integer asks for In, Exit or Out.
        c.State(cSTATE_ENTER, shooters ? 0.6f : 0.4f);
        var inside = c.State(cSTATE_IN, 1.2f, true);
        // Five shots per loop, since the first pistol fires twice. The step from 1.05 s round to
        // 0.1 s of the next loop is 0.25 s, so the rhythm carries on across the seam.
        if (shooters)
            inside.On(0.1f, "PistolShot1").On(0.35f, "ShotgunShot").On(0.6f, "RifleShot").On(0.85f, "PistolShot2").On(1.05f, "PistolShot1");
        c.State(cSTATE_EXIT, 2.0f);
        c.Transition("*", cSTATE_IN, Is(clEnemy_J.cANIM_STATE_IN));
        c.Transition("*", cSTATE_EXIT, Is(clEnemy_J.cANIM_STATE_EXIT));
        c.Transition("*", cSTATE_OUT, Is(clEnemy_J.cANIM_STATE_OUT));
        return c;
    }

    /// <summary>
    /// The tank comes from behind, z -14, and In begins and ends on the same key so that its loop
    /// shows no jump.
    /// </summary>
    public static Dictionary<string, stPoseKey[]> TankPoses() => new(StringComparer.Ordinal)
    {
        [cSTATE_OUT] = new[] { K(0f, 0f, 0f, -14f) },
        [cSTATE_ENTER] = new[] { K(0f, 0f, 0f, -14f), K(0.4f, 0f, 0f, cTANK_Z, -3f) },
        [cSTATE_IN] = new[] { K(0f, 0f, 0f, cTANK_Z), K(0.3f, 0f, 0.06f, cTANK_Z, -1.5f), K(0.6f, 0f, 0f, cTANK_Z), K(0.9f, 0f, 0.06f, cTANK_Z, 1f), K(1.2f, 0f, 0f, cTANK_Z) },
        [cSTATE_EXIT] = new[] { K(0f, 0f, 0f, cTANK_Z), K(0.4f, 0f, 0.3f, cTANK_Z + 1.5f, -6f), K(2.0f, 0.5f, 0f, 60f) },
    };

    /// <summary>The truck's keys carry its model's offset: a pose sets the whole position, and
    /// without it the truck's left track would put it beside the road.</summary>
    public static Dictionary<string, stPoseKey[]> PartyPoses()
    {
        const float x = BossTemplates.cPARTY_MODEL_X;
        // Unlike the tank, which drives off to z 60, the truck veers aside and ends only 2 further
        // up the road, at z 6.5.
        return new(StringComparer.Ordinal)
        {
            [cSTATE_OUT] = new[] { K(0f, x, 0f, -14f) },
            [cSTATE_ENTER] = new[] { K(0f, x, 0f, -14f), K(0.6f, x, 0f, cPARTY_Z, -2f) },
            [cSTATE_IN] = new[] { K(0f, x, 0f, cPARTY_Z), K(0.6f, x, 0.07f, cPARTY_Z + 0.2f, -1f, 0f, 1.5f), K(1.2f, x, 0f, cPARTY_Z) },
            [cSTATE_EXIT] = new[] { K(0f, x, 0f, cPARTY_Z), K(0.5f, x + 0.6f, 0f, cPARTY_Z + 1f, 0f, 20f, 6f), K(2.0f, x + 1.5f, 0f, cPARTY_Z + 2f, 0f, 35f, 8f) },
        };
    }

    // ---- air strike -------------------------------------------------------------------

    public static AnimatorController AirStrike()
    {
        // Has no transitions and reads no integer, so the attack has to be started by state name.
        // The gun fires from 1.7 to 3.0 s, between the pose keys with those times.
        var c = new AnimatorController();
        c.State(clEnemy_G.cANIM_IDLE, 1f, true);
        c.State(clEnemy_G.cANIM_ATTACK, 4.2f)
            .On(1.3f, "FireMissiles")
            .On(1.7f, "StartMachineGun")
            .On(3.0f, "StopMachineGun")
            .On(4.2f, "AnimationEnded");
        return c;
    }

    /// <summary>
    /// The attack path is lowest, at height 4.5, on the 1.7 s key where the machine gun starts.
    /// </summary>
    public static Dictionary<string, stPoseKey[]> AirStrikePoses() => new(StringComparer.Ordinal)
    {
        [clEnemy_G.cANIM_IDLE] = new[] { K(0f, -20f, 8f, -10f) },
        [clEnemy_G.cANIM_ATTACK] = new[]
        {
            K(0f, -14f, 6.5f, 4f, 0f, 60f, -12f), K(1.2f, 4f, 4.8f, 14f, 8f, 20f, -6f), K(1.7f, 5f, 4.5f, 16f, 12f, 0f, 0f),
            K(3.0f, 6f, 4.7f, 18f, 10f, -8f, 4f), K(4.2f, 26f, 8f, 36f, 4f, 55f, 16f),
        },
    };
}

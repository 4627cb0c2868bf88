using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// Development aid behind "--showcase NAME": keeps the runner unhurt and stages one set
/// piece a few seconds into every run (a boss in place of the next batch, a ride, or an air
/// strike every six seconds), so each can be looked at, filmed and measured.
/// </summary>
internal static class BossShowcase
{
    static string? piece;
    static clEngine? current;
    static bool staged;
    static float runTime;
    static float nextStrike;
    static float nextTap;
    static float crouchTime;

    internal static void ResetStatics()
    {
        piece = null; current = null; staged = false;
        runTime = nextStrike = nextTap = crouchTime = 0f;
    }

    /// <summary>The pieces --showcase can stage.</summary>
    internal static readonly string[] cPIECES = { "truck", "tractor", "machine", "tank", "party", "airstrike" };
    internal const string cFLAG = "--showcase";

    internal static void Install()
    {
        CommandLine.Declare(new GameFlag(cFLAG, "NAME", "stage a set piece early in every run, the runner unhurt", cPIECES));
        GameHost.StartupHooks.Add(static o => piece = o.GameFlag(cFLAG));
        GameHost.PerFrameHooks.Add(Step);
    }

    static void Step(float dt)
    {
        if (piece == null) return;
        // Straight into a normal run.
        var profile = clGameRefs.pProfileManager;
        if (profile != null && profile.mGetTutorial()) profile.mSetTutorial(false);
        var eng = clGameRefs.pEngine?.pScript;
        if (eng == null || eng.IsDestroyed) return;
        var j = eng.jumper;
        var d = eng.enemyDispenser;
        if (j == null || d == null || j.willDie) return;
        j.energon = j.maxEnergon;
        j.isInvincible = true;
        if (current != eng) { current = eng; staged = false; runTime = 0f; }
        runTime += Time.deltaTime;
        // A wheel left open would stop the road: close it after a moment.
        crouchTime = j.currentState == clJumper.ePlayerState.CROUCH ? crouchTime + Time.deltaTime : 0f;
        if (crouchTime > 1f) { crouchTime = 0f; j.StopCrouching(0.1f); j.playerHud?.HideWeaponSelect(); }
        if (!staged)
        {
            if (runTime < 4f || d.currentState != clEnemyDispenser.STATE_ACTIVE) return;
            staged = true;
            nextStrike = runTime;
            nextTap = runTime;
            switch (piece)
            {
                case "tractor": Boss(0, d); break;
                case "truck": Boss(1, d); break;
                case "machine": Boss(2, d); break;
                case "tank": j.RequestTankRide(clEnemy_J.cRIDE_MODE_POWERUP); break;
                case "party": j.RequestDummyMode(clJumper.cDUMMY_TYPE_HILLBILLY_PARTY); break;
            }
        }
        if (piece == "airstrike" && runTime >= nextStrike)
        {
            nextStrike = runTime + 6f;
            j.RequestAirStrike();
        }
        if (piece == "tank" && j.isTankRiding && runTime >= nextTap)
        {
            nextTap = runTime + 0.6f;
            j.inputManager?.NTF_GAME_DASH();
        }
    }

    /// <summary>The boss of that rotation index comes in place of the next batch.</summary>
    static void Boss(int index, clEnemyDispenser d)
    {
        int n = d.knownBossTypes.Length;
        clEnemyDispenser.lastBossTypeIndex = (index + n - 1) % n;
        clEnemyDispenser.bossType = d.knownBossTypes[clEnemyDispenser.lastBossTypeIndex];
        clEnemyDispenser.bossCount = 1;
    }
}

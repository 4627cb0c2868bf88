/*
 * Spins an idle coin, drags it toward the runner while the magnet is on, and pays tokens on touch.
 * The touch arrives through clPickup.NotifyTakeDamage, which calls GiveCollectorReward and then
 * Doom, so the coin goes even when no reward was paid.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A coin (type 1): stands on its road block until the runner touches it; the
/// shop's magnet pulls it in from 15 units.</summary>
public class clCoin : clPickup
{
    public const float cMAGNET_RANGE = 15f;
    public const float cMAGNET_PULL = 6f;

    public static int soundOwnerID = -1;
    protected override ref int SoundOwnerSlot => ref soundOwnerID;
    /// <summary>The spinning disc (looks only).</summary>
    public Transform? spinner;

    public override void Process()
    {
        if (currentState != STATE_IDLE) return;
        if (spinner != null) spinner.localRotation = MathEx.Euler(0f, Time.time * CombatTunables.cCOIN_SPIN_DEGREES_PER_SECOND + id * 37f, 0f);
        if (!clEngine.MOD_Magnet || jumper == null) return;
        Vector3 runner = jumper.transform.position;
        Vector3 own = transform.position;
        if (Vector3.Distance(runner, own) < cMAGNET_RANGE)
        {
            // Each step is a share of the remaining gap: at 10 units, scrollFactor 1 and a 0.02 s
            // frame it moves 10 * 0.02 * 6 = 1.2.
            transform.localPosition += (runner - own) * (Time.deltaTime * clEngine.scrollFactor * cMAGNET_PULL);
            if (transform.position.Z < runner.Z) transform.position = runner;
        }
    }

    public override void GiveCollectorReward()
    {
        var j = jumper;
        // A tank ride or a dying runner forfeits the tokens; a missing jumper does not.
        if (j != null && (j.isTankRiding || j.willDie)) return;
        int n = clEngine.MOD_CoinX2 ? 2 : 1;
        clGameData.pProperties.pTokens += n;
        ReportMission(clMissionDefs.MISSION_EVENT_GOT_CURRENCY, n);
        PlaySound(clGameDefs.cSOUND_COIN);
        mFireParticle(clGameDefs.cPARTICLE_COLLECT_COIN, transform.position, false, false);
    }
}

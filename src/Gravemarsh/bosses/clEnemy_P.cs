/*
 * Answers the hooks of clThrowingBoss with this machine's sounds, the two enemy types it may throw
 * and its spray effect. The emitter parPuke does double duty: ShowProp and HideProps switch its
 * emission on and off, and PropPosition reports where it stands. A missing emitter or shadow is
 * tolerated throughout.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The spewing machine: a harvester whose hydraulic arm spews blobs and junk down a
/// lane.</summary>
public sealed class clEnemy_P : clThrowingBoss
{
    public static int soundOwnerID;
    public ParticleEmitter? parPuke;
    public GameObject? theShadow;

    protected override int EnterSound => clGameDefs.cSOUND_TRACTOR_BURST;
    protected override int EngineLoopSound => clGameDefs.cSOUND_TRACTOR_LOOP;
    /// <summary>
    /// Falls back to the machine's own position, so a model without the emitter still yields a
    /// usable point.
    /// </summary>
    protected override Vector3 PropPosition => parPuke != null ? parPuke.transform.position : transform.position;
    protected override int ThrownType() => GameRandom.Range(0, 2) == 0 ? clEnemyFactory.cENEMY_R : clEnemyFactory.cENEMY_Q;

    protected override void OnCreated() => theShadow?.SetActive(true);

    public override void StartEnemy(Vector3 startPos, int param, int roadBlockOverride)
    {
        base.StartEnemy(startPos, param, roadBlockOverride);
        // Comes after the base start, so the shadow ends up active whatever state it was in
        // before.
        theShadow?.SetActive(true);
    }

    protected override void ShowProp()
    {
        parPuke?.SetEmission(true);
        PlaySound(clGameDefs.cSOUND_PUKE);
    }

    public override void HideProps() => parPuke?.SetEmission(false);

    protected override void OnHidraulicFlag() => PlaySound(clGameDefs.cSOUND_HIDRAULIC);
    protected override void OnBackToIdle() => PlaySound(clGameDefs.cSOUND_EXCAVATOR_MOVE);
    protected override void OnLeavingDone() => StopEngineLoop();

    protected override void OnDoomed()
    {
        PlaySound(clGameDefs.cSOUND_PUKE_EJECT);
        PlaySound(clGameDefs.cSOUND_HIDRAULIC);
    }
}

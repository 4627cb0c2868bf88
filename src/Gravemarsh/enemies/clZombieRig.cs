/*
 * Turns the animator's integer parameter into limb angles. Update advances phase by the animator's
 * own time, works out the angles for the current pose, and writes them to whichever parts are set;
 * without an animator or a body it does nothing. dieTime tracks the fall and returns to zero in
 * any other pose, and Rewind clears both counters.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Poses a zombie's limbs from its animation parameter: arms forward and a
/// shamble while walking, a sway while idle, hunched over while eating, a fall when it plays
/// its death. Looks only; the zombie's own state machine never reads it.</summary>
public sealed class clZombieRig : Component, IRewind
{
    public Animator? animator;
    public Transform? body, hips, torso, head, armL, armR, legL, legR;
    float phase;
    float dieTime;

    public void Rewind() { phase = 0f; dieTime = 0f; }

    protected override void Update()
    {
        if (animator == null || body == null) return;
        // A disabled animator gives no time, so the limbs hold still in mid-pose.
        float dt = animator.enabled ? Time.deltaTime * animator.speed : 0f;
        phase += dt;
        int pose = animator.GetInteger(clEnemy_A.cANIM_PARAM_NAME);
        float swing = 0f, armX = -80f, torsoX = 8f, headX = 0f, bodyX = 0f, bob = 0f;
        switch (pose)
        {
            case clEnemy_A.cANIM_WALK:
                // A full stride takes about 0.9 of phase (2 pi / 7); the bob below uses the
                // absolute value and so rises twice in it.
                swing = MathF.Sin(phase * 7f) * 28f;
                bob = MathF.Abs(MathF.Sin(phase * 7f)) * 0.05f;
                armX = -85f + MathF.Sin(phase * 7f + 1f) * 8f;
                headX = MathF.Sin(phase * 3.5f) * 10f;
                dieTime = 0f;
                break;
            case clEnemy_A.cANIM_EATING:
                torsoX = 45f + MathF.Sin(phase * 9f) * 6f;
                armX = -40f + MathF.Sin(phase * 9f) * 12f;
                headX = 20f;
                dieTime = 0f;
                break;
            case clEnemy_A.cANIM_DIE:
                // Reaches 1 after two thirds of a second at normal speed and stays there, which
                // keeps the body down. Squaring it below makes the fall gather speed: at 0.5,
                // bodyX is only -22.5 of the final -90.
                dieTime = MathF.Min(1f, dieTime + dt * 1.5f);
                bodyX = -90f * dieTime * dieTime;
                armX = -80f + 60f * dieTime;
                break;
            default:
                armX = -70f + MathF.Sin(phase * 1.5f) * 6f;
                headX = MathF.Sin(phase * 1.1f) * 12f;
                dieTime = 0f;
                break;
        }
        body.localRotation = MathEx.Euler(bodyX, 0f, 0f);
        if (hips != null) hips.localPosition = new Vector3(0f, 0.8f + bob, 0f);
        if (torso != null) torso.localRotation = MathEx.Euler(torsoX, 0f, 0f);
        if (head != null) head.localRotation = MathEx.Euler(headX, 0f, 8f);
        // The arms take 0.3 of the leg swing, 8.4 at most, in opposite directions.
        if (armL != null) armL.localRotation = MathEx.Euler(armX + swing * 0.3f, 0f, 0f);
        if (armR != null) armR.localRotation = MathEx.Euler(armX - swing * 0.3f, 0f, 0f);
        if (legL != null) legL.localRotation = MathEx.Euler(swing, 0f, 0f);
        if (legR != null) legR.localRotation = MathEx.Euler(-swing, 0f, 0f);
    }
}

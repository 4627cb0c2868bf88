using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Poses the runner's limbs from its animation parameters: legs and arms swing with
/// the running speed, the upper body leans with "Body_Horizontal_f" and bends with
/// "Body_Vertical_f", the legs tuck in a jump, the knees fold in a crouch and the body falls
/// back on death. The runner's state machine only sets the parameters.</summary>
public sealed class clRunnerRig : Component
{
    public const float cSTRIDE_HZ = 1.67f;
    public const float cLEG_SWING = 38f, cARM_SWING = 30f;
    public const float cHIP_HEIGHT = 0.95f, cCROUCH_HIP_HEIGHT = 0.55f;
    const float cBLEND_RATE = 12f;

    public Animator? animator;
    public Transform? body, hips, torso, head, legL, legR, shinL, shinR, armL, armR, foreL, foreR;

    /// <summary>Stride phase in radians.</summary>
    public float phase;
    public float jumpBlend, crouchBlend, deathBlend, runBlend;

    protected internal override void Awake() => animator ??= GetComponent<Animator>();

    static float Approach(float cur, float target, float k) => cur + (target - cur) * k;

    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || animator == null) return;
        float k = 1f - MathF.Exp(-cBLEND_RATE * dt);

        float speed = animator.GetFloat(clJumper.cANIM_RUN);
        bool airborne = animator.GetBool(clJumper.cANIM_JUMP) || transform.localPosition.Y > 0.05f;
        runBlend = Approach(runBlend, MathF.Min(speed, 1f), k);
        jumpBlend = Approach(jumpBlend, airborne ? 1f : 0f, k);
        crouchBlend = Approach(crouchBlend, animator.GetBool(clJumper.cANIM_CROUCH) ? 1f : 0f, k);
        deathBlend = Approach(deathBlend, animator.GetBool(clJumper.cANIM_DIE) ? 1f : 0f, k * 0.5f);

        phase += dt * MathF.Max(speed, 0f) * cSTRIDE_HZ * 2f * MathF.PI;
        if (phase > 2f * MathF.PI) phase -= 2f * MathF.PI;
        float s = MathF.Sin(phase);
        float run = runBlend * (1f - jumpBlend) * (1f - crouchBlend);

        float horiz = animator.GetFloat(clJumper.cANIM_HORIZ);
        float vert = animator.GetFloat(clJumper.cANIM_VERT);

        // Positive x turns a hanging limb backwards; negative brings it forward.
        float legSwing = s * cLEG_SWING * run;
        float thighTuck = -55f * jumpBlend - 80f * crouchBlend;
        float kneeL = 15f * run + 45f * run * MathF.Max(0f, s) + 90f * jumpBlend + 110f * crouchBlend;
        float kneeR = 15f * run + 45f * run * MathF.Max(0f, -s) + 70f * jumpBlend + 110f * crouchBlend;
        Pose(legL, -legSwing + thighTuck, 0f, 0f);
        Pose(legR, legSwing + thighTuck * 0.8f, 0f, 0f);
        Pose(shinL, kneeL, 0f, 0f);
        Pose(shinR, kneeR, 0f, 0f);

        float armSwing = s * cARM_SWING * run;
        Pose(armL, armSwing - 40f * jumpBlend - 30f * crouchBlend, 0f, -8f - 25f * jumpBlend);
        Pose(armR, -armSwing - 40f * jumpBlend - 30f * crouchBlend, 0f, 8f + 25f * jumpBlend);
        Pose(foreL, -40f - 30f * run, 0f, 0f);
        Pose(foreR, -40f - 30f * run, 0f, 0f);

        // The upper body: forward bend from the vertical parameter, a turn and a sideways lean
        // from the horizontal one (0.5 is square to the road).
        float bend = 6f * run + (0.4f - vert) * 35f + 15f * crouchBlend;
        float lean = horiz - 0.5f;
        Pose(torso, bend, lean * 30f, -lean * 16f + s * 3f * run);
        Pose(head, -bend * 0.5f, -lean * 10f, 0f);

        if (hips != null)
        {
            float bob = MathF.Abs(MathF.Cos(phase)) * 0.06f * run;
            float h = cHIP_HEIGHT + (cCROUCH_HIP_HEIGHT - cHIP_HEIGHT) * crouchBlend - 0.1f * jumpBlend + bob;
            hips.localPosition = new Vector3(0f, h, 0f);
        }
        if (body != null)
        {
            // Death: topple backwards onto the road.
            body.localRotation = MathEx.Euler(-85f * deathBlend, 0f, 0f);
            body.localPosition = new Vector3(0f, 0f, -0.3f * deathBlend);
        }
    }

    static void Pose(Transform? t, float x, float y, float z)
    {
        if (t != null) t.localRotation = MathEx.Euler(x, y, z);
    }
}

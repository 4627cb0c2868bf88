using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Poses the runner's limbs from its animation parameters: legs and arms swing with
/// the running speed, the upper body leans with "Body_Horizontal_f" and bends with
/// "Body_Vertical_f", the legs tuck in a jump, the knees fold in a crouch and the body falls
/// back on death; while a weapon is out ("WeaponType_int" not 0) the right arm holds it up the
/// road, and a long gun brings the left hand to its fore-end. The runner's state machine only
/// sets the parameters.</summary>
public sealed class clRunnerRig : Component, IRewind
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
    /// <summary>How far the arms are raised into the aiming pose (0 hanging, 1 aiming), and
    /// how far the left hand supports the gun.</summary>
    public float aimBlend, supportBlend;

    /// <summary>The weapon animation value of the one-handed pistol.</summary>
    public const int cANIM_ONE_HANDED = 1;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void Rewind() { phase = jumpBlend = crouchBlend = deathBlend = runBlend = aimBlend = supportBlend = 0f; }

    static float Mix(float a, float b, float t) => a + (b - a) * t;

    static float Approach(float cur, float target, float k) => cur + (target - cur) * k;

    protected override void LateUpdate()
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
        int weaponAnim = animator.GetInteger(clJumper.cANIM_WEAPON);
        aimBlend = Approach(aimBlend, weaponAnim != 0 ? 1f : 0f, k);
        supportBlend = Approach(supportBlend, weaponAnim != 0 && weaponAnim != cANIM_ONE_HANDED ? 1f : 0f, k);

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
        float freeLX = armSwing - 40f * jumpBlend - 30f * crouchBlend, freeLZ = -8f - 25f * jumpBlend;
        float freeRX = -armSwing - 40f * jumpBlend - 30f * crouchBlend, freeRZ = 8f + 25f * jumpBlend;
        float freeFore = -40f - 30f * run;
        // Aiming from the hip: the upper arm out from the body so the camera behind sees the
        // gun beside it, the forearm forward so the gun points up the road, turned a little in
        // to show its side; the run only bobs it.
        float bobAim = s * 3f * run;
        float aimRX = -22f + bobAim, aimRY = -18f, aimRZ = 26f, aimFore = -72f;
        // Support: the left arm across the belly, the hand under the barrel.
        float supLX = -30f + bobAim, supLY = 20f, supLZ = -10f, supFore = -80f;
        Pose(armL, Mix(freeLX, supLX, supportBlend), Mix(0f, supLY, supportBlend), Mix(freeLZ, supLZ, supportBlend));
        Pose(armR, Mix(freeRX, aimRX, aimBlend), Mix(0f, aimRY, aimBlend), Mix(freeRZ, aimRZ, aimBlend));
        Pose(foreL, Mix(freeFore, supFore, supportBlend), 0f, 0f);
        Pose(foreR, Mix(freeFore, aimFore, aimBlend), 0f, 0f);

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

/*
 * Checks the runner's procedural body by stepping frames and reading joint angles and heights:
 * legs that swing and settle, a crouch that lowers the hips, and a death that tips the body over.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

public class RunnerRigTests
{
    static float LegAngle(clRunnerRig rig) => MathEx.ToEuler(rig.legL!.localRotation).X;

    [Fact]
    public void Legs_swing_while_running_and_settle_when_the_runner_stops()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        var rig = j.thePlayer.GetComponent<clRunnerRig>()!;
        float min = 360f, max = -360f;
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            float a = LegAngle(rig);
            // Folds the angle to -180..180, so 350 counts as -10. Unfolded, a small swing through
            // zero would look like almost a full turn.
            if (a > 180f) a -= 360f;
            min = MathF.Min(min, a); max = MathF.Max(max, a);
        }
        Assert.True(max - min > 40f, $"swing {min}..{max}");

        j.RequestState(clJumper.ePlayerState.IDLE);
        f.Frame(90);
        float still = LegAngle(rig);
        f.Frame(10);
        Assert.Equal(still, LegAngle(rig), 1);
    }

    [Fact]
    public void A_crouch_lowers_the_hips_and_death_topples_the_body()
    {
        using var f = new RunFixture();
        var j = f.AddRunner();
        var rig = j.thePlayer.GetComponent<clRunnerRig>()!;
        f.Press("NTF_GAME_WEAPONSELECT");
        f.Frame(40);
        // The band is wider above than below, as the hips come down towards the crouch height.
        Assert.InRange(rig.hips!.localPosition.Y, clRunnerRig.cCROUCH_HIP_HEIGHT - 0.02f, clRunnerRig.cCROUCH_HIP_HEIGHT + 0.05f);
        j.playerAnimator!.SetBool(clJumper.cANIM_DIE, true);
        f.Frame(120);
        float pitch = MathEx.ToEuler(rig.body!.localRotation).X;
        // 270 to 285 is a pitch of -90 to -75, so the body lies nearly flat.
        Assert.InRange(pitch, 270f, 285f);
    }
}

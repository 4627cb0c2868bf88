using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

/// <summary>A road and a runner on a fresh test world, with the run-wide statics at their
/// program-start values. The runner is stepped by hand after each scene frame, as the run
/// engine would.</summary>
public sealed class RunFixture : IDisposable
{
    public const float DT = 1f / 60f;
    public readonly TestWorld world;
    public readonly clRoadManager road;
    public clJumper jumper = null!;
    public clInputManager input = null!;
    public bool touching;

    public RunFixture(int seed = 1)
    {
        world = new TestWorld(seed);
        ResetStatics();
        road = Resources.Instantiate("Game/RoadManager")!.GetComponent<clRoadManager>()!;
        world.Step(); // starts: the road begins to scroll
    }

    public static void ResetStatics()
    {
        clGameRefs.mClear();
        clRoadManager.ResetStatics();
        clEngine.ResetStatics();
        clGameData.pPaused = false;
        clGameData.pProperties.pScore = 0;
        clMaestro.roadBlockSpawnFlag = false;
        clTutorial.roadIsReadyForNewEnemyBatch = false;
        clQualityManager.instance = null;
        clJumper.AnyTouch = () => false;
    }

    public clJumper AddRunner()
    {
        var o = new GameObject("Player");
        input = o.AddComponent<clInputManager>();
        jumper = o.AddComponent<clJumper>();
        world.Step();
        clJumper.AnyTouch = () => touching;
        jumper.Init();
        Frame(); // INIT -> RUN (no maestro to wait for)
        return jumper;
    }

    /// <summary>One frame: the scene, then the runner.</summary>
    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(1, DT);
            jumper?.Process();
        }
    }

    /// <summary>Steps until the condition holds; answers the frames taken (or -1).</summary>
    public int FrameUntil(Func<bool> cond, int max)
    {
        for (int i = 1; i <= max; i++)
        {
            Frame();
            if (cond()) return i;
        }
        return -1;
    }

    public void Press(string ntf) => clNotificationCenter.PostNotification(null, ntf);

    public Animator Anim => jumper.playerAnimator!;
    public float X => jumper.pTransform.position.X;
    public float Height => jumper.thePlayer.transform.localPosition.Y;

    public void Dispose()
    {
        clJumper.AnyTouch = () => false;
        world.Dispose();
        ResetStatics();
    }
}

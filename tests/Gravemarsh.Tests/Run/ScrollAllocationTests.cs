using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

public class ScrollAllocationTests
{
    [Fact]
    public void A_steady_scroll_with_a_running_jumping_runner_allocates_nothing_per_frame()
    {
        using var f = new RunFixture();
        var cam = new GameObject("MainCamera");
        cam.AddComponent<Camera>();
        var mc = cam.AddComponent<clMainCamera>();
        var m = new GameObject("Maestro").AddComponent<clMaestro>();
        f.world.Step();
        var j = f.AddRunner();
        m.jumper = j;
        m.Init();
        var drawList = new DrawList();

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The input manager's handlers directly: a posted notification carries its own
                // small record, which is the notification centre's cost, not the scroll's.
                if (i % 45 == 0) f.input.NTF_GAME_DOWN();
                if (i % 70 == 10) f.input.NTF_GAME_DASH();
                if (i % 300 == 150) f.input.NTF_GAME_WEAPONSELECT();
                if (i % 300 == 200) j.StopCrouching(0.2f);
                if (i % 200 == 100) mc.Shake(0.2f);
                f.world.Step(1, RunFixture.DT);
                m.Process();
                j.Process();
                drawList.Build(f.world.scene);
            }
        }

        // Warm up past several recyclings so every path has run once.
        Play(1200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(j.currentState == clJumper.ePlayerState.RUN || j.currentState == clJumper.ePlayerState.JUMP);
        Assert.Equal(0, allocated);
    }
}

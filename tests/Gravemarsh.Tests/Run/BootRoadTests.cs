/*
 * Boots a whole headless game in a temporary save folder, runs it by hand frame by frame, and
 * checks that the road is already scrolling under the main camera. Process-wide statics are reset
 * before the boot and again in the finally block.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Run;

public class BootRoadTests
{
    [Fact]
    public void After_the_boot_the_road_scrolls_under_the_main_camera_behind_the_menus()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gm-boot-road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Log.Echo = false;
            Log.Clear();
            RunFixture.ResetStatics();
            clNotificationCenter.ResetInstance();
            var host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = 5, saveDir = dir, frames = 120 });
            host.Boot();
            // Until the start scene brings its loader, bring one (the boot's road step is what counts here).
            if (GameObject.Find("/Loader") == null) new GameObject("Loader").AddComponent<clLoader>();
            for (int i = 0; i < 60; i++) host.Frame(GameHost.cFIXED_DT);
            var road = clRoadManager.GetInstance();
            Assert.NotNull(road);
            Assert.Equal(7, road!.roadBlocks.Length);
            Assert.Equal(clRoadManager.eRoadState.SCROLLING, road.currentState);
            float z0 = road.roadBlocks[0].transform.localPosition.Z;
            for (int i = 0; i < 30; i++) host.Frame(GameHost.cFIXED_DT);
            // Thirty fixed frames count as half a second, so at 12 units a second the block's Z
            // must fall by 6, compared to two decimals.
            Assert.Equal(z0 - 12f * 0.5f, road.roadBlocks[0].transform.localPosition.Z, 2);
            Assert.NotNull(clGameRefs.pMainCamera);
            Assert.Same(clGameRefs.pMainCamera!.pScript.pCamera, Camera.main);
            // The world is drawn: the road's scenery is in the frame's draw list.
            Assert.True(host.drawList.meshes.Count > 20);
            host.Quit();
        }
        finally
        {
            // Cleanup runs even after a failed assertion. A save folder that can't be deleted is
            // left behind so that it doesn't hide the test's result.
            Scene.Clear();
            Time.Reset();
            RunFixture.ResetStatics();
            clNotificationCenter.ResetInstance();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

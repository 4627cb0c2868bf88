/*
 * Gives each test a new world, a save folder of its own and game statics at known values, since
 * much of the game's state is static and would leak from one test to the next. The constructor
 * sets this up before a derived class's own constructor runs, and Dispose undoes it after the
 * test. Step and StepUntil move time on; Press and Release simulate the finger.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Meta;

/// <summary>A run's panel and player on a fresh world, with clean run statics and a shop.</summary>
public class MetaFixture : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the world exists before the constructor body instantiates
    /// anything.
    /// </summary>
    public readonly TestWorld world = new();
    readonly string dir;

    public MetaFixture()
    {
        // The random part of the name keeps test runs from sharing saved profiles.
        dir = Path.Combine(Path.GetTempPath(), "gm-meta-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
        ResetStatics();
        // Assigned after ResetStatics, whose mClear would otherwise drop it.
        clGameRefs.pShop = new clShop();
        DeviceServices.Online = true;
        Resources.Instantiate("Menus/MenuCamera");
    }

    static void ResetStatics()
    {
        clGameRefs.mClear();
        clEngine.ResetStatics();
        clTutorial.ResetStatics();
        clSubGameOver.ResetStatics();
        clMenuTouchComponent.ResetRegistry();
        clJumper.primaryWeaponID = 3;
        clJumper.revertPrimaryWeaponToPistol = false;
        clDeal.instance = null;
        clDeal.lastDealIndex = -1;
        clPopupEarnedStars.rewardAmount = 0;
    }

    /// <summary>A player with its input and its panel.</summary>
    public (clJumper jumper, clPlayerHud hud, clInputManager input) Player()
    {
        var o = new GameObject("Player");
        var input = o.AddComponent<clInputManager>();
        var j = o.AddComponent<clJumper>();
        // Fills in the input and the panel just where the jumper has not set them itself.
        j.inputManager ??= input;
        j.playerHud ??= clPlayerHud.mCreateFor(j);
        return (j, j.playerHud!, input);
    }

    public void Step(int frames = 1, float dt = 1f / 60f) => world.Step(frames, dt);

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public void StepUntil(Func<bool> cond, int maxFrames = 2000, string what = "condition") => world.Until(cond, maxFrames, what);

    public static void Press(Vector2 at) => Input.Simulate(at, true);
    public static void Release(Vector2 at) => Input.Simulate(at, false);

    public static Dictionary<string, object> Data(string s) => new() { [clMenuTouchComponent.HASHTABLE_STR] = s };

    public void Dispose()
    {
        Input.StopSimulating();
        DeviceServices.Online = true;
        ResetStatics();
        world.Dispose();
        // A file still held open must not fail a test that has passed, so the folder may be left
        // behind.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

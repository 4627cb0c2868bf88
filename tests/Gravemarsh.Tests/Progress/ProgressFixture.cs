/*
 * Gives the progress tests a clean start. xUnit creates the test class anew for each case, so the
 * constructor makes a unique temporary folder, points SaveFolder at it and resets the static game
 * state, and Dispose cleans up afterwards. A test that needs an existing profile must write its
 * file before calling NewProfile, which loads it. As the state is static, tests that use it must
 * not run at the same time.
 */
using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Progress;

/// <summary>A fresh save folder and clean statics for each test.</summary>
public abstract class ProgressTestBase : IDisposable
{
    protected readonly string dir;

    protected ProgressTestBase()
    {
        dir = Path.Combine(Path.GetTempPath(), "gm-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
        GameStatics.ResetAll();
        Scene.CreateNew();
        ResetStatics();
    }

    /// <summary>The progress side of the game as these tests start it: a fresh shop, no
    /// profile, no mission system, the weapon the shop tests expect.</summary>
    public static void ResetStatics()
    {
        // Must be set before NewProfile, since a profile loads and saves the shop table through
        // this reference.
        clGameRefs.pShop = new clShop();
        clGameRefs.pProfileManager = null!;
        clEngine.MOD_CoinX2 = clEngine.MOD_Magnet = clEngine.MOD_DoubleDamage = false;
        clEngine.MOD_AmmoCrate = clEngine.MOD_HeadStartLv1 = false;
        // 3 is the pistol's product number in category 1, the one weapon a new shop owns.
        clJumper.primaryWeaponID = 3;
        clJumper.revertPrimaryWeaponToPistol = false;
        clMissionSystem.instance = null;
        clMissionSystem.missionSlots = null!;
        clMissionSystem.disableSystem = false;
        clMissionSystem.ignoreMissionNotifications = false;
        clMissionSystem.imediateEvaluationRequestFlag = false;
        clMissionSystem.missionCompletedOnexecutionFrameCount = 0;
        clMissionSystem.missionCompletedProcessFlag = false;
        clMissionSystem.ResetProfileData();
        clDeal.instance = null;
        // No deal is chosen yet; creating a clDeal replaces this with a valid index.
        clDeal.lastDealIndex = -1;
        clGameData.pLocalization.pLanguageIdx = 0;
    }

    protected string FilePath(string name) => Path.Combine(dir, name);
    protected byte[] ReadFile(string name) => File.ReadAllBytes(FilePath(name));
    protected void WriteFile(string name, byte[] bytes) => File.WriteAllBytes(FilePath(name), bytes);

    protected static clProfileManager NewProfile() =>
        new GameObject("ProfileManager").AddComponent<clProfileManager>();

    protected static clMissionSystem NewMissions(Func<GameObject?>? template = null)
    {
        var o = new GameObject("MissionSystem");
        var ms = o.AddComponent<clMissionSystem>();
        // Set only after AddComponent, so code that runs while the component is being added sees
        // its default template.
        if (template != null) ms.feedbackTemplate = template;
        return ms;
    }

    protected static bool LogHas(string fragment) => Log.Contains(fragment);

    public void Dispose()
    {
        GameStatics.ResetAll();
        // Locked or protected files leave the folder behind instead of failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

/*
 * Connects the game to a platform social service through one replaceable object, clSocial.Service,
 * which starts as a service that signs nobody in. Two adapters call it: clGameCenterWrapper, which
 * reports only while its two static Google Play flags are set, and clGameCenter, which also keeps
 * the last loaded achievements. Both pass their own methods as answers, and the sign-in answers
 * let a boot loader waiting in Login go on to the title. An answer may run inside the call that
 * asked for it, as the desktop service's do, so state it touches must be set before the call.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One achievement as the social service last reported it.</summary>
public sealed class clAchievement
{
    public string id = "";
    public double percentCompleted;
    /// <summary>
    /// A flag of its own beside the percentage: mReportAchievementProgress skips the report on this
    /// one and does not look at percentCompleted.
    /// </summary>
    public bool completed;
}

/// <summary>The platform's social service: sign-in, scores, achievements and their screens.
/// Answers may come later; all of them on the main thread.</summary>
public interface ISocialService
{
    bool mIsAuthenticated { get; }
    void mAuthenticate(Action<bool> aAnswer);
    void mReportScore(long aScore, string aLeaderboardID, Action<bool> aAnswer);
    void mShowLeaderboardUI();
    void mShowAchievementsUI();
    void mLoadAchievements(Action<clAchievement[]?> aAnswer);
    void mReportProgress(string aAchievementID, double aPercent, Action<bool> aAnswer);
    void mResetAchievements(Action<bool> aAnswer);
}

/// <summary>The desktop has no social service: every sign-in is refused at once.</summary>
public sealed class clNoSocialService : ISocialService
{
    public bool mIsAuthenticated => false;
    public void mAuthenticate(Action<bool> aAnswer) => aAnswer(false);
    public void mReportScore(long aScore, string aLeaderboardID, Action<bool> aAnswer) => aAnswer(false);
    // No social service: there is nothing to show.
    public void mShowLeaderboardUI() { }
    public void mShowAchievementsUI() { }
    public void mLoadAchievements(Action<clAchievement[]?> aAnswer) => aAnswer(null);
    public void mReportProgress(string aAchievementID, double aPercent, Action<bool> aAnswer) => aAnswer(false);
    public void mResetAchievements(Action<bool> aAnswer) => aAnswer(false);
}

/// <summary>Shared by the two adapters: the service and the boot loader's sign-in wait.</summary>
public static class clSocial
{
    /// <summary>
    /// Both adapters read this at each call and keep no copy, so a service put here is used from
    /// the next call on. It must not be null, as the callers do not check.
    /// </summary>
    public static ISocialService Service = new clNoSocialService();

    /// <summary>A boot loader waiting for the sign-in goes on loading.</summary>
    public static void mReleaseLoader()
    {
        // Acts only on a live loader still in Login, so a second or late answer, or one that comes
        // with no loader about, changes nothing.
        var loader = clGameRefs.pLoader;
        if (loader == null || loader.IsDestroyed || loader.pPrgCtrl != clLoader.enPrgCtrl.Login) return;
        loader.pPrgCtrl = clLoader.enPrgCtrl.Title;
        loader.pTitleCtrl = clLoader.enTitleCtrl.Load;
    }
}

/// <summary>The leaderboard entry point the game-over menu reaches.</summary>
public sealed class clGameCenterWrapper
{
    public const int GOOGLE_ACTION_NONE = -1;
    public const int GOOGLE_ACTION_LEADERBOARD_SHOW = 0;
    public const int GOOGLE_ACTION_LEADERBOARD_POST_SCORE = 1;
    public const bool cENABLED = true;

    static clGameCenterWrapper? instance;
    public static bool isGooglePlaySignedIn;
    /// <summary>Whether the device has the sign-in the wrapper uses; the desktop does not.</summary>
    public static bool pHasGooglePlay;

    public static string cANDROID_LEADERBOARD_ID => clServiceSettings.AndroidLeaderboardID;
    public static string cIOS_LEADERBOARD_ID => clServiceSettings.IOSLeaderboardID;

    /// <summary>
    /// What the pending sign-in was asked for; mOnSignIn reads it once and sets it back to
    /// GOOGLE_ACTION_NONE.
    /// </summary>
    public int googlePlayActionRequestType = GOOGLE_ACTION_NONE;

    public static clGameCenterWrapper pInstance => instance ??= new clGameCenterWrapper();

    /// <summary>
    /// The static signed-in flag goes with the instance, or a new wrapper would count as signed in
    /// from the old one's answer. pHasGooglePlay is about the device and stays.
    /// </summary>
    public static void mResetInstance() { instance = null; isGooglePlaySignedIn = false; }

    // The service is set up by clSocial; the wrapper has nothing to prepare.
    public void mInitialize() { }

    public bool mIsUserAuthenticated() => pHasGooglePlay && isGooglePlaySignedIn;

    /// <summary>The game-over menu's button; it opens nothing.</summary>
    public void mShowLeaderboard() { }

    public void mReportScore(long aScore, string aLeaderBoardName)
    {
        // A score that comes while signed out is dropped, not kept for later, and the service's
        // answer to a sent one is ignored.
        if (!pHasGooglePlay || !isGooglePlaySignedIn) return;
        clSocial.Service.mReportScore(aScore, cANDROID_LEADERBOARD_ID, _ => { });
    }

    internal void GooglePlaySignIn()
    {
        if (!pHasGooglePlay) return;
        clSocial.Service.mAuthenticate(mOnSignIn);
    }

    void mOnSignIn(bool aSuccess)
    {
        isGooglePlaySignedIn = aSuccess;
        // A refused sign-in frees the loader whatever it was for; a successful one frees it unless
        // it was asked for to show the leaderboard. The request is cleared only after this test,
        // which reads it.
        if (!aSuccess || googlePlayActionRequestType != GOOGLE_ACTION_LEADERBOARD_SHOW) clSocial.mReleaseLoader();
        googlePlayActionRequestType = GOOGLE_ACTION_NONE;
    }
}

/// <summary>The fuller adapter for leaderboards and achievements; offered, not called.</summary>
public sealed class clGameCenter
{
    static clGameCenter? instance;
    public clAchievement[]? pAchievements;
    bool pLastReportSucceeded;

    public static clGameCenter pInstance
    {
        get
        {
            // First use also starts the sign-in. The field is set before mInitialize because the
            // answer may arrive inside that call, and code reaching pInstance from there must find
            // this object, not make a second.
            if (instance == null) { instance = new clGameCenter(); instance.mInitialize(); }
            return instance;
        }
    }

    public static void mResetInstance() => instance = null;

    public void mInitialize()
    {
        if (!clSocial.Service.mIsAuthenticated) clSocial.Service.mAuthenticate(mProcessAuthentication);
    }

    void mProcessAuthentication(bool aSuccess)
    {
        Log.Write(aSuccess ? "Authenticated, checking achievements" : "Failed to authenticate");
        if (aSuccess) mLoadAchievements();
        // Released on failure too, or the loader would stay in Login. On success it does not wait
        // for the achievements, whose answer may come later.
        clSocial.mReleaseLoader();
    }

    public bool mIsUserAuthenticated()
    {
        if (clSocial.Service.mIsAuthenticated) return true;
        Log.Write("User not Authenticated");
        return false;
    }

    public void mShowAchievementUI()
    {
        // A signed-out player gets the sign-in in place of the screen. Its answer does not open
        // the screen, so that takes another call; mShowLeaderboardUI works the same way.
        if (mIsUserAuthenticated()) clSocial.Service.mShowAchievementsUI();
        else clSocial.Service.mAuthenticate(mProcessAuthentication);
    }

    public void mShowLeaderboardUI()
    {
        if (mIsUserAuthenticated()) clSocial.Service.mShowLeaderboardUI();
        else clSocial.Service.mAuthenticate(mProcessAuthentication);
    }

    public void mReportScore(long aScore, string aLeaderBoardID)
    {
        if (!mIsUserAuthenticated()) return;
        Log.Write("Reporting score " + aScore + " on leaderboard " + aLeaderBoardID);
        clSocial.Service.mReportScore(aScore, aLeaderBoardID, ok => Log.Write(ok ? "Reported score successfully" : "Failed to report score"));
    }

    public bool mAddAchievementProgress(string aAchievementID, float aPercentageToAdd)
    {
        var a = mFind(aAchievementID);
        // Adds to the percentage last loaded: 40 stored and 25 to add reports 65. An achievement
        // not in the list counts from 0, and the sum is not capped here.
        return mReportAchievementProgress(aAchievementID, (float)((a?.percentCompleted ?? 0) + aPercentageToAdd));
    }

    public bool mReportAchievementProgress(string aAchievementID, float aProgressCompleted)
    {
        if (!clSocial.Service.mIsAuthenticated)
        {
            Log.Error("GameCenter user not authenticated");
            return false;
        }
        var a = mFind(aAchievementID);
        if (a != null && a.completed) return true;
        // Cleared first so that an earlier success is not returned for this report. The result is
        // true only when mProcessReport ran before mReportProgress returned; false can also mean
        // that the answer is still to come.
        pLastReportSucceeded = false;
        clSocial.Service.mReportProgress(aAchievementID, aProgressCompleted, mProcessReport);
        return pLastReportSucceeded;
    }

    void mProcessReport(bool aSuccess)
    {
        pLastReportSucceeded = aSuccess;
        // Loading again brings the stored percentages up to date, which the next
        // mAddAchievementProgress builds on.
        if (aSuccess) { mLoadAchievements(); Log.Write("Successfully reported progress"); }
        else Log.Write("Failed to report progress");
    }

    // Progress lives in the service, and the desktop has none to reset.
    public void mResetAchievements() { }

    void mResetAchievementsHandler(bool aSuccess)
    {
        if (!aSuccess) { Log.Write("Achievements reset failure!"); return; }
        pAchievements = null;
        mLoadAchievements();
        Log.Write("Achievements successfully resetted!");
    }

    public void mLoadAchievements()
    {
        // The old list goes at once, so mFind returns null until the answer is in.
        pAchievements = null;
        clSocial.Service.mLoadAchievements(mProcessLoadedAchievements);
    }

    void mProcessLoadedAchievements(clAchievement[]? aList)
    {
        // An empty list is stored as null, so after an answer pAchievements is either null or has
        // at least one entry.
        if (aList == null || aList.Length == 0) { pAchievements = null; Log.Write("Error: no achievements found"); return; }
        Log.Write("Got " + aList.Length + " achievements");
        pAchievements = aList;
    }

    clAchievement? mFind(string aID)
    {
        if (pAchievements == null) return null;
        foreach (var a in pAchievements) if (a.id == aID) return a;
        return null;
    }
}

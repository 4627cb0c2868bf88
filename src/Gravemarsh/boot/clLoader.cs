using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The boot: ten load steps, one per frame, that build and publish the managers;
/// then a fade to white and the hand-over to the game-flow manager.</summary>
public sealed class clLoader : Component
{
    public enum enPrgCtrl { Null = 0, Login = 1, Title = 2, Logo = 3 }
    public enum enTitleCtrl { Null = 0, FadeIn = 1, Load = 2, Idle = 3, FadeOut = 4 }

    public struct stLoadStep { public int pInner, pOuter; }
    public struct stIdle { public float pTime, pDelay; }

    public const int cLOAD_STEP_COUNT = 10;
    public const int cFONT_SIZE_DEFAULT = 60;

    public enPrgCtrl pPrgCtrl;
    public enTitleCtrl pTitleCtrl;
    public stLoadStep pLoadStep;
    public float pLogoTime;
    public float pLoginTime;
    public int pAR;
    public stIdle pIdle;

    static readonly string[] cBOOT_PARTICLES =
    {
        clGameDefs.cPARTICLE_BULLET_IMPACT, clGameDefs.cPARTICLE_EXPLOSION_MEDIUM, clGameDefs.cPARTICLE_EXPLOSION_BIG,
        clGameDefs.cPARTICLE_BLOOD_SHOT, clGameDefs.cPARTICLE_PLAYER_BLOOD_EXPLOSION, clGameDefs.cPARTICLE_COLLECT_COIN,
        clGameDefs.cPARTICLE_TANK_MISSILE, clGameDefs.cPARTICLE_FLAME_BURST, clGameDefs.cPARTICLES_SUICIDE_BURST,
    };

    protected override void Start()
    {
        pPrgCtrl = enPrgCtrl.Title;
        pTitleCtrl = enTitleCtrl.Load;
        pLoadStep = default;
    }

    protected override void Update()
    {
        try
        {
            switch (pPrgCtrl)
            {
                case enPrgCtrl.Login:
                    pLoginTime += Time.deltaTime;
                    if (pLoginTime > 0f) { pPrgCtrl = enPrgCtrl.Title; pTitleCtrl = enTitleCtrl.Load; }
                    break;
                case enPrgCtrl.Title:
                    mTitle();
                    break;
            }
        }
        catch (Exception e)
        {
            // A step that cannot be done would be tried every frame behind the title for ever.
            Log.Write("clLoader::Update -> Exception: " + e);
            pPrgCtrl = enPrgCtrl.Null;
            GameHost.Fail("the game could not start: " + e.Message);
        }
    }

    void mTitle()
    {
        switch (pTitleCtrl)
        {
            case enTitleCtrl.FadeIn:
                if (!clScreenFader.mFade(-10, Color.black, 1f, 0f, 0.5f, true)) pTitleCtrl = enTitleCtrl.Load;
                break;
            case enTitleCtrl.Load:
                mLoadStep();
                break;
            case enTitleCtrl.Idle:
                pIdle.pTime += Time.deltaTime;
                if (pIdle.pTime >= pIdle.pDelay) pTitleCtrl = enTitleCtrl.Load;
                break;
            case enTitleCtrl.FadeOut:
                if (clScreenFader.mFade(-10, Color.white, 0f, 1f, 0.5f, false))
                {
                    // The menus and popups, one a frame under the splash: all in the hand-over's
                    // frame they would make it the boot's longest.
                    clMenuManager.GetInstance()?.mBuildNext();
                    break;
                }
                mHandOver();
                break;
        }
    }

    public void mSetIdleDelay(float aDelay)
    {
        pIdle.pTime = 0f;
        pIdle.pDelay = aDelay;
    }

    void mHandOver()
    {
        clGameRefs.pAdManager?.mStart();
        var gm = clGameRefs.pGameManager;
        if (gm != null)
        {
            gm.mCreateMainMenu();
            gm.pPrgCtrl = clGameManager.enPrgCtrl.MainMenu;
            gm.pMainMenu = clGameManager.enMenuCtrl.FadeIn;
        }
        else Log.Error("clLoader: no game manager to hand over to");
        pPrgCtrl = enPrgCtrl.Null;
        pTitleCtrl = enTitleCtrl.Null;
        GameObject.Destroy(gameObject);
    }

    void mLoadStep()
    {
        switch (pLoadStep.pOuter)
        {
            case 0:
                // The player's keys, volumes and picture switches, before anything plays or draws.
                clDesktopSettings.Instance.mLoad();
                clGameRefs.pShop = new clShop();
                clGameRefs.pAdManager = mCreateManager<clAdManager>(clGameDefs.cTEMPLATE_MANAGER_AD_NAME);
                clGameRefs.pSoundManager = mCreateManager<clSoundManager>(clGameDefs.cTEMPLATE_MANAGER_SOUND_NAME);
                break;
            case 1:
                pLoadStep.pInner++;
                // No sound manager: nothing to load, so the step must not wait for ever.
                if (clGameRefs.pSoundManager != null && !clGameRefs.pSoundManager.mLoadAudio()) return;
                pLoadStep.pInner = 0;
                break;
            case 2:
                clGameRefs.pProfileManager = mCreateManager<clProfileManager>(clGameDefs.cTEMPLATE_MANAGER_PROFILE_NAME);
                // The deals have no registry slot but live for the whole program.
                mCreateManager<clDeal>(clGameDefs.cTEMPLATE_MANAGER_DEALS_NAME);
                var pf = mInstantiate(clGameDefs.cTEMPLATE_PLAYFIELD_PATH, clGameDefs.cTEMPLATE_PLAYFIELD_NAME);
                if (pf != null)
                {
                    var holder = new clGenericHolder<clPlayfield>();
                    holder.mAssign(pf);
                    clGameRefs.pPlayfield = holder;
                }
                break;
            case 3:
                clGameData.mInitiate();
                // Here, not with the managers (the boot's heaviest step): the first particles
                // only need the playfield.
                mFireParticles();
                break;
            case 4:
                // The missions have no registry slot but live for the whole program; the
                // first run reports to them, so they must exist by then. Nothing before
                // this step reads or tells them anything.
                mBuildMissionBanner(mCreateManager<clMissionSystem>(clGameDefs.cTEMPLATE_MANAGER_MISSIONS_NAME));
                break;
            case 5:
                clGameRefs.pNewsManager = mCreateManager<clNewsManager>(clGameDefs.cTEMPLATE_MANAGER_NEWS_NAME);
                break;
            case 6:
                mInstantiate("Game/RoadManager", "RoadManager");
                clQualityManager.UpdateQualityToProfiles();
                break;
            case 7:
                clGameRefs.pGameManager = mCreateManager<clGameManager>(clGameDefs.cTEMPLATE_MANAGER_GAME_NAME);
                break;
            case 8:
                clPatternDefs.mLoadPatternDefs();
                break;
            case 9:
                pLoadStep.pOuter = cLOAD_STEP_COUNT;
                pTitleCtrl = enTitleCtrl.FadeOut;
                return;
            default:
                return;
        }
        pLoadStep.pOuter++;
    }

    /// <summary>The "mission done" banner is built here, hidden: made by the first mission
    /// done, it would be built in a frame of play.</summary>
    static void mBuildMissionBanner(clMissionSystem? aMissions)
    {
        var shown = aMissions?.inGameAchievementDisplayData;
        if (shown == null || shown.feedbackScript != null) return;
        var banner = aMissions!.feedbackTemplate?.Invoke();
        if (banner == null) return;
        var fb = banner.GetComponent<clMissionFeedback>();
        if (fb == null) { GameObject.Destroy(banner); return; }
        fb.Hide();
        shown.feedbackScript = fb;
    }

    static GameObject? mInstantiate(string aPath, string aName)
    {
        var o = Resources.Instantiate(aPath);
        if (o == null)
        {
            Log.Error("clLoader: unable to create " + aName + " from " + aPath);
            return null;
        }
        o.name = aName;
        return o;
    }

    static T? mCreateManager<T>(string aName) where T : class
    {
        var o = mInstantiate(clGameDefs.cTEMPLATE_MANAGER_PATH + aName, aName);
        if (o == null) return null;
        var c = o.GetComponent<T>();
        if (c == null) Log.Error("clLoader: " + aName + " has no " + typeof(T).Name);
        return c;
    }

    public static void mFireParticle(string? aName)
    {
        if (string.IsNullOrEmpty(aName)) return;
        var o = Resources.Instantiate(clGameDefs.cTEMPLATE_PARTICLE_PATH + aName);
        if (o == null) return;
        o.name = aName;
        var folder = clGameRefs.pPlayfield?.pScript?.mGetParentFolder(clGameDefs.cGAME_ELEMENT_PARTICLE);
        if (folder != null) o.transform.SetParent(folder);
        o.transform.position = new Vector3(0f, 0f, -50f);
    }

    public static void mFireParticles()
    {
        for (int i = 0; i < cBOOT_PARTICLES.Length; i++) mFireParticle(cBOOT_PARTICLES[i]);
    }
}

/// <summary>Keeps the splash on screen until the loader's object has gone.</summary>
public sealed class clSplashLoader : Component
{
    protected override void Update()
    {
        if (GameObject.Find("/Loader") == null) GameObject.Destroy(gameObject);
    }
}

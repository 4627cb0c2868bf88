using System.Diagnostics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>
/// The first normal run's objects are built while the main menu waits for a press, a share
/// each frame, and kept as a finished run's are: that run then builds nothing when it starts,
/// even after a tutorial (which plays on objects of its own and leaves these waiting).
/// </summary>
public sealed partial class clGameManager
{
    /// <summary>Pool objects made in one frame of the menu, and the scene objects their
    /// templates may make in it (the big ones, bosses and rides, are a hundred each): a few ms
    /// of a frame on the build machine, so the menu keeps its pace.</summary>
    internal const int cAHEAD_OBJECTS_PER_FRAME = 48, cAHEAD_SCENE_OBJECTS_PER_FRAME = 250;

    enum enAhead { Files, Engine, Hud, Steps, Pool, Done }

    static clGenericHolder<clEngine>? aheadEngine;
    static clGenericHolder<clHUD>? aheadHud;
    static enAhead aheadStage;
    static bool aheadUnderWay;
    static int aheadFrames;
    static double aheadLongestMs;

    /// <summary>The run kept for the next run start, if any (tests).</summary>
    internal static clEngine? KeptEngine => keptEngine?.pScript;

    /// <summary>Frames the last build ahead took and its longest share in ms (tests, --bench).</summary>
    public static int AheadFrames => aheadFrames;
    public static double AheadLongestMs => aheadLongestMs;

    /// <summary>Whether the menu should build a run ahead: none is kept or under way, no run
    /// is out, and runs are kept at all.</summary>
    static bool mWantsRunAhead() =>
        keepRuns && !aheadFailed && (aheadUnderWay || keptEngine == null) && clGameRefs.pEngine == null;

    /// <summary>One frame's share of the build ahead (all that is left when
    /// <paramref name="all"/>); nothing once a run is kept.</summary>
    static void mBuildAhead(bool all)
    {
        if (!mWantsRunAhead()) return;
        long t0 = Stopwatch.GetTimestamp();
        // The objects are a normal run's, whatever the menu's press asked for.
        bool tutorial = clEngine.tutorialModeActive;
        clEngine.tutorialModeActive = false;
        try
        {
            // Objects of a scene that is gone (tests replace scenes) are not this one's.
            if (aheadUnderWay && aheadEngine != null && (aheadEngine.pObject.IsDestroyed || aheadEngine.pObject.scene != Scene.Current))
            {
                aheadEngine = null;
                aheadHud = null;
                aheadUnderWay = false;
            }
            if (!aheadUnderWay)
            {
                aheadUnderWay = true;
                aheadStage = enAhead.Files;
                aheadFrames = 0;
                aheadLongestMs = 0;
            }
            do mAheadShare(all); while (all && aheadStage != enAhead.Done);
        }
        finally
        {
            clEngine.tutorialModeActive = tutorial;
        }
        aheadFrames++;
        aheadLongestMs = Math.Max(aheadLongestMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        if (aheadStage == enAhead.Done) mEndAhead();
    }

    static void mAheadShare(bool all)
    {
        switch (aheadStage)
        {
            case enAhead.Files:
                clReplay.PrepareFiles();
                aheadStage = enAhead.Engine;
                break;
            case enAhead.Engine:
            {
                // As a run start builds it: no run published while its template is made.
                var o = Resources.Instantiate(clGameDefs.cTEMPLATE_ENGINE_NAME);
                if (o == null) { mDropAhead(); return; }
                o.name = clGameDefs.cTEMPLATE_ENGINE_NAME;
                // Switched off before anything of it starts.
                o.SetActive(false);
                aheadEngine = new clGenericHolder<clEngine>();
                aheadEngine.mAssign(o);
                aheadStage = enAhead.Hud;
                break;
            }
            case enAhead.Hud:
            {
                var before = mPublishAhead();
                var o = Resources.Instantiate(clGameDefs.cTEMPLATE_HUD_NAME);
                clGameRefs.pEngine = before;
                if (o == null) { mDropAhead(); return; }
                o.name = clGameDefs.cTEMPLATE_HUD_NAME;
                o.SetActive(false);
                aheadHud = new clGenericHolder<clHUD>();
                aheadHud.mAssign(o);
                aheadStage = enAhead.Steps;
                break;
            }
            case enAhead.Steps:
            {
                var before = mPublishAhead();
                try { aheadEngine!.pScript.mBuildStepsAhead(); }
                finally { clGameRefs.pEngine = before; }
                aheadStage = enAhead.Pool;
                break;
            }
            case enAhead.Pool:
            {
                var before = mPublishAhead();
                try { if (aheadEngine!.pScript.mBuildPoolAhead(all ? int.MaxValue : cAHEAD_OBJECTS_PER_FRAME, all ? int.MaxValue : cAHEAD_SCENE_OBJECTS_PER_FRAME)) aheadStage = enAhead.Done; }
                finally { clGameRefs.pEngine = before; }
                break;
            }
        }
    }

    /// <summary>Publishes the run built ahead as the run, as it is while a run start builds
    /// its pool and counter; answers what the slot held, to put back after the step.</summary>
    static clGenericHolder<clEngine>? mPublishAhead()
    {
        var before = clGameRefs.pEngine;
        clGameRefs.pEngine = aheadEngine;
        return before;
    }

    static void mEndAhead()
    {
        aheadUnderWay = false;
        var engine = aheadEngine;
        var hud = aheadHud;
        aheadEngine = null;
        aheadHud = null;
        if (engine == null || hud == null || engine.pScript == null || hud.pScript == null) return;
        engine.pScript.mPutAwayUnbegun();
        hud.pScript.mPutAwayUnshown();
        keptEngine = engine;
        keptHud = hud;
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"the next run's objects were built ahead in {aheadFrames} frames"));
    }

    /// <summary>A build ahead that cannot go on: what it made goes.</summary>
    static void mDropAhead()
    {
        Log.Warning("clGameManager: the run's objects could not be built ahead; the run builds them");
        if (aheadEngine != null && !aheadEngine.pObject.IsDestroyed) GameObject.Destroy(aheadEngine.pObject);
        if (aheadHud != null && !aheadHud.pObject.IsDestroyed) GameObject.Destroy(aheadHud.pObject);
        aheadEngine = null;
        aheadHud = null;
        aheadUnderWay = false;
        aheadStage = enAhead.Done;
        // Not again this session: the run start builds as it always could.
        aheadFailed = true;
    }

    static bool aheadFailed;

    static void ResetAheadStatics()
    {
        aheadEngine = null;
        aheadHud = null;
        aheadUnderWay = false;
        aheadStage = enAhead.Files;
        aheadFrames = 0;
        aheadLongestMs = 0;
        aheadFailed = false;
    }
}

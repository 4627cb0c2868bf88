/*
 * Drives the loader one frame at a time in a FrameworkWorld and checks what it has built, logged
 * and handed over at given frames. Most tests instantiate the start scene, call Step a counted
 * number of times, then read the loader's counters, the clGameRefs registry, the scene and the
 * log. The frame numbers depend on each other: ten load steps take twelve frames because the audio
 * step takes three, and the white fade of about thirty frames follows. Tests that alter the
 * templates put them back in a finally block. The last two tests call the particle helper and the
 * generic holder directly, without a boot.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Framework;

public class LoaderTests
{
    /// <summary>
    /// Works only while the loader stands in the scene. After the hand-over Find gives null and the
    /// call throws, so tests that run past it look up "/Loader" themselves.
    /// </summary>
    static clLoader Loader() => GameObject.Find("/Loader")!.GetComponent<clLoader>()!;

    [Fact]
    public void Ten_steps_run_one_per_frame_with_the_audio_over_three_frames()
    {
        using var fw = new FrameworkWorld();
        Resources.Instantiate("Scenes/Start");
        var loader = Loader();

        // (frame, pOuter after it, what the registry holds by then)
        fw.Step();
        // pOuter counts finished steps, so 1 after the first frame means step 0 is done and step
        // 1, the audio, comes next.
        Assert.Equal(1, loader.pLoadStep.pOuter);
        Assert.NotNull(clGameRefs.pShop);
        Assert.NotNull(clGameRefs.pSoundManager);
        Assert.Null(clGameRefs.pProfileManager);

        // Frames 2 and 3 belong to the audio step: pOuter stays at 1 while pInner climbs to 2.
        // Frame 4 ends the step, which moves pOuter to 2 and puts pInner back to 0.
        fw.Step(2);
        Assert.Equal(1, loader.pLoadStep.pOuter);
        Assert.Equal(2, loader.pLoadStep.pInner);
        fw.Step();
        Assert.Equal(2, loader.pLoadStep.pOuter);
        Assert.Equal(0, loader.pLoadStep.pInner);
        Assert.Null(clGameRefs.pProfileManager);

        fw.Step(); // frame 5: step 2
        Assert.NotNull(clGameRefs.pProfileManager);
        Assert.NotNull(clGameRefs.pPlayfield);
        Assert.NotNull(clDeal.instance);
        Assert.Null(clMissionSystem.instance);   // step 4's
        Assert.Null(clGameRefs.pGameManager);

        fw.Step(2); // frames 6-7: steps 3 and 4
        Assert.NotNull(clMissionSystem.instance);
        Assert.Null(clGameRefs.pGameManager);

        // After frame 10 pOuter is 8 and not 10, because the audio step used two frames more than
        // the other steps: 10 - 2 = 8.
        fw.Step(3); // frames 8-10: steps 5 to 7
        Assert.Equal(8, loader.pLoadStep.pOuter);
        Assert.NotNull(clGameRefs.pGameManager);
        Assert.Equal(clLoader.enTitleCtrl.Load, loader.pTitleCtrl);

        fw.Step(2); // frames 11-12: steps 8 and 9
        // Two more frames bring pOuter from 8 to 10, the full step count. The title then turns to
        // its fade, while the flow is still at Null because nothing has been handed over yet.
        Assert.Equal(clLoader.cLOAD_STEP_COUNT, loader.pLoadStep.pOuter);
        Assert.Equal(clLoader.enTitleCtrl.FadeOut, loader.pTitleCtrl);
        Assert.Equal(clGameManager.enPrgCtrl.Null, fw.Flow.pPrgCtrl);
    }

    [Fact]
    public void The_missions_with_their_banner_and_the_first_particles_come_after_the_managers_step()
    {
        using var fw = new FrameworkWorld();
        Resources.Instantiate("Scenes/Start");
        // Five frames end with step 2: one for step 0, three for the audio and one for the
        // managers. Each further Step in this test is exactly one load step, which is what lets it
        // pin the order.
        fw.Step(5);   // step 2: the managers
        Assert.NotNull(clGameRefs.pProfileManager);
        Assert.Null(clMissionSystem.instance);
        Assert.Null(GameObject.Find(clGameDefs.cPARTICLE_EXPLOSION_BIG));
        fw.Step();    // step 3: the game data, the particles
        Assert.NotNull(GameObject.Find(clGameDefs.cPARTICLE_EXPLOSION_BIG));
        Assert.Null(clMissionSystem.instance);
        fw.Step();    // step 4: the missions and their banner, before any run can report to them
        Assert.NotNull(clMissionSystem.instance);
        Assert.NotNull(clMissionSystem.instance!.inGameAchievementDisplayData.feedbackScript);
    }

    [Fact]
    public void The_hand_over_waits_for_the_white_fade_and_the_splash_outlives_the_loader()
    {
        using var fw = new FrameworkWorld();
        Resources.Instantiate("Scenes/Start");
        fw.Step(12);
        // The loader counts as gone when Find no longer returns it or when it is returned but
        // marked destroyed. The null check has to come first, since the second test dereferences
        // the result.
        int fadeFrames = fw.StepUntil(() => GameObject.Find("/Loader") == null || GameObject.Find("/Loader")!.IsDestroyed);
        // Half a second at 60 frames per second, plus the frame that notices the end.
        Assert.InRange(fadeFrames, 30, 33);
        Assert.Equal(clGameManager.enPrgCtrl.MainMenu, fw.Flow.pPrgCtrl);
        Assert.Equal(clGameManager.enMenuCtrl.FadeIn, fw.Flow.pMainMenu);
        Assert.NotNull(clGameRefs.pMenuManager);
        Assert.Same(GameObject.Find("MenuManager"), clGameRefs.pMenuManager!.pObject);

        // The splash goes on the frame after the loader has gone, under the white curtain (the
        // menu's fade-in has just begun from full white).
        Assert.NotNull(GameObject.Find("/Splash"));
        // An alpha of 0.9 or more shows that the curtain still covers the screen at the hand-over,
        // so the splash can vanish in the next frames without being seen.
        var fade = clScreenFader.Instance!.pFadeList[0];
        Assert.InRange(fade.pGUI.pAlpha.pCurrent, 0.9f, 1f);
        fw.Step(2);
        Assert.Null(GameObject.Find("/Splash"));

        // Then the main menu fades in over a quarter second.
        int inFrames = fw.StepUntil(() => fw.Flow.pMainMenu == clGameManager.enMenuCtrl.Idle);
        // A quarter second is 15 frames at 60 per second, and the range allows two frames either
        // way.
        Assert.InRange(inFrames, 13, 17);
    }

    [Fact]
    public void The_menus_and_popups_are_built_one_a_frame_under_the_white_fade_and_the_hand_over_builds_none()
    {
        using var fw = new FrameworkWorld();
        Resources.Instantiate("Scenes/Start");
        var menus = GameObject.Find("MenuManager")!.GetComponent<clMenuManager>()!;
        var popups = menus.pPopupManager!;
        // Adds the submenus already kept to the idle popups of each definition. Before the main
        // menu opens this is the number of screens built so far, so its growth from frame to frame
        // is the building rate.
        int Built()
        {
            int n = 0;
            for (int i = 0; i < menus.pSubMenus.Length; i++) if (menus.mKeptSubMenu(i) != null) n++;
            for (int i = 0; i < popups.pPopupDefinitions.Length; i++) n += popups.IdleCount(i);
            return n;
        }
        fw.Step(12);
        Assert.Equal(0, Built());   // nothing while the load steps run

        int before = 0, frames = 0;
        // The pattern fails for a missing loader as well as a destroyed one, so either ends the
        // loop. The limit of 40 frames keeps a loader that never leaves from hanging the test; the
        // total checked after the loop then has to hold all the same.
        while (GameObject.Find("/Loader") is { IsDestroyed: false } && frames < 40)
        {
            fw.Step();
            frames++;
            int now = Built();
            // The lower bound matters too: a count that falls would mean that a screen built
            // earlier was lost or taken into use during the fade.
            Assert.InRange(now - before, 0, 1);
            before = now;
        }
        int all = menus.pSubMenus.Length + popups.pPopupDefinitions.Length;
        Assert.Equal(all, Built());   // all of them before the loader hands over

        // ToList is needed to take the snapshot now. A bare Select would run again at the
        // comparison below and compare the later menus with themselves.
        var kept = Enumerable.Range(0, menus.pSubMenus.Length).Select(menus.mKeptSubMenu).ToList();
        int popupObjects = popups.transform.childCount;
        fw.StepUntil(() => fw.Flow.pMainMenu == clGameManager.enMenuCtrl.Idle);
        Assert.Equal(kept, Enumerable.Range(0, menus.pSubMenus.Length).Select(menus.mKeptSubMenu));
        // An unchanged child count shows that no popup object was added while the main menu faded
        // in.
        Assert.Equal(popupObjects, popups.transform.childCount);
        Assert.Equal(clMenuManager.SUB_IDX_MAIN_MENU, menus.activeSubMenuIndex);
        Assert.True(menus.mKeptSubMenu(clMenuManager.SUB_IDX_MAIN_MENU)!.activeSelf);
    }

    [Fact]
    public void After_the_boot_the_registry_holds_the_managers_and_no_run()
    {
        using var fw = new FrameworkWorld();
        fw.BootToMainMenu();
        Assert.NotNull(clGameRefs.pShop);
        Assert.NotNull(clGameRefs.pSoundManager);
        Assert.NotNull(clGameRefs.pProfileManager);
        Assert.NotNull(clGameRefs.pGameManager);
        Assert.NotNull(clGameRefs.pPlayfield!.pScript);
        Assert.NotNull(clGameRefs.pMenuCamera);
        Assert.NotNull(clGameRefs.pMenuManager);
        // A run's engine and HUD do not exist at the main menu, and the loader's own slot is empty
        // again once it has handed over.
        Assert.Null(clGameRefs.pEngine);
        Assert.Null(clGameRefs.pHUD);
        Assert.Null(clGameRefs.pLoader);
        Assert.NotNull(clThemeManager.GetInstance());
        Assert.True(File.Exists(Path.Combine(fw.dir, "profiles.dat")), "the first boot left no profile file");
    }

    /// <summary>
    /// The first string goes to UnregisterTemplate, the second is searched for in the log, so a
    /// changed log text in the loader must be changed here as well.
    /// </summary>
    public static TheoryData<string, string> BrokenManagers => new()
    {
        // (template path, the line the loader logs)
        { "Managers/ProfileManager", "unable to create ProfileManager" },
        { "Managers/GameManager", "unable to create GameManager" },
        // Without a sound manager the audio step has nothing to wait for.
        { "Managers/SoundManager", "unable to create SoundManager" },
    };

    [Theory]
    [MemberData(nameof(BrokenManagers))]
    public void A_missing_manager_template_is_logged_and_the_boot_goes_on(string path, string line)
    {
        using var fw = new FrameworkWorld();
        Resources.UnregisterTemplate(path);
        try
        {
            Resources.Instantiate("Scenes/Start");
            // Twelve frames cover the load steps in all three cases. If the audio step ends early
            // the fade is only a few frames further on, and the title still reads FadeOut.
            fw.Step(12);
            Assert.True(Log.Contains(line));
            Assert.Equal(clLoader.enTitleCtrl.FadeOut, Loader().pTitleCtrl);
            // Forty frames outlast the fade, which takes 33 at most.
            fw.Step(40);
            // No game manager to hand over to: the loader says so and still removes itself.
            Assert.Null(GameObject.Find("/Loader"));
            // With the GameManager template gone there is no flow to read, so the log line stands
            // in as proof; the other two cases must still reach the main menu.
            if (path == "Managers/GameManager") Assert.True(Log.Contains("no game manager to hand over to"));
            else Assert.Equal(clGameManager.enPrgCtrl.MainMenu, clGameRefs.pGameManager!.pPrgCtrl);
        }
        finally { RestoreTemplates(); }
    }

    [Fact]
    public void A_template_without_its_manager_component_leaves_the_slot_empty()
    {
        using var fw = new FrameworkWorld();
        // Registering under the same path replaces the real template, so instantiating succeeds
        // but the component lookup finds nothing. That is a different failure from a missing
        // template.
        Resources.RegisterTemplate("Managers/ProfileManager", () => new GameObject("Empty"));
        try
        {
            Resources.Instantiate("Scenes/Start");
            fw.Step(5);
            Assert.True(Log.Contains("ERROR: clLoader: ProfileManager has no clProfileManager"));
            Assert.Null(clGameRefs.pProfileManager);
            // The named instance is still in the scene, as the template made it.
            Assert.NotNull(GameObject.Find("ProfileManager"));
        }
        finally { RestoreTemplates(); }
    }

    /// <summary>
    /// Registers all three templates again, whichever one a test changed. Templates are held
    /// program-wide, so callers run this in a finally block to keep a failed assertion from
    /// affecting later tests.
    /// </summary>
    static void RestoreTemplates()
    {
        Resources.RegisterTemplate("Managers/ProfileManager", clProfileManager.BuildTemplate);
        Resources.RegisterTemplate("Managers/GameManager", clGameManager.BuildTemplate);
        Resources.RegisterTemplate("Managers/SoundManager", SoundManagerTemplate.Build);
    }

    [Fact]
    public void A_particle_goes_under_the_playfield_folder_below_the_road_and_an_empty_name_makes_nothing()
    {
        using var fw = new FrameworkWorld();
        Resources.RegisterTemplate("Particles/PAR_TestPuff", () => new GameObject("Puff"));
        try
        {
            // No loader runs here, so the playfield is wrapped in a holder and registered by hand;
            // the particle's parent folder comes from it.
            var pf = Resources.Instantiate("Playfield")!;
            var h = new clGenericHolder<clPlayfield>();
            h.mAssign(pf);
            clGameRefs.pPlayfield = h;
            // Counted after the playfield is built, so only the two calls with an empty and a null
            // name could change it.
            int before = Scene.Current!.ObjectCount;
            clLoader.mFireParticle("");
            clLoader.mFireParticle(null);
            Assert.Equal(before, Scene.Current.ObjectCount);

            // The caller gives the bare name: "TestPuff" is created from "Particles/PAR_TestPuff"
            // and is found in the scene as "TestPuff", without the prefix.
            clLoader.mFireParticle("TestPuff");
            var o = GameObject.Find("TestPuff")!;
            Assert.Same(h.pScript.mGetParentFolder(clGameDefs.cGAME_ELEMENT_PARTICLE), o.transform.parent);
            Assert.Equal(new Vector3(0f, 0f, -50f), o.transform.position);
        }
        finally { Resources.UnregisterTemplate("Particles/PAR_TestPuff"); }
    }

    [Fact]
    public void The_holder_takes_the_object_its_node_renderer_and_component()
    {
        using var fw = new FrameworkWorld();
        var o = new GameObject("Thing");
        var mr = o.AddComponent<MeshRenderer>();
        var pf = o.AddComponent<clPlayfield>();
        var h = new clGenericHolder<clPlayfield>();
        h.mAssign(o);
        Assert.Same(o, h.pObject);
        Assert.Same(o.transform, h.pTransform);
        Assert.Same(mr, h.pMeshRender);
        // The object was given no animation, and the holder must leave that slot null instead of
        // failing.
        Assert.Null(h.pAnimation);
        Assert.Same(pf, h.pScript);
    }
}

/*
 * Checks the desktop settings from the click to the save folder, then the pause menu's mission
 * rows and the layout of both screens. The screen tests open a menu through a fixture, post a
 * control's name or simulate input, step frames, and compare the shared clDesktopSettings.Instance
 * with the engine's state and with a second object loaded from disk. The file tests work on their
 * own clDesktopSettings objects, and those that touch the disk first point SaveFolder.Path at a
 * fresh temporary folder. Audio, render and settings state is static, so a test sets its starting
 * values before it measures.
 */
using System.Numerics;
using Gravemarsh.Desktop;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Framework;
using Gravemarsh.Tests.Store;
using static Gravemarsh.clKeyBindings;

namespace Gravemarsh.Tests.Menus;

public class DesktopSettingsTests
{
    /// <summary>
    /// Goes through the options menu and its button instead of opening the settings directly, so
    /// that backing out has the options to return to. The request is carried out over the following
    /// frames, hence the steps before the type check.
    /// </summary>
    static clSubSettings OpenSettings(StoreFixture f)
    {
        f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS);
        clNotificationCenter.PostNotification(null, "NTF_MORE_SETTINGS_BTN");
        f.Step(4);
        return Assert.IsType<clSubSettings>(f.menus.manager.pSubMenu);
    }

    /// <summary>
    /// Delivers the control's name under the "dataStr" key, as the screen expects it. The handler
    /// runs inside the post, so callers read the changed settings without stepping a frame.
    /// </summary>
    static void Press(string control) =>
        clNotificationCenter.PostNotification(null, clSubSettings.cNTF, new Dictionary<string, object> { ["dataStr"] = control });

    /// <summary>The settings as the next program start reads them from the save folder.</summary>
    static clDesktopSettings Reread()
    {
        var s = new clDesktopSettings();
        s.mLoad();
        return s;
    }

    /// <summary>
    /// Measures a bus's gain by playing a constant signal through it. Since every sample is 0.5,
    /// the peak depends only on the volumes applied, not on where in the clip the mix begins. The
    /// channel is stopped before returning so that it adds nothing to the next measurement.
    /// </summary>
    static float MixedPeak(int bus)
    {
        var c = AudioSystem.CreateChannel(new object())!;
        c.bus = bus;
        c.clip = new AudioClip("flat", Enumerable.Repeat(0.5f, 400).ToArray(), 1000, 1f);
        c.Play();
        var buf = new float[200];
        AudioSystem.Mix(buf, 1000);
        c.Stop();
        return buf.Max();
    }

    public static TheoryData<string> Controls => new()
    {
        "music-", "effects-", "fullscreen", "vsync", "smooth", "shake",
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_setting_takes_effect_at_once_and_is_kept_for_the_next_start(string control)
    {
        using var f = new StoreFixture();
        var screen = OpenSettings(f);
        // The applier is told that the window already matches the defaults, windowed with vsync
        // on, so the plan made before the press has nothing to do. Any later plan entry therefore
        // comes from the pressed control.
        var applier = new SettingsApplier(fullscreenNow: false, vsyncNow: true);
        AudioSystem.MasterVolume = 1f;
        SettingsApplier.ApplyAudio(clDesktopSettings.Instance);
        // Both buses are measured before the press, because the checks below compare ratios: one
        // bus must drop and the other must stay where it was.
        float musicBefore = MixedPeak(AudioSystem.cBUS_MUSIC), effectsBefore = MixedPeak(AudioSystem.cBUS_EFFECTS);
        Assert.Equal((false, (bool?)null), applier.Plan(clDesktopSettings.Instance, uncapped: false));

        Press(control);
        var s = clDesktopSettings.Instance;
        SettingsApplier.ApplyAudio(s);
        var plan = applier.Plan(s, uncapped: false);
        // Read from disk with no explicit save in between, which proves that the press itself
        // wrote the file.
        var kept = Reread();
        var defaults = new clDesktopSettings();
        switch (control)
        {
            case "music-":
                Assert.Equal(90, s.musicVolume);
                // The gain follows the square of the setting: one press takes 100 to 90, and 0.9 *
                // 0.9 = 0.81 of the earlier peak.
                Assert.Equal(musicBefore * 0.81f, MixedPeak(AudioSystem.cBUS_MUSIC), 3);
                Assert.Equal(effectsBefore, MixedPeak(AudioSystem.cBUS_EFFECTS), 5);
                Assert.Equal("90%", screen.txtMusic!.text);
                Assert.Equal(90, kept.musicVolume);
                break;
            case "effects-":
                Assert.Equal(90, s.effectsVolume);
                Assert.Equal(effectsBefore * 0.81f, MixedPeak(AudioSystem.cBUS_EFFECTS), 3);
                Assert.Equal(musicBefore, MixedPeak(AudioSystem.cBUS_MUSIC), 5);
                Assert.Equal(90, kept.effectsVolume);
                break;
            case "fullscreen":
                Assert.True(plan.toggleFullscreen);
                Assert.Equal("fullscreen", screen.txtFullscreen!.text);
                Assert.True(kept.fullscreen);
                break;
            case "vsync":
                // setVsync has three states: null leaves the window alone, as in the plan before
                // the press, while false asks for vsync to be switched off.
                Assert.Equal((bool?)false, plan.setVsync);
                Assert.False(kept.vsync);
                break;
            case "smooth":
                Assert.False(RenderSettings.smoothEdges);
                Assert.False(kept.smoothEdges);
                break;
            case "shake":
                Assert.Equal(0.3f, RenderSettings.shakeScale);
                Assert.Equal("reduced", screen.txtShake!.text);
                Assert.Equal(clDesktopSettings.enShake.Reduced, kept.shake);
                break;
        }
        // The rest is untouched, in memory and on disk.
        if (control != "music-") Assert.Equal(defaults.musicVolume, kept.musicVolume);
        if (control != "fullscreen") { Assert.False(kept.fullscreen); Assert.False(plan.toggleFullscreen); }
        if (control != "vsync") Assert.True(kept.vsync);
        if (control != "shake") Assert.Equal(clDesktopSettings.enShake.Full, kept.shake);
        Assert.True(kept.keys.mEquals(defaults.keys));
    }

    [Fact]
    public void Volumes_stop_at_their_ends_and_a_click_on_the_gauge_takes_the_value_under_the_pointer()
    {
        using var f = new StoreFixture();
        var screen = OpenSettings(f);
        Press("music+");
        Assert.Equal(100, clDesktopSettings.Instance.musicVolume);
        // Ten presses of ten points bring 100 down to 0; the other two must leave it there.
        for (int i = 0; i < 12; i++) Press("effects-");
        Assert.Equal(0, clDesktopSettings.Instance.effectsVolume);
        Assert.Equal(0f, screen.effectsFill!.localScale.X);

        // A real click, once the screen has slid in: pressed and released on the music
        // gauge, 30% along it.
        f.Run(1.5f);
        // The gauge maps its width to 0 to 100, so a point 0.3 of the way from its left edge must
        // give 30.
        float x = screen.volumeGaugeLeft + screen.volumeGaugeWidth * 0.3f;
        float y = screen.pictureRowCentres[clSubSettings.cROW_MUSIC].Y;
        Input.Simulate(new Vector2(x, y), true);
        f.Step(2);
        Input.Simulate(new Vector2(x, y), false);
        f.Step(2);
        Input.StopSimulating();
        Assert.Equal(30, clDesktopSettings.Instance.musicVolume);
        Assert.Equal(30, Reread().musicVolume);
    }

    [Fact]
    public void The_camera_shakes_less_with_reduced_shake_and_not_at_all_when_off_drawing_the_same_numbers()
    {
        // Returns how far the camera stands from its rest position three steps into a shake. Each
        // call builds its own world with the same argument, so the three scales can be compared
        // frame for frame.
        float Offset(float scale, out int draws)
        {
            using var w = new TestWorld(5);
            RenderSettings.shakeScale = scale;
            var cam = new GameObject("Cam").AddComponent<clMainCamera>();
            w.Step();
            var rest = cam.transform.position;
            cam.Shake(1f);
            w.Step(3);
            // One more number is drawn after the shake. It comes out equal between runs only if
            // the random sequence stands at the same place, so it reveals a shake that skips its
            // draws at scale 0.
            draws = GameRandom.Range(0, 1000000);
            return (cam.transform.position - rest).Length();
        }
        float full = Offset(1f, out int a), reduced = Offset(0.3f, out int b), off = Offset(0f, out int c);
        Assert.True(full > 0f);
        Assert.Equal(full * 0.3f, reduced, 3);
        Assert.Equal(0f, off);
        // The same random numbers were drawn: a replayed run does not change with the setting.
        Assert.Equal(a, b);
        Assert.Equal(a, c);
    }

    // ---- the file ---------------------------------------------------------------------------

    static clDesktopSettings Changed()
    {
        // Every value differs from its default (100, 100, false, true, true, Full), so a test can
        // tell a value read from the file from one that was left alone.
        var s = new clDesktopSettings
        {
            musicVolume = 40, effectsVolume = 70, fullscreen = true, vsync = false, smoothEdges = false,
            shake = clDesktopSettings.enShake.Off,
        };
        // The binds are asserted because a refused one would quietly leave the default key. They
        // cover a replaced key, a slot emptied with Key.None, which is allowed while the game key
        // has another key, and a slot filled with a keypad key.
        Assert.True(s.keys.mTryBind(enGameKey.LaneLeft, 1, Key.Q, out _));
        Assert.True(s.keys.mTryBind(enGameKey.Dash, 2, Key.None, out _));
        Assert.True(s.keys.mTryBind(enGameKey.Confirm, 2, Key.KeypadEnter, out _));
        return s;
    }

    [Fact]
    public void The_file_round_trip_keeps_every_value_and_every_key()
    {
        // A new GUID per run keeps leftovers of an earlier run from being read as this one's file.
        var dir = Path.Combine(Path.GetTempPath(), "gm-settings-" + Guid.NewGuid().ToString("N"));
        SaveFolder.Path = dir;
        try
        {
            var s = Changed();
            Assert.True(s.mSaveData());
            var back = new clDesktopSettings();
            back.mLoad();
            Assert.Equal((40, 70, true, false, false, clDesktopSettings.enShake.Off),
                (back.musicVolume, back.effectsVolume, back.fullscreen, back.vsync, back.smoothEdges, back.shake));
            Assert.True(back.keys.mEquals(s.keys));
            Assert.Equal(Key.Q, back.keys.mGet(enGameKey.LaneLeft, 1));
            Assert.Equal(Key.None, back.keys.mGet(enGameKey.Dash, 2));
            // The file holds exactly what mToBytes gives, which is why the damage tests can build
            // their input from that method without saving first.
            Assert.Equal(s.mToBytes(), File.ReadAllBytes(Path.Combine(dir, clDesktopSettings.cFILENAME)));
            // Loading applies the picture's switches.
            Assert.False(RenderSettings.smoothEdges);
            Assert.Equal(0f, RenderSettings.shakeScale);
        }
        finally
        {
            // Loading changed these static switches, and they outlive the test, so they are set
            // back to their defaults even when an assertion fails.
            RenderSettings.smoothEdges = true; RenderSettings.shakeScale = 1f;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Offsets follow the file's layout: bytes 0 to 3 are the magic, 4 to 7 the version, 8 to 13
    /// six one-byte values from the music volume to the shake level, 14 the key count and 15 the
    /// length of the first key name. A music volume of 100 is the default and means it was not
    /// read; 40 means it was.
    /// </summary>
    public static TheoryData<string, int, int, bool> Cuts => new()
    {
        // (damage, bytes kept or the byte changed, music volume read, whether the changed keys survive)
        { "cut", 0, 100, false },
        { "cut", 6, 100, false },       // inside the version
        { "cut", 8, 100, false },       // the header only
        { "cut", 9, 40, false },        // the music volume, nothing after it
        { "cut", 14, 40, false },       // every value, no key count
        { "cut", 24, 40, false },       // inside the keys: the first game keys read, the rest their own
        { "magic", 0, 100, false },     // not a settings file at all
        { "volume", 8, 100, false },    // a volume out of range stops the reading there
        { "shake", 13, 40, false },     // an unknown shake level
        { "keyname", 15, 40, false },   // a key name too long to be one
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_damaged_file_is_read_as_far_as_it_goes_and_never_crashes(string damage, int at, int music, bool keysKept)
    {
        var good = Changed().mToBytes();
        // For "cut" the number is how many bytes stay; for the others it is the index of the byte
        // overwritten, except "magic", which replaces byte 0 whatever the number says. 200 lies
        // outside both the volume range and the known shake levels, and 250 serves as an overlong
        // name length.
        byte[] bytes = damage switch
        {
            "cut" => good[..at],
            "magic" => good.Select((b, i) => i == 0 ? (byte)'X' : b).ToArray(),
            "volume" or "shake" => good.Select((b, i) => i == at ? (byte)200 : b).ToArray(),
            _ => good.Select((b, i) => i == at ? (byte)250 : b).ToArray(),
        };
        var s = new clDesktopSettings();
        s.mLoadFrom(bytes);
        Assert.Equal(music, s.musicVolume);
        Assert.Equal(keysKept, s.keys.mEquals(Changed().keys));
        // Every game key still has a key, and no key is used twice.
        var used = new HashSet<Key>();
        // However much of the key table was lost, the result must be playable. The set spans all
        // game keys, so a default that fills a gap may not collide with a key read from the file.
        for (var a = enGameKey.LaneLeft; a < enGameKey.Count; a++)
        {
            int n = 0;
            for (int slot = 0; slot < cSLOTS; slot++)
            {
                var k = s.keys.mGet(a, slot);
                // Empty slots are skipped before the set is asked, since Key.None may appear any
                // number of times.
                if (k == Key.None) continue;
                n++;
                Assert.True(used.Add(k), k + " twice");
            }
            Assert.True(n > 0, a + " has no key");
        }
        // With 24 bytes kept, the second slot of lane left lies before the cut, so its changed key
        // must be read even though the table as a whole is incomplete.
        if (at >= 24 && damage == "cut") Assert.Equal(Key.Q, s.keys.mGet(enGameKey.LaneLeft, 1));
    }

    [Fact]
    public void Keys_in_a_file_that_are_unknown_taken_twice_or_kept_for_good_are_dropped_and_loading_writes_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gm-settings-" + Guid.NewGuid().ToString("N"));
        SaveFolder.Path = dir;
        try
        {
            var s = new clDesktopSettings();
            var bytes = s.mToBytes().ToList();
            // Rewrite the key table: lane left "Nope" + "D" (lane right's), lane right "D", dash "Escape".
            int keysAt = 4 + 4 + 6;
            // The header and the six values stay as written; only what follows byte 13 is
            // replaced, so the key table is the sole thing wrong with the file.
            bytes.RemoveRange(keysAt, bytes.Count - keysAt);
            // Three names go to each game key in order, and an empty string is an empty slot. The
            // nine entries cover lane left, lane right and dash; later game keys have no entry.
            string[] names = { "Nope", "D", "", "D", "", "", "Escape", "", "" };
            bytes.Add((byte)names.Length);
            foreach (var n in names) { bytes.Add((byte)n.Length); bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(n)); }
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, clDesktopSettings.cFILENAME);
            File.WriteAllBytes(file, bytes.ToArray());
            // Content and write time are both compared after loading, because rewriting identical
            // bytes would show only in the time.
            var stamp = File.GetLastWriteTimeUtc(file);

            var back = new clDesktopSettings();
            back.mLoad();
            // The table is read in order, so lane left claims D first and lane right's D is then
            // the duplicate.
            Assert.Equal(Key.D, back.keys.mGet(enGameKey.LaneLeft, 1));
            // The unknown name leaves its slot empty instead of bringing the default back, because
            // lane left still has D.
            Assert.Equal(Key.None, back.keys.mGet(enGameKey.LaneLeft, 0));
            // Lane right lost its only key to lane left: it gets back what of its own is free.
            Assert.Equal(Key.Right, back.keys.mGet(enGameKey.LaneRight, 0));
            // Escape is reserved and dropped, which leaves dash with no key at all, so it gets its
            // three defaults back.
            Assert.Equal(new[] { Key.Up, Key.W, Key.Space }, Enumerable.Range(0, cSLOTS).Select(i => back.keys.mGet(enGameKey.Dash, i)));
            Assert.Equal(bytes.ToArray(), File.ReadAllBytes(file));
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("long")]
    public void A_damaged_file_is_kept_aside_by_the_first_change_that_saves_over_it(string damage)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gm-settings-" + Guid.NewGuid().ToString("N"));
        SaveFolder.Path = dir;
        try
        {
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, clDesktopSettings.cFILENAME);
            var good = Changed().mToBytes();
            // cut inside the values, or whole with bytes after its last key
            var cut = damage == "cut" ? good[..12] : good.Concat(new byte[] { 3, 1, 2, 3, 0 }).ToArray();
            File.WriteAllBytes(file, cut);
            var log = new List<string>();
            // The handler is attached only around the load, so the list holds no other lines.
            // Removing log.Add works because delegates with the same target and method compare
            // equal.
            Log.LineWritten += log.Add;
            var s = new clDesktopSettings();
            try { s.mLoad(); }
            finally { Log.LineWritten -= log.Add; }
            Assert.Equal((40, 70, true), (s.musicVolume, s.effectsVolume, s.fullscreen));
            if (damage == "long")
            {
                Assert.True(s.keys.mEquals(Changed().keys));
                Assert.Contains("WARNING: settings.cfg has 5 bytes after its last key; they are ignored", log);
            }
            // The first setter call after the load triggers the save. In the long case vsync was
            // already read as false, so the file is written even though the value stays the same.
            s.mSetVsync(false);
            // The copy set aside must be the damaged bytes exactly as found, not a repaired
            // version of them.
            Assert.Equal(cut, File.ReadAllBytes(file + SaveFolder.cBAD_SUFFIX));
            var back = new clDesktopSettings();
            // The new file must load completely, and it carries over the values rescued from the
            // damaged one.
            Assert.True(back.mLoadFrom(File.ReadAllBytes(file)));
            Assert.Equal((40, 70, true, false), (back.musicVolume, back.effectsVolume, back.fullscreen, back.vsync));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    // ---- keys ---------------------------------------------------------------------------------

    public static TheoryData<enGameKey, int, Key, bool, string> BindCases => new()
    {
        // (game key, slot, key, taken, message)
        { enGameKey.Dash, 2, Key.A, false, "A is already used for lane left" },
        { enGameKey.Dash, 0, Key.W, false, "W is already used for dash" },
        { enGameKey.Pause, 1, Key.Escape, false, "Esc is kept for backing out and pausing" },
        { enGameKey.Pause, 1, Key.Alpha3, false, "3 is kept for picking weapons" },
        { enGameKey.WeaponWheel, 2, Key.F11, false, "F11 is kept for fullscreen" },
        { enGameKey.Pause, 0, Key.None, false, "pause needs a key" },
        { enGameKey.LaneLeft, 1, Key.None, true, "" },
        { enGameKey.Dash, 2, Key.Q, true, "" },
        { enGameKey.Dash, 0, Key.Up, true, "" },        // its own key again: nothing changes
    };

    /// <summary>
    /// A refusal must be total: the message says why and no binding moves. W for dash's first slot
    /// is refused although dash itself holds it in another slot, whereas Up, already in that very
    /// slot, is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(BindCases))]
    public void A_key_already_in_use_is_refused_with_a_message(enGameKey action, int slot, Key key, bool taken, string message)
    {
        var b = new clKeyBindings();
        // A second untouched set stands for the state before the call, so a refusal can be
        // compared over all game keys and not just the requested slot.
        var before = new clKeyBindings();
        Assert.Equal(taken, b.mTryBind(action, slot, key, out string why));
        Assert.Equal(message, why);
        if (taken) Assert.Equal(key, b.mGet(action, slot));
        else Assert.True(b.mEquals(before));
    }

    [Fact]
    public void On_the_screen_a_refused_key_shows_why_and_waits_for_another_which_is_then_taken_and_saved()
    {
        using var f = new StoreFixture();
        var screen = OpenSettings(f);
        Press("tab:1");
        Press(clSubSettings.mKeyControl((int)enGameKey.LaneRight, 1));
        f.Step();
        // Key texts lie in one flat array, three slots per game key: lane right is 1, so its
        // second slot is 1 * 3 + 1 = 4. The question mark shows that the slot is waiting for a
        // key.
        Assert.Equal("?", screen.keyTexts[(int)enGameKey.LaneRight * cSLOTS + 1]!.text);

        Input.SimulateKey(Key.W, true); f.Step(); Input.SimulateKey(Key.W, false); f.Step();
        Assert.Equal("W is already used for dash", screen.txtKeyMessage!.text);
        Assert.Equal(screen.colorRefused, screen.txtKeyMessage.color);
        Assert.Equal(Key.D, clDesktopSettings.Instance.keys.mGet(enGameKey.LaneRight, 1));
        // The refusal does not end the waiting, so the next key press is taken without clicking
        // the slot again.
        Assert.Equal((int)enGameKey.LaneRight, screen.waitingAction);

        Input.SimulateKey(Key.E, true); f.Step(); Input.SimulateKey(Key.E, false); f.Step();
        Assert.Equal(Key.E, clDesktopSettings.Instance.keys.mGet(enGameKey.LaneRight, 1));
        Assert.Equal("E", screen.keyTexts[(int)enGameKey.LaneRight * cSLOTS + 1]!.text);
        // -1 means that no slot is waiting.
        Assert.Equal(-1, screen.waitingAction);
        Assert.Equal(Key.E, Reread().keys.mGet(enGameKey.LaneRight, 1));

        // Esc while waiting changes nothing and leaves the screen open.
        Press(clSubSettings.mKeyControl((int)enGameKey.Dash, 0));
        f.Step();
        // Four steps are enough for a menu change, as the same wait shows below, so finding the
        // settings still open means Esc was used up by the waiting slot.
        Input.SimulateKey(Key.Escape, true); f.Step(); Input.SimulateKey(Key.Escape, false); f.Step(4);
        Assert.Equal(Key.Up, clDesktopSettings.Instance.keys.mGet(enGameKey.Dash, 0));
        Assert.IsType<clSubSettings>(f.menus.manager.pSubMenu);
        // Not waiting, Esc goes back to the options.
        Input.SimulateKey(Key.Escape, true); f.Step(); Input.SimulateKey(Key.Escape, false); f.Step(4);
        Assert.IsType<clSubOptions>(f.menus.manager.pSubMenu);
    }

    [Fact]
    public void The_keyboard_moves_the_highlight_and_changes_the_focused_setting()
    {
        using var f = new StoreFixture();
        var screen = OpenSettings(f);
        // Down for one frame and up for the next, so that each tap counts as a press of its own.
        void Tap(Key k) { Input.SimulateKey(k, true); f.Step(); Input.SimulateKey(k, false); f.Step(); }
        Tap(Key.Left);                       // music volume down
        Assert.Equal(90, clDesktopSettings.Instance.musicVolume);
        // The highlight starts on music, so two steps down pass effects and reach fullscreen.
        Tap(Key.Down); Tap(Key.Down);        // to fullscreen
        Tap(Key.Enter);
        Assert.True(clDesktopSettings.Instance.fullscreen);
        Assert.Equal(screen.pictureRowCentres[clSubSettings.cROW_FULLSCREEN].Y, screen.focusFrame!.localPosition.Y);
        Tap(Key.Tab);
        Assert.Equal(clSubSettings.cPAGE_KEYS, screen.page);
        Assert.False(screen.pagePicture!.activeSelf);
        // The keys page starts at lane left's first slot; one step right selects slot 1, and Enter
        // makes it wait.
        Tap(Key.Right); Tap(Key.Enter);      // lane left, second slot
        Assert.Equal((0, 1), (screen.waitingAction, screen.waitingSlot));
    }

    [Fact]
    public void A_rebound_key_presses_the_game_button_and_the_key_it_replaced_no_longer_does()
    {
        using var fw = new FrameworkWorld();
        var board = new ButtonBoard();
        board.Button("NTF_GAME_DOWN", new(110, 930));
        board.Button("NTF_GAME_DASH", new(658, 930));
        fw.Step();
        // Bound on the shared instance, which the game's input reads; nothing is saved. Slot 1
        // held A until now.
        Assert.True(clDesktopSettings.Instance.keys.mTryBind(enGameKey.LaneLeft, 1, Key.Q, out _));
        void Tap(Key k) { Input.SimulateKey(k, true); fw.Step(); Input.SimulateKey(k, false); fw.Step(); }
        Tap(Key.A);
        Assert.Empty(board.listener.heard);
        Tap(Key.Q);
        // The left-lane key presses the lane button as the left lane.
        Assert.Equal(new[] { "NTF_GAME_LANE_LEFT" }, board.listener.heard);
        // The pad keeps its buttons whatever the keyboard's keys are.
        Input.SetPadButton(PadButton.A, true); fw.Step(); Input.SetPadButton(PadButton.A, false); fw.Step();
        // The listener keeps what it heard earlier, so the list grows by the pad's press only.
        Assert.Equal(new[] { "NTF_GAME_LANE_LEFT", "NTF_GAME_DASH" }, board.listener.heard);
    }
}

public class PauseMissionsTests
{
    /// <summary>
    /// Runs one second after opening so that the menu has settled before its rows are read.
    /// </summary>
    static clSubPause OpenPause(StoreFixture f)
    {
        var p = f.Open<clSubPause>(clMenuManager.SUB_IDX_PAUSE);
        f.Run(1f);
        return p;
    }

    static string Desc(int id) => clMissionLocStrings.mGet(clMissionDefs.missionDefinitions[id].missionDesc, 0);

    [Fact]
    public void The_pause_menu_shows_the_next_three_open_missions_with_this_runs_progress()
    {
        using var f = new StoreFixture();
        new GameObject("MissionSystem").AddComponent<clMissionSystem>();
        // Stored: missions 0 and 2 done, mission 1 at 120 coins of 500.
        var status = clMissionSystem.pProfilesMissionData.pStatus;
        status[0].pCompleted = 1;
        status[2].pCompleted = 1;
        status[1].pExecutedAmount = 120;
        // The stored status was edited directly, so the slots must be loaded again before the new
        // run starts counting on top of them.
        clMissionSystem.ReloadMissionSlots();
        // This run: 30 coins, which also finishes "15 coins in one run" (mission 4).
        clMissionSystem.ResetMissionSlotsForNewRun();
        // The return value counts the missions finished by this event: only mission 4, with its
        // goal of 15 coins.
        Assert.Equal(1, clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_GOT_CURRENCY, 30, null));

        var pause = OpenPause(f);
        // With 0, 2 and 4 done, the lowest open ids are 1, 3 and 5.
        Assert.Equal(new[] { 1, 3, 5 }, pause.shownMissions);
        Assert.Equal(new[] { Desc(1), Desc(3), Desc(5) }, pause.txtMissionDesc.Select(t => t!.text));
        // Mission 1 adds this run's 30 coins to the stored 120; the other two had nothing stored.
        // The gauges below show the same figures as fractions, such as 150 / 500 = 0.3.
        Assert.Equal(new[] { "150 / 500", "30 / 5000", "30 / 50" }, pause.txtMissionCount.Select(t => t!.text));
        Assert.Equal(new[] { 0.3f, 0.006f, 0.6f }, pause.missionGauges.Select(g => MathF.Round(g!.value, 3)));
        Assert.All(pause.missionRows, r => Assert.True(r!.activeSelf));
        Assert.False(pause.txtNoMissions!.gameObject.activeSelf);

        // Shown again after more coins, it shows the run as it stands then.
        f.Open<clSubMain>(clMenuManager.SUB_IDX_MAIN_MENU);
        clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_GOT_CURRENCY, 25, null);
        pause = OpenPause(f);
        // The run now stands at 30 + 25 = 55 coins, past mission 5's goal of 50, so mission 6
        // moves up. Mission 1 shows 120 + 55 = 175.
        Assert.Equal(new[] { 1, 3, 6 }, pause.shownMissions);   // 50 in one run is done now
        Assert.Equal("175 / 500", pause.txtMissionCount[0]!.text);
    }

    [Theory]
    [InlineData(0, new[] { -1, -1, -1 })]
    [InlineData(1, new[] { 52, -1, -1 })]
    [InlineData(2, new[] { 51, 52, -1 })]
    public void With_fewer_than_three_missions_open_the_spare_rows_are_hidden(int open, int[] shown)
    {
        using var f = new StoreFixture();
        new GameObject("MissionSystem").AddComponent<clMissionSystem>();
        var status = clMissionSystem.pProfilesMissionData.pStatus;
        // Completes missions from the front, so the open ones are the last ids: with one open that
        // is 52, with two 51 and 52. Rows without a mission hold -1.
        for (int i = 0; i < clMissionDefs.MISSION_COUNT - open; i++) status[i].pCompleted = 1;
        clMissionSystem.ReloadMissionSlots();

        var pause = OpenPause(f);
        Assert.Equal(shown, pause.shownMissions);
        for (int i = 0; i < clSubPause.cMISSION_ROWS; i++) Assert.Equal(i < open, pause.missionRows[i]!.activeSelf);
        Assert.Equal(open == 0, pause.txtNoMissions!.gameObject.activeSelf);
    }
}

public class SettingsLayoutTests
{
    /// <summary>
    /// Gives each active touch area under the root as a rectangle in canvas coordinates. These are
    /// the areas that take presses, which may differ from the pictures drawn.
    /// </summary>
    static (string name, float l, float t, float r, float b)[] Buttons(GameObject root)
    {
        var list = new List<(string, float, float, float, float)>();
        foreach (var shape in Descendants(root.transform).Select(t => t.gameObject.GetComponent<TouchShape>()))
        {
            if (shape == null || !shape.gameObject.activeInHierarchy) continue;
            var p = shape.transform.position;
            var s = shape.transform.lossyScale;
            // Half sizes use the absolute scale because a mirrored button has a negative one,
            // which would swap its edges. The offset keeps the sign, since mirroring moves the
            // area to the other side.
            float hw = MathF.Abs(shape.size.X * s.X) * 0.5f, hh = MathF.Abs(shape.size.Y * s.Y) * 0.5f;
            float cx = p.X + shape.offset.X * s.X, cy = p.Y + shape.offset.Y * s.Y;
            list.Add((shape.gameObject.name, cx - hw, cy - hh, cx + hw, cy + hh));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Walks the tree depth first, the root included, and also yields inactive objects; the caller
    /// filters those out.
    /// </summary>
    static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.childCount; i++)
            foreach (var d in Descendants(t.GetChild(i))) yield return d;
    }

    public static TheoryData<string> Screens => new() { "options", "settings", "keys", "pause" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_of_the_settings_and_pause_screens_is_on_the_canvas_and_overlaps_no_other(string screen)
    {
        using var f = new StoreFixture();
        clSubMenu menu = screen switch
        {
            "options" => f.Open<clSubOptions>(clMenuManager.SUB_IDX_OPTIONS),
            "pause" => f.Open<clSubPause>(clMenuManager.SUB_IDX_PAUSE),
            _ => f.Open<clSubSettings>(clMenuManager.SUB_IDX_SETTINGS),
        };
        if (screen == "keys") ((clSubSettings)menu).mShowPage(clSubSettings.cPAGE_KEYS);
        // Lets the menu finish sliding in, as its buttons start outside their final places.
        f.Run(2f);
        var buttons = Buttons(menu.gameObject);
        // Without a minimum, a screen that yielded no buttons would pass the checks below
        // unnoticed.
        Assert.True(buttons.Length >= 3, screen + ": " + buttons.Length + " buttons");
        foreach (var b in buttons)
            Assert.True(b.l >= 0 && b.t >= 0 && b.r <= 768 && b.b <= 1024, screen + ": " + b.name + " leaves the canvas");
        // Starting at i + 1 compares each pair once and never a button with itself.
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
            {
                var (a, c) = (buttons[i], buttons[j]);
                // The comparisons are strict, so buttons that only share an edge pass: one ending
                // at 100 and another starting at 100 do not overlap.
                bool overlap = a.l < c.r && c.l < a.r && a.t < c.b && c.t < a.b;
                Assert.False(overlap, screen + ": " + a.name + " overlaps " + c.name);
            }
    }
}

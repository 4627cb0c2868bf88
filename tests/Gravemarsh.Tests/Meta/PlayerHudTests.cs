/*
 * Tests the player's panel in a run: the weapon wheel, the powerup icons and the road weapon's
 * gauge. A test first sets shop stock and the static run flags, then calls Player, because the
 * panel takes them up as it is created. OpenWheel brings the wheel to rest with no finger down,
 * and presses are mostly posted as notifications holding a slot number, which bypasses the touch
 * areas and puts the handler's own checks to work. Slots 0 to 8 are weapons, numbered as in the
 * shop, and slot 9 is the air strike.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Meta;

public sealed class PlayerHudTests : MetaFixture
{
    /// <summary>
    /// Weapons are stocked under W, by weapon index, and the air strike under C. A weapon counts as
    /// owned when its stock is not zero.
    /// </summary>
    const int C = clShopDefs.cSHOP_CATEGORY_CONSUMABLES, W = clShopDefs.cSHOP_CATEGORY_CHARACTERS;
    const int AIR = clCategoryConsumablesDefs.cSHOP_PRODUCT_AIR_STRIKE;

    /// <summary>
    /// Goes through zero first, so the product ends at the given stock whatever it held before.
    /// </summary>
    static void SetStock(int cat, int product, int stock)
    {
        clGameRefs.pShop!.mSetProductStock(cat, product, 0);
        if (stock != 0) clGameRefs.pShop.mSetProductStock(cat, product, stock);
    }

    /// <summary>Opens the wheel with no finger down and lets it come up.</summary>
    void OpenWheel(clPlayerHud hud)
    {
        hud.ShowWeaponSelect();
        // The buttons do not take presses until the wheel has come up, so this waits for the slide
        // to end and then gives the panel one more frame.
        StepUntil(() => hud.weaponSelectHudPivot!.IsIdle(), what: "wheel at rest");
        Step();
    }

    /// <summary>
    /// The slots that take presses, in rising order, so the result compares directly with an
    /// expected array. Taking presses is not the same as being usable: outside the tutorial a
    /// locked slot takes them too.
    /// </summary>
    static int[] EnabledButtons(clPlayerHud hud)
    {
        var l = new List<int>();
        for (int b = 0; b < hud.weaponSelectButtons.Length; b++) if (hud.weaponSelectButtons[b]!.isInputEnabled) l.Add(b);
        return l.ToArray();
    }

    /// <summary>
    /// Tells a usable slot by its face having exactly the enabled colour, which is independent of
    /// whether it takes presses.
    /// </summary>
    static int[] UsableFaces(clPlayerHud hud)
    {
        var l = new List<int>();
        for (int b = 0; b < hud.weaponSelectSprites.Length; b++) if (hud.weaponSelectSprites[b]!.color == hud.weaponSelectEnableSprite) l.Add(b);
        return l.ToArray();
    }

    /// <summary>
    /// The ammo crate opens slots 0 to 8 but not the air strike, which depends on its own stock:
    /// with the crate and no strikes slot 9 stays out, with two strikes it joins. The last row owns
    /// no weapon at all and leaves just slot 9.
    /// </summary>
    public static IEnumerable<object[]> AvailabilityCases() => new[]
    {
        // owned weapons, ammo crate, air strikes, usable buttons, label
        new object[] { new[] { 3 }, false, 3, new[] { 3, 9 }, "x3" },
        new object[] { new[] { 2, 3, 7 }, false, 0, new[] { 2, 3, 7 }, "x0" },
        new object[] { new[] { 3 }, true, 0, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, "x0" },
        new object[] { new int[0], true, 2, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "x2" },
        new object[] { new int[0], false, 1, new[] { 9 }, "x1" },
    };

    [Theory]
    [MemberData(nameof(AvailabilityCases))]
    public void Wheel_buttons_are_usable_when_owned_or_opened_by_the_ammo_crate(int[] owned, bool crate, int airStrikes, int[] usable, string label)
    {
        // Covers all nine weapons, giving stock 1 to those listed and 0 to the rest, so that stock
        // a new shop may start with does not count.
        for (int w = 0; w < 9; w++) SetStock(W, w, Array.IndexOf(owned, w) >= 0 ? 1 : 0);
        SetStock(C, AIR, airStrikes);
        clEngine.MOD_AmmoCrate = crate;
        var (_, hud, _) = Player();

        // Before the wheel opens its faces already show what is usable, yet no slot takes a press.
        Assert.Empty(EnabledButtons(hud));
        Assert.Equal(usable, UsableFaces(hud));
        OpenWheel(hud);

        // Every slot takes presses (a locked one to refuse them); only locked ones wear the lock.
        Assert.Equal(Enumerable.Range(0, 10).ToArray(), EnabledButtons(hud));
        Assert.Equal(usable, UsableFaces(hud));
        // The locks must be the exact complement of the usable slots. With 3 and 9 usable, locks
        // show on 0, 1, 2 and 4 to 8.
        Assert.Equal(Enumerable.Range(0, 10).Except(usable).ToArray(),
            Enumerable.Range(0, 10).Where(b => hud.weaponSelectLocks[b]!.gameObject.activeSelf).ToArray());
        // A locked slot's picture is dimmed as well: each of its parts is below half opacity.
        Assert.Equal(Enumerable.Range(0, 10).Except(usable).ToArray(),
            Enumerable.Range(0, 10).Where(b => hud.weaponSelectPictures[b].All(p => p.color.a < 0.5f)).ToArray());
        Assert.True(hud.cancelWeaponButton!.isInputEnabled);
        Assert.Equal(label, hud.txtAirstrikeCount!.text);
    }

    /// <summary>
    /// The lesson's set decides the one usable slot, whatever the shop or the crate says. Unlike in
    /// a normal run, the other slots take no presses at all, and the strike count stays blank.
    /// </summary>
    [Theory]
    [InlineData(clTutorial.cWEAPONS_SET_PISTOL, 3)]
    [InlineData(clTutorial.cWEAPONS_SET_MINI_GUN, 2)]
    [InlineData(clTutorial.cWEAPONS_SET_AIR_STRIKE, 9)]
    public void In_the_tutorial_only_the_lessons_button_is_usable_and_cancel_stays_off(int set, int only)
    {
        clEngine.tutorialModeActive = true;
        clEngine.MOD_AmmoCrate = true; // ignored in the tutorial
        var tut = Resources.Instantiate(clTutorial.cTEMPLATE_PATH)!.GetComponent<clTutorial>()!;
        // The set is chosen before the panel is told to read it; TutorialUpdateWeaponSet then
        // applies it to the slots.
        tut.weaponsAvailableSet = set;
        var (_, hud, _) = Player();
        hud.TutorialUpdateWeaponSet();
        OpenWheel(hud);

        Assert.Equal(new[] { only }, EnabledButtons(hud));
        Assert.Equal(new[] { only }, UsableFaces(hud));
        Assert.False(hud.cancelWeaponButton!.isInputEnabled);
        Assert.Equal("", hud.txtAirstrikeCount!.text);
    }

    /// <summary>
    /// The touch that opens the wheel is still down when the wheel appears, and must not choose a
    /// weapon by accident. OpenWheel is not used here because it expects no finger on the screen.
    /// </summary>
    [Fact]
    public void A_press_during_the_touch_that_opened_the_wheel_does_nothing_until_the_finger_lifts()
    {
        SetStock(W, 2, 1);
        var (j, hud, _) = Player();
        var at = new Vector2(384, 600);
        Press(at);
        Step();
        hud.ShowWeaponSelect();
        // A full second, so the wheel has had time to come up and the held finger is what keeps
        // the buttons off.
        for (int i = 0; i < 60; i++) Step();

        // Posted directly although the buttons are off, so the handlers themselves have to turn
        // down both the choice and the cancel.
        clNotificationCenter.PostNotification(null, "NTF_HUD_WEAPON_SELECT", Data("2"));
        clNotificationCenter.PostNotification(null, "NTF_HUD_CANCEL");
        Assert.True(hud.weaponSelectActive);
        Assert.False(hud.hasReleasedTouch);
        Assert.Empty(EnabledButtons(hud));
        Assert.Equal(3, clJumper.primaryWeaponID);

        Release(at);
        Step(2);
        Assert.True(hud.hasReleasedTouch);
        clNotificationCenter.PostNotification(null, "NTF_HUD_WEAPON_SELECT", Data("2"));
        Assert.False(hud.weaponSelectActive);
        // The choice is kept in two places: the static one that later runs read, and the weapon
        // now in the player's hands.
        Assert.Equal(2, clJumper.primaryWeaponID);
        Assert.Equal(2, j.weapon.currentWeaponIndex);
    }

    /// <summary>
    /// Goes the whole way through a simulated finger, from the touch area to the notification and
    /// its handler, where other tests post the notification themselves.
    /// </summary>
    [Fact]
    public void Tapping_a_weapon_face_on_the_open_wheel_picks_it()
    {
        SetStock(W, 6, 1);
        var (_, hud, _) = Player();
        OpenWheel(hud);
        var at = clTouchAreas.mPressPoint(hud.weaponSelectButtons[6]!);
        // Frames are stepped after the press and again after the release, so the input code sees
        // both as separate events.
        Press(at);
        Step(2);
        Release(at);
        Step(2);

        Assert.Equal(6, clJumper.primaryWeaponID);
        Assert.False(hud.weaponSelectActive);
        Assert.True(hud.buttonDash!.activeSelf && hud.buttonTrack!.activeSelf && hud.buttonWeaponSelect!.activeSelf);
    }

    /// <summary>
    /// The weapon starts as 4, so a change to 5, a fall back to 3 and no change can be told apart.
    /// The crate opens all nine weapons, which leaves 10 and -1 to be turned down for their range
    /// and not for ownership.
    /// </summary>
    [Theory]
    [InlineData("5", false, 5, true)]
    [InlineData("5", true, 4, true)]      // the tutorial never changes the weapon of later runs
    [InlineData("pistol", false, 3, true)] // not a number: the pistol
    [InlineData("10", false, 4, false)]    // no such button: ignored
    [InlineData("-1", false, 4, false)]
    public void Wheel_presses_load_the_weapon_or_are_refused(string data, bool tutorial, int expectedPrimary, bool closes)
    {
        clEngine.MOD_AmmoCrate = true;
        clEngine.tutorialModeActive = tutorial;
        clJumper.primaryWeaponID = 4;
        var (_, hud, _) = Player();
        OpenWheel(hud);

        clNotificationCenter.PostNotification(null, "NTF_HUD_WEAPON_SELECT", Data(data));

        // In the tutorial row the wheel closes as for a normal choice, but the static weapon stays
        // at 4.
        Assert.Equal(expectedPrimary, clJumper.primaryWeaponID);
        Assert.Equal(!closes, hud.weaponSelectActive);
        if (closes) Assert.Empty(EnabledButtons(hud));
        else Assert.True(Log.Contains("WARNING"));
    }

    /// <summary>
    /// Slot 9 closes the wheel like a weapon does, but leaves the primary weapon alone. The stock
    /// is not touched by the press itself: with no strike sent, the count stays at 3.
    /// </summary>
    [Fact]
    public void The_air_strike_button_asks_for_the_strike_and_keeps_the_weapon()
    {
        SetStock(C, AIR, 3);
        var (_, hud, _) = Player();
        OpenWheel(hud);
        clNotificationCenter.PostNotification(null, "NTF_HUD_WEAPON_SELECT", Data("9"));

        Assert.Equal(3, clJumper.primaryWeaponID);
        Assert.False(hud.weaponSelectActive);
        Assert.Empty(EnabledButtons(hud));
        Assert.False(hud.cancelWeaponButton!.isInputEnabled);
        // This fixture's road has no helicopter to send, so no strike is spent.
        Assert.Equal(3, clGameRefs.pShop!.mGetProductStock(C, AIR));
        Assert.Equal("x3", hud.txtAirstrikeCount!.text);
    }

    [Fact]
    public void Cancel_closes_the_wheel_without_a_choice_and_brings_the_buttons_back()
    {
        var (_, hud, _) = Player();
        OpenWheel(hud);
        // The action buttons give way to the wheel while it is open, which makes their return
        // below a real change.
        Assert.False(hud.buttonDash!.activeSelf);
        clNotificationCenter.PostNotification(null, "NTF_HUD_CANCEL");

        Assert.False(hud.weaponSelectActive);
        Assert.Equal(3, clJumper.primaryWeaponID);
        Assert.False(hud.cancelWeaponButton!.isInputEnabled);
        Assert.True(hud.buttonDash.activeSelf && hud.buttonTrack!.activeSelf && hud.buttonWeaponSelect!.activeSelf);
        // A second cancel on the closed wheel is ignored.
        clNotificationCenter.PostNotification(null, "NTF_HUD_CANCEL");
        Assert.False(hud.weaponSelectActive);
    }

    [Fact]
    public void Dying_with_the_wheel_open_closes_it_and_leaves_the_action_buttons_hidden()
    {
        var (j, hud, _) = Player();
        OpenWheel(hud);
        // Set before the hint, because closing the wheel normally brings the action buttons back,
        // and for a dying player they must stay hidden.
        j.willDie = true;
        hud.HintHideWeaponSelect();

        Assert.False(hud.weaponSelectActive);
        Assert.False(hud.buttonDash!.activeSelf || hud.buttonTrack!.activeSelf || hud.buttonWeaponSelect!.activeSelf);
        // Hinting again with the wheel closed changes nothing.
        hud.HintHideWeaponSelect();
        Assert.False(hud.buttonDash.activeSelf);
    }

    /// <summary>
    /// The columns are coin doubler, magnet, double damage, ammo crate and head start, then the
    /// expected product numbers. Those five map to 1, 0, 3, 4 and 5 in that order, so magnet and
    /// crate alone give 0 and 4: the order of the flags is kept and no gap is left.
    /// </summary>
    public static IEnumerable<object[]> PowerupCases() => new[]
    {
        new object[] { false, false, false, false, false, new int[0] },
        new object[] { true, true, true, true, true, new[] { 1, 0, 3, 4, 5 } },
        new object[] { false, true, false, true, false, new[] { 0, 4 } },
    };

    [Theory]
    [MemberData(nameof(PowerupCases))]
    public void Run_powerups_show_in_fixed_order_and_vanish_together_after_two_and_a_half_seconds(
        bool x2, bool magnet, bool dmg, bool crate, bool head, int[] products)
    {
        // Set before Player, since the list is already checked with no frame stepped after the
        // panel's creation.
        clEngine.MOD_CoinX2 = x2; clEngine.MOD_Magnet = magnet; clEngine.MOD_DoubleDamage = dmg;
        clEngine.MOD_AmmoCrate = crate; clEngine.MOD_HeadStartLv1 = head;
        var (_, hud, _) = Player();

        Assert.Equal(products, hud.powerupSlotProducts.ToArray());
        Assert.Equal(products.Length > 0, hud.processPoweups);
        int shown = 0;
        foreach (var s in hud.powerupSprites) if (s!.gameObject.activeSelf) shown++;
        Assert.Equal(products.Length, shown);

        Step(140); // 2.33 s
        Assert.Equal(products.Length > 0, hud.powerupSprites[0]!.gameObject.activeSelf);
        // Brings the total to 152 frames, 2.53 seconds, just past the two and a half. With the
        // check at 140 frames this holds the moment between two close limits.
        Step(12);
        foreach (var s in hud.powerupSprites) Assert.False(s!.gameObject.activeSelf);
        Assert.False(hud.processPoweups);
    }

    [Fact]
    public void The_powerup_icons_stay_off_in_the_tutorial()
    {
        clEngine.tutorialModeActive = true;
        clEngine.MOD_CoinX2 = true;
        var (_, hud, _) = Player();
        Assert.Empty(hud.powerupSlotProducts);
        Assert.False(hud.processPoweups);
    }

    /// <summary>
    /// The gauge shows the share of time left: 2.5 of 10 seconds gone gives 1 - 0.25 = 0.75. Once
    /// hidden it is no longer updated; at 9 seconds it would read 0.1, but it keeps 0.75.
    /// </summary>
    [Fact]
    public void The_road_weapon_gauge_drains_with_the_players_timer()
    {
        var (j, hud, _) = Player();
        hud.ShowTemporaryWeapon();
        Assert.Equal(1f, hud.temporaryWeaponGauge!.value);
        j.temporaryWeaponMaxTime = 10f;
        j.temporaryWeaponLoadElaspedTime = 2.5f;
        Step();
        Assert.Equal(0.75f, hud.temporaryWeaponGauge.value, 3);
        hud.HideTemporaryWeapon();
        j.temporaryWeaponLoadElaspedTime = 9f;
        Step();
        Assert.Equal(0.75f, hud.temporaryWeaponGauge.value, 3);
    }

    /// <summary>
    /// Fills the sound folder with test clips named S and their index, so a test can tell from a
    /// played clip's name which sound was asked for. The manager is registered in clGameRefs, and
    /// has to be there before the press that should sound.
    /// </summary>
    static clSoundManager AddSounds()
    {
        Resources.RegisterClipFolder("Sounds", () => Enumerable.Range(0, clGameDefs.cSOUND_COUNT).Select(i => Gravemarsh.Tests.Audio.SoundFixture.Clip("S" + i, 100)).ToArray());
        var sound = Resources.Instantiate("Managers/SoundManager", "SoundManager")!.GetComponent<clSoundManager>()!;
        sound.mLoadAudio(); sound.mLoadAudio(); sound.mLoadAudio();
        clGameRefs.pSoundManager = sound;
        return sound;
    }

    [Theory]
    [InlineData("6", 0)]  // a weapon not owned
    [InlineData("9", 0)]  // the air strike with none in stock
    [InlineData("0", 0)]
    public void A_press_on_a_locked_slot_is_refused_with_a_sound_and_a_shake_and_keeps_the_weapon(string data, int airStrikes)
    {
        // Weapon 3 alone is owned, which locks slots 0 and 6, and with no strikes in stock slot 9
        // is locked as well.
        for (int w = 0; w < 9; w++) SetStock(W, w, w == 3 ? 1 : 0);
        SetStock(C, AIR, airStrikes);
        AddSounds();
        var (j, hud, _) = Player();
        OpenWheel(hud);
        int slot = int.Parse(data, System.Globalization.CultureInfo.InvariantCulture);
        // Read after the wheel has come to rest, so the later difference is the shake and not the
        // slide.
        var rest = hud.weaponSelectButtons[slot]!.transform.localPosition;
        int loaded = j.weapon.currentWeaponIndex;
        // Empties the record so that the last sound found below comes from the press.
        AudioSystem.ClearRecords();

        clNotificationCenter.PostNotification(null, "NTF_HUD_WEAPON_SELECT", Data(data));
        Assert.Equal("S" + clGameDefs.cSOUND_WARNING, AudioSystem.LastRecord.clipName);
        float most = 0f;
        // The shake swings to both sides and may pass through the middle on any one frame, so the
        // largest distance over six frames is taken.
        for (int i = 0; i < 6; i++) { Step(); most = MathF.Max(most, MathF.Abs(hud.weaponSelectButtons[slot]!.transform.localPosition.X - rest.X)); }
        Assert.True(most > 2f, "the slot shook by " + most);

        Assert.True(hud.weaponSelectActive);
        Assert.Equal(3, clJumper.primaryWeaponID);
        Assert.Equal(loaded, j.weapon.currentWeaponIndex);
        Step(40);
        // The slot has to return to exactly its old place, or repeated refusals would make it
        // wander. The -1 below means that no slot is shaking.
        Assert.Equal(rest, hud.weaponSelectButtons[slot]!.transform.localPosition);
        Assert.Equal(-1, hud.shakingButton);
    }

    /// <summary>
    /// The refusal needs both the tutorial and an open wheel. With the wheel closed, or outside the
    /// tutorial where the normal cancel button is the active one, the locked cancel's notification
    /// does nothing. The hint names the slot for two of the sets and falls back to the lit slot for
    /// the mini gun.
    /// </summary>
    [Theory]
    // (tutorial, the lesson's set, the wheel open) -> refused with this hint ("" for ignored)
    [InlineData(true, clTutorial.cWEAPONS_SET_PISTOL, true, "tap the pistol to go on")]
    [InlineData(true, clTutorial.cWEAPONS_SET_AIR_STRIKE, true, "tap the air strike to go on")]
    [InlineData(true, clTutorial.cWEAPONS_SET_MINI_GUN, true, "tap the lit slot to go on")]
    [InlineData(true, clTutorial.cWEAPONS_SET_PISTOL, false, "")]
    [InlineData(false, clTutorial.cWEAPONS_SET_PISTOL, true, "")]
    public void The_tutorials_locked_cancel_refuses_with_a_sound_a_shake_and_the_slot_to_press_and_keeps_the_wheel_open(
        bool tutorial, int set, bool open, string hint)
    {
        clEngine.tutorialModeActive = tutorial;
        // The tutorial object is created in every row, even the one outside the tutorial, so the
        // flag above is what makes the difference.
        var tut = Resources.Instantiate(clTutorial.cTEMPLATE_PATH)!.GetComponent<clTutorial>()!;
        tut.weaponsAvailableSet = set;
        AddSounds();
        var (_, hud, _) = Player();
        hud.TutorialUpdateWeaponSet();
        if (open) OpenWheel(hud);
        var disc = hud.cancelWeaponButton!.transform;
        var rest = disc.localPosition;
        // Two buttons share the cancel disc, and at most one takes presses: the locked one in the
        // tutorial, the normal one outside it, neither while the wheel is closed.
        Assert.Equal(tutorial && open, hud.cancelLockedButton!.isInputEnabled);
        Assert.Equal(open && !tutorial, hud.cancelWeaponButton.isInputEnabled);
        // The disc's grey colour and its lock depend on the tutorial alone, so they are right even
        // before the wheel opens.
        Assert.Equal(tutorial ? hud.weaponSelectDisabledSprite : hud.cancelWeaponColor, hud.cancelWeaponSprite!.color);
        Assert.Equal(tutorial, hud.cancelWeaponLock!.gameObject.activeSelf);
        AudioSystem.ClearRecords();

        clNotificationCenter.PostNotification(null, clPlayerHud.cNTF_CANCEL_LOCKED);
        float most = 0f;
        for (int i = 0; i < 6; i++) { Step(); most = MathF.Max(most, MathF.Abs(disc.localPosition.X - rest.X)); }

        bool refused = hint != "";
        Assert.Equal(open, hud.weaponSelectActive);
        Assert.Equal(refused, hud.txtWheelHint!.gameObject.activeSelf);
        Assert.Equal(refused ? hint : "", refused ? hud.txtWheelHint.text : "");
        Assert.Equal(refused, most > 2f);
        // Searches all records since the clearing, so the check also proves that no warning
        // sounded in the ignored rows.
        Assert.Equal(refused, Enumerable.Range(0, AudioSystem.RecordCount).Any(i => AudioSystem.Record(i).clipName == "S" + clGameDefs.cSOUND_WARNING));
        Step(40);
        Assert.Equal(rest, disc.localPosition);
        // The ignored rows have no hint whose end could be tested, so they stop here.
        if (!refused) return;
        // The hint goes after a while, and at once when a choice closes the wheel.
        Step((int)(clPlayerHud.cWHEEL_HINT_TIME * 60));
        // The 46 frames stepped since the press count towards the hint's time too, so by now it
        // has run out with some margin.
        Assert.False(hud.txtWheelHint.gameObject.activeSelf);
        clNotificationCenter.PostNotification(null, clPlayerHud.cNTF_CANCEL_LOCKED);
        Assert.True(hud.txtWheelHint.gameObject.activeSelf);
        // Closes the wheel while the second hint is still new, so it is the closing and not the
        // timer that takes it down.
        hud.HideWeaponSelect();
        Assert.False(hud.txtWheelHint.gameObject.activeSelf);
    }

    /// <summary>
    /// Compares the wheel with the shop slot by slot, so a picture or name changed in one place
    /// alone is noticed.
    /// </summary>
    [Fact]
    public void Every_wheel_slot_shows_its_own_shop_picture_and_the_shops_name()
    {
        var (_, hud, _) = Player();
        var pictures = new HashSet<string>();
        for (int b = 0; b < 10; b++)
        {
            var node = hud.weaponSelectButtons[b]!.transform;
            // The picture is found by the start of its node's name, and that full name is also
            // what the shop gives as the product's image. FirstOrDefault returns null for a slot
            // without one, which the next check reports.
            var picture = Enumerable.Range(0, node.childCount).Select(i => node.GetChild(i).gameObject.name).FirstOrDefault(n => n.StartsWith("MM_SH_", StringComparison.Ordinal));
            Assert.NotNull(picture);
            pictures.Add(picture!);
            // The air strike is looked up under the consumables, not the weapons, and has no name
            // check, so the loop moves on here.
            if (b == clPlayerHud.cAIR_STRIKE_BUTTON_ID)
            {
                Assert.Equal(clGameRefs.pShop!.mGetProductImage(C, AIR), picture);
                continue;
            }
            Assert.Equal(clGameRefs.pShop!.mGetProductImage(W, b), picture);
            var name = node.Find("Name")!.gameObject.GetComponent<TextLabel>()!.text;
            Assert.Equal(clGameRefs.pShop.mGetProductName(W, b), name);
        }
        // A set drops repeats, so ten entries mean that no two slots share a picture.
        Assert.Equal(10, pictures.Count);
    }
}

/*
 * Drives the popup manager and checks what the player sees and what the requester gets back. A
 * test requests a popup through f.popups, finds it by the returned id, posts a button's
 * notification and reads the result from a ResultSink registered with the notification centre.
 * Timers and putting away need frames, so the world is stepped between the action and the check.
 * The mission reward tests first fill the static mission data and then follow one popup through
 * several rewards.
 */
using Gravemarsh.Engine;
using Gravemarsh.Tests.Progress;

namespace Gravemarsh.Tests.Menus;

/// <summary>Records result notifications.</summary>
public sealed class ResultSink : Component
{
    public readonly List<int> results = new();
    /// <summary>
    /// AddObserver is given only the component and a name, so each handler bears the exact name of
    /// its notification. A notification whose result TryGetInt can't read adds nothing.
    /// </summary>
    public void NTF_TEST_RESULT(clNotification n) { if (n.TryGetInt("result", 0, 333, out int r)) results.Add(r); }
    public void NTF_BTN_MISSIONS(clNotification n) { if (n.TryGetInt("result", 0, 333, out int r)) results.Add(r); }
}

public class PopupTests
{
    static MenuFixture Ready() => new MenuFixture().StartedWithNoMenu();

    static ResultSink Sink(string name = "NTF_TEST_RESULT")
    {
        var s = new GameObject("Sink").AddComponent<ResultSink>();
        clNotificationCenter.AddObserver(s, name);
        return s;
    }

    /// <summary>
    /// Posts the button's notification directly, with no pointer and no hit test, so the result
    /// doesn't depend on where the button is laid out.
    /// </summary>
    static void Press(clPopup p, clMenuTouchComponent? b) =>
        clTouchAreas.mPost(b!, false);

    [Fact]
    public void Popups_in_a_row_get_rising_ids_and_falling_depths_the_newest_in_front()
    {
        using var f = Ready();
        int a = f.popups.RequestPopupOK(clPopupManager.POPUP_ID_OK_A, "one", "first", "ok", null, true);
        int b = f.popups.RequestPopupYesNo(clPopupManager.POPUP_ID_YES_NO_A, "two", "second", "yes", "no", null, false);
        Assert.Equal(a + 1, b);
        // A new fixture counts from 1. Ids 1 and 2 go with depths -6 and -7, so the later popup
        // lies one further to the front.
        Assert.Equal(1, a);
        var pa = f.popups.GetPopupInstanceByID(a)!;
        var pb = f.popups.GetPopupInstanceByID(b)!;
        Assert.Equal(-6f, pa.zOrder);
        Assert.Equal(-7f, pb.zOrder);
        Assert.True(pb.btnA!.Shape!.order > pa.btnA!.Shape!.order);
        // The first one's backdrop lies between the two popups' art.
        var shadow = pa.shadowInstance!.GetComponent<SpriteRenderer>()!;
        Assert.True(shadow.sortingOrder < pa.txtCaption!.sortingOrder);
        Assert.Equal("first", pa.txtMessage!.text);
        Assert.Equal("no", pb.txtBtnB!.text);
        // The button carries its popup's id as text. A press is matched to its popup by such a
        // text, as the dataStr entries of the garbled-id test show.
        Assert.Equal(a.ToString(), pa.btnA.touchNotificationHash);
        // A failed request still uses up an id.
        Assert.Equal(-1, f.popups.RequestPopupOK(99, "", "", "", null, false));
        Assert.Contains("ERROR: Unable to instantiate requested popup of type index: 99", Log.Lines);
        // Ids so far are 1 and 2; the failed request took 3 and returned -1, so this one gets 4,
        // which is b + 2.
        Assert.Equal(b + 2, f.popups.RequestPopupOK(0, "", "", "", null, false));
    }

    [Theory]
    [InlineData("A", 0)]
    [InlineData("B", 1)]
    [InlineData("C", 2)]
    public void A_button_posts_its_result_and_closes_its_popup(string button, int code)
    {
        using var f = Ready();
        var sink = Sink();
        int id = f.popups.RequestPopupYesNoCancel(clPopupManager.POPUP_ID_YES_NO_CANCEL_A, "q", "sure?", "yes", "no", "later", "NTF_TEST_RESULT");
        var p = f.popups.GetPopupInstanceByID(id)!;
        Assert.NotNull(p.shadowInstance);                 // always a backdrop
        var btn = button == "A" ? p.btnA : button == "B" ? p.btnB : p.btnC;
        Press(p, btn);
        Assert.Equal(new[] { code }, sink.results);
        Assert.Null(f.popups.GetPopupInstanceByID(id));
        f.world.Step();
        // Put away hidden for the next popup of its type, its backdrop let go.
        Assert.False(p.IsDestroyed);
        Assert.False(p.gameObject.activeSelf);
        Assert.Equal(1, f.popups.IdleCount(clPopupManager.POPUP_ID_YES_NO_CANCEL_A));
        Assert.True(p.shadowInstance == null);
    }

    [Fact]
    public void Presses_for_unknown_or_garbled_ids_only_warn()
    {
        using var f = Ready();
        var sink = Sink();
        int id = f.popups.RequestPopupOK(0, "", "", "ok", "NTF_TEST_RESULT", false);
        Assert.True(f.popups.RequestDismissPopUp(id));
        Assert.False(f.popups.RequestDismissPopUp(id));
        Assert.Contains("WARNING: Attempt to dismiss inexistent popup with id: " + id, Log.Lines);
        // A closed popup's id, letters, an empty text, a negative number and one too large for an
        // int. None of them may throw or reach the sink.
        foreach (var data in new object[] { id.ToString(), "abc", "", "-3", "123456789012" })
            clNotificationCenter.PostNotification(null, clPopupManager.NTF_BTN_A, new Dictionary<string, object> { ["dataStr"] = data });
        clNotificationCenter.PostNotification(null, clPopupManager.NTF_BTN_B);
        Assert.Contains("WARNING: Notification for btn A press on popup that was not found. id = " + id, Log.Lines);
        // Five from the loop, one for the B press without data and one for the second dismissal
        // make 7.
        Assert.Equal(7, Log.Lines.Count(l => l.StartsWith("WARNING: ")));
        Assert.Empty(sink.results);
    }

    [Fact]
    public void An_empty_result_notification_closes_silently()
    {
        using var f = Ready();
        var sink = Sink();
        int id = f.popups.RequestPopupOK(0, "", "", "ok", "", true);
        Press(f.popups.GetPopupInstanceByID(id)!, f.popups.GetPopupInstanceByID(id)!.btnA);
        Assert.Equal(0, f.popups.OpenCount);
        Assert.Empty(sink.results);
    }

    [Fact]
    public void A_waiting_popup_dismisses_itself_after_its_time_and_posts_nothing()
    {
        using var f = Ready();
        var sink = Sink();
        int id = f.popups.RequestPopupNoButtons(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER, "please wait", "...", "NTF_TEST_RESULT", true, 2f);
        var p = f.popups.GetPopupInstanceByID(id)!;
        Assert.NotNull(p.shadowInstance);
        Assert.NotNull(p.gameObject.GetComponentInChildren<clRotateOverTime>());
        // At 60 frames a second 115 frames are 1.92 s, just short of the 2 s asked for; ten more
        // make 2.08 s and pass it.
        f.world.Step(115);
        Assert.NotNull(f.popups.GetPopupInstanceByID(id));
        f.world.Step(10);
        Assert.Null(f.popups.GetPopupInstanceByID(id));
        Assert.Empty(sink.results);
        // Without auto-dismissal it stays until its requester dismisses it.
        int id2 = f.popups.RequestPopupNoButtons(clPopupManager.POPUP_ID_NO_BUTTONS_SPINNER, "", "", null, false, 2f);
        // Five seconds go by although 2 s were passed: the time counts only with auto-dismissal
        // on. The dismissal below answers true only if the popup is still open.
        f.world.Step(300);
        Assert.True(f.popups.RequestDismissPopUp(id2));
    }

    [Fact]
    public void Every_type_of_the_table_has_a_template_with_its_popup()
    {
        using var f = Ready();
        // Relies on the type numbers running without gaps from 0 up to the mission reward. A
        // failed request returns -1, so an id above 0 means the template was found.
        for (int t = 0; t <= clPopupManager.POPUP_ID_MISSION_REWARD; t++)
        {
            if (t == clPopupManager.POPUP_ID_MISSION_REWARD) continue;  // needs missions, tested below
            Assert.True(f.popups.RequestPopupOK(t, "c", "m", "b", null, true) > 0, "type " + t);
        }
        f.world.Step(2);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("ERROR: Null components found on popup"));
        // The list is in order of opening. As the types were opened once each from 0 upwards and
        // none was closed, a type number is also a position in it.
        Assert.IsType<clPopupEarnedStars>(f.popups.popupList[clPopupManager.POPUP_ID_EARNED_STARS]);
        Assert.IsType<clPopupSocialShare>(f.popups.popupList[clPopupManager.POPUP_ID_SOCIAL_SHARE]);
        Assert.IsType<clPopupNewsfeed>(f.popups.popupList[clPopupManager.POPUP_ID_NEWSFEED]);
        Assert.IsType<clPopupFunnyUnlock>(f.popups.popupList[clPopupManager.POPUP_ID_UNLOCK_CHAR]);
    }

    [Fact]
    public void No_internet_shows_its_popup_and_answers_false()
    {
        using var f = Ready();
        // The online state is static, so it's put back even when an assertion fails; later tests
        // would otherwise run offline.
        try
        {
            DeviceServices.Online = false;
            Assert.False(clSubMain.ValidateInternetWithWarningPopup());
            var p = f.popups.popupList.Single();
            Assert.Equal("No Internet?", p.txtMessage!.text);
            Assert.Equal("", p.txtCaption!.text);
            Assert.Null(p.resultNotificationName);
            DeviceServices.Online = true;
            Assert.True(clSubMain.ValidateInternetWithWarningPopup());
            Assert.Single(f.popups.popupList);
        }
        finally { DeviceServices.Online = true; }
    }
}

public class MissionRewardPopupTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "gm-menus-" + Guid.NewGuid().ToString("N"));

    public MissionRewardPopupTests()
    {
        Directory.CreateDirectory(dir);
        SaveFolder.Path = dir;
    }

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Builds the state after a run that completed the given missions: their rewards are waiting
    /// but not paid. With no missions given, nothing waits. The statics are reset first, as a later
    /// reset could undo the slots filled here.
    /// </summary>
    static clProfileManager Waiting(MenuFixture f, params int[] missions)
    {
        ProgressTestBase.ResetStatics();
        clMissionSystem.missionSlots = new clMissionSystem.stMissionData[clMissionDefs.MISSION_COUNT];
        for (int i = 0; i < clMissionSystem.missionSlots.Length; i++)
            clMissionSystem.missionSlots[i] = new clMissionSystem.stMissionData { missionID = i };
        foreach (var m in missions)
        {
            // A waiting reward is marked twice, in the slot for the end of the run and in the
            // stored profile; paying has to clear both.
            clMissionSystem.missionSlots[m].displayEndGameAchievement = 1;
            clMissionSystem.pProfilesMissionData.pStatus[m] = new clMissionSystem.stMissionStatus { pCompleted = 1, pRewardWaiting = 1 };
        }
        var profile = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        clGameRefs.pProfileManager = profile;
        f.manager.initializationMenuIndex = -1;
        f.manager.Initialize();
        f.world.Step();
        return profile;
    }

    [Fact]
    public void Three_waiting_rewards_are_shown_and_paid_one_per_press_then_the_popup_closes()
    {
        using var f = new MenuFixture();
        var profile = Waiting(f, 0, 4, 10);
        // Read before the popup opens, since the first reward is paid as it is shown, without a
        // press.
        int coins = profile.mGetShopTokens();
        var sink = new GameObject("Sink").AddComponent<ResultSink>();
        clNotificationCenter.AddObserver(sink, "NTF_BTN_MISSIONS");
        int id = f.popups.RequestPopupOK(clPopupManager.POPUP_ID_MISSION_REWARD, "", "", "", "NTF_BTN_MISSIONS", true);
        var p = (clPopupMissionReward)f.popups.GetPopupInstanceByID(id)!;
        f.world.Step();
        int reward = clMissionDefs.missionDefinitions[0].rewardAmount;
        Assert.Equal("Mission Completed!", p.txtCaption!.text);
        Assert.Equal("+" + reward, p.txtReward!.text);
        // The amount grows rightwards from past the coin's right edge and stays on the burst.
        var coinIcon = p.cover!.Find("Coin")!.gameObject.GetComponent<SpriteRenderer>()!;
        var burst = p.cover.Find("Burst")!.gameObject.GetComponent<SpriteRenderer>()!;
        float coinRight = coinIcon.transform.localPosition.X + coinIcon.size.X * 0.5f;
        float textLeft = p.txtReward.transform.localPosition.X;
        Assert.Equal(TextAlign.Left, p.txtReward.alignment);
        Assert.True(textLeft > coinRight, $"text at {textLeft}, coin to {coinRight}");
        // Width is estimated at 0.6 of the font size per character: four characters at size 50
        // count as 120. The burst is taken as centred on the cover, so its right edge is half its
        // width.
        Assert.True(textLeft + p.txtReward.text.Length * p.txtReward.fontSize * 0.6f < burst.size.X * 0.5f, "the amount runs off the burst");
        Assert.Equal(coins + reward, profile.mGetShopTokens());
        Assert.Equal(0, clMissionSystem.missionSlots[0].displayEndGameAchievement);
        // Paid: no longer waiting in the stored missions; the next ones still are.
        Assert.Equal(new[] { 0, 1, 1 }, new[] { 0, 4, 10 }.Select(m => clMissionSystem.pProfilesMissionData.pStatus[m].pRewardWaiting));
        Assert.False(p.btnA!.gameObject.activeSelf);          // shown after 0.75 s
        f.world.Step(50);
        Assert.True(p.btnA.gameObject.activeSelf);
        // While rewards are left the button posts the hijack notification instead of NTF_BTN_A, so
        // a press moves on to the next reward and doesn't close the popup.
        Assert.Equal(clPopupMissionReward.cNTF_HIJACK, p.btnA.touchUpNotification);

        clTouchAreas.mPost(p.btnA, false);                       // next: mission 4
        Assert.Equal(0, clMissionSystem.missionSlots[4].displayEndGameAchievement);
        Assert.Equal(4, clSubMissions.jumpToLastUnlockedMission);
        f.world.Step(50);
        clTouchAreas.mPost(p.btnA, false);                       // last: mission 10, button restored next frame
        Assert.Equal(10, clSubMissions.jumpToLastUnlockedMission);
        // Straight after the press the button still has the hijack name; the frames that follow
        // give NTF_BTN_A back, so that the next press closes the popup.
        Assert.Equal(clPopupMissionReward.cNTF_HIJACK, p.btnA.touchUpNotification);
        f.world.Step(50);
        Assert.Equal(clPopupManager.NTF_BTN_A, p.btnA.touchUpNotification);
        Assert.Empty(sink.results);
        clTouchAreas.mPost(p.btnA, false);
        Assert.Equal(new[] { 0 }, sink.results);
        Assert.Equal(0, f.popups.OpenCount);
        // Three times one amount holds because missions 0, 4 and 10 pay the same; changing the
        // reward of one of them in the table breaks this line.
        Assert.Equal(coins + 3 * reward, profile.mGetShopTokens());
        Assert.False(clMissionSystem.MissionsAcomplished());
        Assert.All(new[] { 0, 4, 10 }, m => Assert.Equal(0, clMissionSystem.pProfilesMissionData.pStatus[m].pRewardWaiting));
        // The jump target is static and would make a missions menu opened by a later test start at
        // mission 10.
        clSubMissions.jumpToLastUnlockedMission = -1;
    }

    [Fact]
    public void With_nothing_waiting_it_logs_and_its_button_closes_it()
    {
        using var f = new MenuFixture();
        Waiting(f);
        var sink = new GameObject("Sink").AddComponent<ResultSink>();
        clNotificationCenter.AddObserver(sink, "NTF_BTN_MISSIONS");
        int id = f.popups.RequestPopupOK(clPopupManager.POPUP_ID_MISSION_REWARD, "", "", "", "NTF_BTN_MISSIONS", true);
        var p = f.popups.GetPopupInstanceByID(id)!;
        // Sixty frames are one second, past the 0.75 s after which the button shows in the reward
        // case.
        f.world.Step(60);
        Assert.Contains("ERROR: Popup mission reward was called with no missons to reward!", Log.Lines);
        clTouchAreas.mPost(p.btnA!, false);
        Assert.Equal(new[] { 0 }, sink.results);
    }
}

/*
 * Drives clMissionSystem through its static methods and checks the mission table, event counting,
 * the ms.dat record and the completion banner. A test starts the system with NewMissions, reports
 * events with Notify, moves time with Step and then looks at the live slots or the stored bytes.
 * Counts change at once, but completions reach the challenge missions, the banner and, for
 * immediate missions, the file on a later frame. EvaluateMissionSlotsCompletion stands for the end
 * of a run, and ResetStatics followed by NewMissions for a restart that reads the file again.
 */
using System.Buffers.Binary;
using Gravemarsh;
using Gravemarsh.Engine;
using static Gravemarsh.clMissionDefs;

namespace Gravemarsh.Tests.Progress;

public class MissionSystemTests : ProgressTestBase
{
    /// <summary>
    /// The clock moves before the frame runs, so the frame sees the new time. Work left for "the
    /// next frame" is done after one call.
    /// </summary>
    static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Time.Advance(1f / 60f);
            Scene.Current!.Frame();
        }
    }

    /// <summary>
    /// Answers 1 when the event completed a mission, 0 when it was taken but completed none, and -1
    /// when no mission wanted it, the event is unknown, or the system is off or not yet made.
    /// </summary>
    static int Notify(int evt, int param) => clMissionSystem.NotifyMissionEvent(evt, param, null);
    /// <summary>
    /// Gives the live slot and not a copy, so the reward test can change a field through it.
    /// </summary>
    static clMissionSystem.stMissionData Slot(int i) => clMissionSystem.missionSlots[i];

    /// <summary>"ms.dat" by hand: version 1, then (progress, completed) per entry.</summary>
    static byte[] HandBuiltMs(params (int index, int amount, int completed)[] entries)
    {
        // 4 bytes of version and 100 entries of 8 bytes. There are 53 missions, so entries 53 to
        // 99 belong to none.
        var b = new byte[804];
        BinaryPrimitives.WriteInt32LittleEndian(b, 1);
        foreach (var (i, amount, completed) in entries)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4 + 8 * i), amount);
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8 + 8 * i), completed);
        }
        return b;
    }

    // --- the table --------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 6)] [InlineData(1, 7, 9)] [InlineData(2, 10, 15)] [InlineData(3, 16, 18)]
    [InlineData(11, 19, 21)] [InlineData(4, 22, 26)] [InlineData(8, 27, 30)] [InlineData(12, 31, 31)]
    [InlineData(5, 32, 36)] [InlineData(6, 37, 37)] [InlineData(10, 38, 42)] [InlineData(9, 43, 45)]
    [InlineData(7, 46, 47)] [InlineData(13, 48, 49)] [InlineData(14, 50, 52)]
    public void Each_event_scans_exactly_its_contiguous_rows(int evt, int first, int last)
    {
        NewMissions();
        Assert.Equal(53, missionDefinitions.Length);
        Assert.Equal(missionDefinitions.Length, MISSION_COUNT);
        Assert.Equal(first, clMissionSystem.missionClassScanStartIndex[evt]);
        Assert.Equal(last, clMissionSystem.missionClassScanEndIndex[evt]);
        // Checks both directions: rows inside the range have this event and rows outside it do
        // not. The fifteen ranges together cover rows 0 to 52, listed by row and not by event
        // number.
        for (int r = 0; r < MISSION_COUNT; r++)
            Assert.Equal(r >= first && r <= last, missionDefinitions[r].missionEvent == evt);
    }

    /// <summary>
    /// Row 18 needs 52, the number of missions without itself.
    /// </summary>
    [Theory]
    [InlineData(0, "collect 100 coins", 100, true, false)]
    [InlineData(6, "collect 100 coins in one run", 100, false, false)]
    [InlineData(14, "run 150m 5 times", 5, true, false)]
    [InlineData(18, "complete all missions", 52, true, true)]
    [InlineData(21, "buy all weapons", 8, true, true)]
    [InlineData(29, "explode red 100 barrels", 100, true, false)]
    [InlineData(37, "share your score with a friend", 1, false, true)]
    [InlineData(42, "play 1.000 times", 1000, true, false)]
    [InlineData(52, "defeat 50 zombie bosses", 50, true, false)]
    public void Rows_carry_their_text_target_scope_and_reward(int row, string text, int target, bool overTime, bool immediate)
    {
        var d = missionDefinitions[row];
        Assert.Equal(text, clMissionLocStrings.mGet(d.missionDesc, 0));
        Assert.Equal(target, d.targetAmount);
        Assert.Equal(overTime, d.overTime);
        Assert.Equal(immediate, d.requireImediateEvaluation);
        Assert.Equal(200, d.rewardAmount);
        Assert.Equal(MISSION_REWARD_TYPE_COINS, d.rewardType);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(5)] [InlineData(6)] [InlineData(-1)]
    public void Mission_texts_exist_only_in_english(int language)
    {
        // A missing language gives an empty text here, unlike clLocStrings, which falls back to
        // English.
        for (int r = 0; r < MISSION_COUNT; r++)
            Assert.Equal("", clMissionLocStrings.mGet(missionDefinitions[r].missionDesc, language));
        Assert.Equal("Mission Completed!", clMissionLocStrings.mGet(clMissionLocStrings.cMSTR_MISSION_COMPLETED, 0));
    }

    // --- evaluation -------------------------------------------------------------------

    [Fact]
    public void A_parameter_that_does_not_match_is_not_counted()
    {
        NewMissions();
        // Row 27 wants parameter 3. Another parameter answers -1 and leaves the count alone, while
        // a match that has not reached the target answers 0.
        Assert.Equal(-1, clMissionCallbacks.MCB_Execute_X_Times_Subtype(MISSION_EVENT_KILL_HAZARD, 5, null, 27));
        Assert.Equal(0, Slot(27).executedAmount);
        Assert.Equal(0, clMissionCallbacks.MCB_Execute_X_Times_Subtype(MISSION_EVENT_KILL_HAZARD, 3, null, 27));
        Assert.Equal(1, Slot(27).executedAmount);
        Assert.Equal(-1, clMissionCallbacks.MCB_Execute_X_Times(MISSION_EVENT_SCORE, 5, null, 27)); // not its event
        Assert.Equal(1, Slot(27).executedAmount);
    }

    [Fact]
    public void A_score_below_the_minimum_answers_not_completed_without_counting()
    {
        NewMissions();
        // Row 14 is "run 150m 5 times". A run of 149 falls short of the minimum and answers 0, not
        // the -1 of a parameter that does not match.
        Assert.Equal(0, clMissionCallbacks.MCB_Execute_X_Times_ValueOverMinimum(MISSION_EVENT_SCORE, 149, null, 14));
        Assert.Equal(0, Slot(14).executedAmount);
        Assert.Equal(0, Notify(MISSION_EVENT_SCORE, 99)); // every score row counts it as "not yet"
        Assert.Equal(1, Notify(MISSION_EVENT_SCORE, 150));
        // 150 is enough for rows 10 and 11 but not for 12, and it is the first of the five runs
        // row 14 asks for.
        Assert.Equal((1, 1, 0), (Slot(10).missionDone, Slot(11).missionDone, Slot(12).missionDone));
        Assert.Equal(1, Slot(14).executedAmount);
    }

    [Fact]
    public void A_firing_event_counts_five_shots_of_the_weapon_in_hand()
    {
        NewMissions();
        // The parameter is the weapon, not an amount, and each call adds 5 shots: 199 calls give
        // 995, and the 200th reaches 1000 and completes row 32.
        for (int i = 0; i < 199; i++) Assert.Equal(0, Notify(MISSION_EVENT_FIRE_WEAPON, 3));
        Assert.Equal(995, Slot(32).executedAmount);
        Assert.Equal(0, Slot(33).executedAmount);
        Assert.Equal(1, Notify(MISSION_EVENT_FIRE_WEAPON, 3));
        Assert.Equal(1, Slot(32).missionDone);
        Assert.Equal(-1, Notify(MISSION_EVENT_FIRE_WEAPON, 0)); // no mission wants weapon 0
    }

    [Fact]
    public void A_completed_mission_is_never_evaluated_again()
    {
        NewMissions();
        Assert.Equal(1, Notify(MISSION_EVENT_BOSS_KILL, 1));
        // Row 50 was finished by the first kill and stays at 1. Rows 51 and 52 still count the
        // second, so the answer is 0 and not -1.
        Assert.Equal(0, Notify(MISSION_EVENT_BOSS_KILL, 1));
        Assert.Equal(1, Slot(50).executedAmount);
        Assert.Equal(2, Slot(51).executedAmount);
    }

    [Fact]
    public void Two_completions_in_one_frame_give_one_challenge_event_of_two_the_next_frame()
    {
        NewMissions(() => null);
        Assert.Equal(1, Notify(MISSION_EVENT_GOT_CURRENCY, 15)); // rows 4 ("15 in one run") and...
        Assert.Equal(1, Notify(MISSION_EVENT_GOT_COLLECTABLE, 1)); // ...7 ("one road weapon")
        Assert.Equal(2, clMissionSystem.missionCompletedOnexecutionFrameCount);
        // The challenge rows 16 to 18 are not fed inside Notify. The completions of a frame are
        // gathered in a counter, and the next frame sends them as one event and clears it.
        Assert.Equal(0, Slot(16).executedAmount);
        Step();
        Assert.Equal(2, Slot(16).executedAmount);
        Assert.Equal(2, Slot(18).executedAmount);
        Assert.Equal(0, clMissionSystem.missionCompletedOnexecutionFrameCount);
        // With the counter back at 0, a further frame must not count the same two again.
        Step();
        Assert.Equal(2, Slot(16).executedAmount);
    }

    [Fact]
    public void Unknown_events_and_a_switched_off_system_are_ignored()
    {
        NewMissions();
        // Events run from 0 to 14, so 15 and -1 are the nearest values outside.
        Assert.Equal(-1, Notify(15, 1));
        Assert.Equal(-1, Notify(-1, 1));
        Assert.True(LogHas("WARNING: "));

        Notify(MISSION_EVENT_BOSS_KILL, 1);
        Assert.True(clMissionSystem.MissionsAcomplished());
        clMissionSystem.SetMissionSystemActive(false);
        // Switching off also hides the completion that was showing a moment before.
        Assert.False(clMissionSystem.MissionsAcomplished());
        Assert.Equal(-1, Notify(MISSION_EVENT_PLAY_GAME, 1));
        // The event was dropped and not kept for later: row 38 has not moved.
        Assert.Equal(0, Slot(38).executedAmount);
        clMissionSystem.SetMissionSystemActive(true);
        Assert.Equal(0, Notify(MISSION_EVENT_PLAY_GAME, 1));
    }

    [Fact]
    public void Events_before_the_system_exists_do_nothing()
    {
        // NewMissions has not been called, so these static calls must cope without an instance and
        // must not create the file.
        Assert.Equal(-1, Notify(MISSION_EVENT_PLAY_GAME, 1));
        clMissionSystem.EvaluateMissionSlotsCompletion();
        clMissionSystem.ResetMissionSlotsForNewRun();
        Assert.False(clMissionSystem.MissionsAcomplished());
        Assert.False(File.Exists(FilePath("ms.dat")));
    }

    [Fact]
    public void Completing_every_other_mission_completes_complete_all_missions()
    {
        NewMissions(() => null);
        // For events that count a fixed step per call, such as kills or shots. Where the parameter
        // is itself the amount, a single Notify is enough.
        void Many(int evt, int param, int times) { for (int i = 0; i < times; i++) Notify(evt, param); }

        Notify(MISSION_EVENT_GOT_CURRENCY, 5000);
        Notify(MISSION_EVENT_GOT_COLLECTABLE, 50);
        // Five runs are needed for row 14, while 300 is far enough for the other score missions in
        // the same calls.
        Many(MISSION_EVENT_SCORE, 300, 5);
        Notify(MISSION_EVENT_BUY_WEAPON, 8);
        Many(MISSION_EVENT_DEATH_BY_HAZARD, 3, 1000);
        Many(MISSION_EVENT_DEATH_BY_HAZARD, 7, 30);
        Many(MISSION_EVENT_DEATH_BY_HAZARD, 6, 30);
        Many(MISSION_EVENT_DEATH_BY_HAZARD, 8, 15);
        Many(MISSION_EVENT_KILL_HAZARD, 3, 1000);
        Many(MISSION_EVENT_KILL_HAZARD, 7, 50);
        Many(MISSION_EVENT_KILL_HAZARD, 5, 100);
        Notify(MISSION_EVENT_SLAM_BARRELS, 40);
        // At five shots a call, 200 calls make the 1000 shots that row 32 wants.
        Many(MISSION_EVENT_FIRE_WEAPON, 3, 200);
        Many(MISSION_EVENT_FIRE_WEAPON, 5, 40);
        Many(MISSION_EVENT_FIRE_WEAPON, 2, 400);
        Many(MISSION_EVENT_FIRE_WEAPON, 6, 120);
        Many(MISSION_EVENT_FIRE_WEAPON, 4, 150);
        Notify(MISSION_EVENT_SHARE_SCORE, 1);
        Notify(MISSION_EVENT_PLAY_GAME, 1000);
        Notify(MISSION_EVENT_AIR_STRIKE, 150);
        Notify(MISSION_EVENT_COLLECT_A_GIFT, 20);
        Notify(MISSION_EVENT_ZOMBIE_DASH, 150);
        Notify(MISSION_EVENT_BOSS_KILL, 50);
        // Rows 16 to 18 count completed missions and are fed by frames, so they cannot be done
        // before the first Step.
        for (int r = 0; r < MISSION_COUNT; r++)
            if (r < 16 || r > 18) Assert.Equal(1, Slot(r).missionDone);

        Step(); // 50 completions counted: 10 and 25 complete, "all" is at 50
        Assert.Equal(0, Slot(18).missionDone);
        Step(); // the two of them are counted as well
        // 50 from the first frame and 2 from the second reach the target of 52. The row's own
        // completion is not needed for it.
        Assert.Equal(52, Slot(18).executedAmount);
        Assert.Equal(1, Slot(18).missionDone);
        Step(2);
        clMissionSystem.EvaluateMissionSlotsCompletion();
        Assert.Equal(53, clMissionSystem.GetMissionsAcomplishedCount());
    }

    // --- runs and restarts ------------------------------------------------------------

    [Fact]
    public void A_run_mission_starts_again_each_run_and_an_over_time_one_keeps_its_count_across_restarts()
    {
        NewMissions();
        // 40 coins pass the 15 of row 4, which completes, but not the 50 of row 5.
        Notify(MISSION_EVENT_GOT_CURRENCY, 40);
        Assert.Equal(40, Slot(5).executedAmount);   // "50 coins in one run"
        clMissionSystem.ResetMissionSlotsForNewRun();
        Assert.Equal(0, Slot(5).executedAmount);
        Assert.Equal(40, Slot(1).executedAmount);   // "500 coins"
        Assert.Equal(1, Slot(4).missionDone);       // a completed run mission keeps its state

        // Stores the 40 so far. The 30 that follow bring row 1 to 70, the value read back after
        // the restart.
        clMissionSystem.EvaluateMissionSlotsCompletion();
        Notify(MISSION_EVENT_GOT_CURRENCY, 30);
        clMissionSystem.EvaluateMissionSlotsCompletion();
        ResetStatics();
        NewMissions();
        Assert.Equal(70, Slot(1).executedAmount);
        Assert.Equal(0, Slot(5).executedAmount);    // stored, but not taken back for a run mission
        Assert.Equal(0, Slot(4).slotActive);        // completed last time: never evaluated again
    }

    /// <summary>A completed mission whose reward the main menu has not paid yet (the player quit
    /// at the game-over screen) still waits for it after a restart; once paid, it never waits again.</summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(true, 1, false)]
    public void A_reward_not_yet_paid_waits_through_a_restart_and_a_paid_one_is_not_offered_again(bool paid, int storedFlag, bool waitsAfterRestart)
    {
        NewMissions();
        Notify(MISSION_EVENT_BOSS_KILL, 1);
        Assert.Equal(1, Slot(50).displayEndGameAchievement);
        clMissionSystem.EvaluateMissionSlotsCompletion();
        // The test does by hand what paying takes: it clears the display flag and calls
        // mRewardPaid, which turns the stored 2 into 1.
        if (paid)
        {
            Slot(50).displayEndGameAchievement = 0;
            clMissionSystem.mRewardPaid(50);
        }
        Assert.Equal(storedFlag, BinaryPrimitives.ReadInt32LittleEndian(ReadFile("ms.dat").AsSpan(8 + 8 * 50)));

        ResetStatics();
        NewMissions();
        Assert.Equal(1, clMissionSystem.GetMissionsAcomplishedCount());
        // The stored 2 is split on loading into completed 1 and a separate waiting mark, so
        // pCompleted is 1 whether or not the reward was paid.
        Assert.Equal(1, clMissionSystem.pProfilesMissionData.pStatus[50].pCompleted);
        Assert.Equal(0, Slot(50).slotActive);       // never evaluated again
        Assert.Equal(waitsAfterRestart, clMissionSystem.MissionsAcomplished());
        Assert.Equal(waitsAfterRestart ? 1 : 0, Slot(50).displayEndGameAchievement);
        Assert.False(LogHas("WARNING: "));

        // Paid after the restart: gone from the file for good.
        Slot(50).displayEndGameAchievement = 0;
        clMissionSystem.mRewardPaid(50);
        ResetStatics();
        NewMissions();
        Assert.False(clMissionSystem.MissionsAcomplished());
        // No run end comes between the payment and this read, so the 1 did not need one to reach
        // the file.
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(ReadFile("ms.dat").AsSpan(8 + 8 * 50)));
    }

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(2, 1, 1, false)]
    [InlineData(3, 0, 0, true)]
    public void The_stored_completed_flag_reads_as_done_and_reward_waiting(int flag, int completed, int waiting, bool garbled)
    {
        // Only the flag is set and the count is 0, so whether the mission is done is decided by
        // the flag alone. 3 is the first value past the valid ones.
        WriteFile("ms.dat", HandBuiltMs((12, 0, flag)));
        NewMissions();
        var st = clMissionSystem.pProfilesMissionData.pStatus[12];
        Assert.Equal((completed, waiting), (st.pCompleted, st.pRewardWaiting));
        Assert.Equal(waiting, Slot(12).displayEndGameAchievement);
        Assert.Equal(garbled, LogHas("WARNING: "));
    }

    [Fact]
    public void A_waiting_flag_on_an_entry_of_no_mission_is_garbled_and_cleared()
    {
        // Entry 70 lies within the 100 stored entries but past the last mission, so even the
        // otherwise valid 2 is refused.
        WriteFile("ms.dat", HandBuiltMs((70, 0, 2)));
        NewMissions();
        var st = clMissionSystem.pProfilesMissionData.pStatus[70];
        Assert.Equal((0, 0), (st.pCompleted, st.pRewardWaiting));
        Assert.True(LogHas("WARNING: "));
    }

    [Fact]
    public void Immediate_missions_are_stored_the_next_frame_and_others_at_the_end_of_the_run()
    {
        NewMissions(() => null);
        var fresh = ReadFile("ms.dat");
        Notify(MISSION_EVENT_PLAY_GAME, 1);   // not immediate
        Step();
        // The count for row 38 is in memory only, since a mission that is not immediate asks for
        // no write.
        Assert.Equal(fresh, ReadFile("ms.dat"));

        Notify(MISSION_EVENT_COLLECT_A_GIFT, 1); // immediate
        // The notification itself does not write; the file changes in the frame that follows.
        Assert.Equal(fresh, ReadFile("ms.dat"));
        Step();
        var after = ReadFile("ms.dat");
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(after.AsSpan(4 + 8 * 46)));
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(after.AsSpan(4 + 8 * 38))); // carried along
    }

    // --- ms.dat ---------------------------------------------------------------------

    [Fact]
    public void A_missing_file_is_created_as_a_version_and_zeros()
    {
        NewMissions();
        Assert.Equal(HandBuiltMs(), ReadFile("ms.dat"));
    }

    [Fact]
    public void Progress_is_stored_count_first_then_the_completed_flag()
    {
        NewMissions(() => null);
        Notify(MISSION_EVENT_BOSS_KILL, 1);       // 50 done, 51 and 52 at 1
        // 7 coins complete nothing but are counted by rows 0 to 6, run missions included, so those
        // counts are stored too.
        Notify(MISSION_EVENT_GOT_CURRENCY, 7);
        clMissionSystem.EvaluateMissionSlotsCompletion();
        // 50 is done and its reward not yet paid.
        var expected = HandBuiltMs((0, 7, 0), (1, 7, 0), (2, 7, 0), (3, 7, 0), (4, 7, 0), (5, 7, 0), (6, 7, 0),
                                   (50, 1, clMissionSystem.cFILE_COMPLETED_REWARD_WAITING), (51, 1, 0), (52, 1, 0));
        Assert.Equal(expected, ReadFile("ms.dat"));
    }

    [Fact]
    public void A_hand_built_file_loads_into_the_right_slots()
    {
        WriteFile("ms.dat", HandBuiltMs((38, 9, 0), (21, 8, 1), (4, 12, 0)));
        NewMissions();
        Assert.Equal(9, Slot(38).executedAmount);
        // Entry 21 was stored as completed, so its slot is inactive from the start.
        Assert.Equal(0, Slot(21).slotActive);
        Assert.Equal(0, Slot(4).executedAmount); // a run mission starts at 0
        // The stored 12 stays in the profile data even though the run's slot begins at 0.
        Assert.Equal(12, clMissionSystem.pProfilesMissionData.pStatus[4].pExecutedAmount);
        Assert.Equal(1, clMissionSystem.GetMissionsAcomplishedCount());
        Assert.False(LogHas("Exception"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4 + 8 * 38 + 4)] // cut between entry 38's count and its flag
    [InlineData(803)]
    public void A_short_file_keeps_what_it_holds_and_the_rest_stays_zero(int length)
    {
        var full = HandBuiltMs((0, 55, 0), (38, 9, 0), (52, 3, 1));
        WriteFile("ms.dat", full[..length]);
        NewMissions();
        Assert.True(LogHas("clMissionSystem::mLoadData -> Exception: "));
        var st = clMissionSystem.pProfilesMissionData.pStatus;
        // Entry 0's count fills bytes 4 to 7, so it survives from length 8 on. For entry 38 the
        // count ends at 312, exactly one of the cuts: the count is kept and the missing flag stays
        // 0.
        Assert.Equal(length >= 8 ? 55 : 0, st[0].pExecutedAmount);
        Assert.Equal(length >= 4 + 8 * 38 + 4 ? 9 : 0, st[38].pExecutedAmount);
        Assert.Equal(length >= 8 + 8 * 52 + 4 ? 1 : 0, st[52].pCompleted);
        // Entry 52's flag ends at byte 428. Only the cut at 803 keeps it, and then the slot is
        // inactive.
        Assert.Equal(length >= 8 + 8 * 52 + 4 ? 0 : 1, Slot(52).slotActive);
    }

    [Fact]
    public void A_long_file_is_read_for_its_first_804_bytes_and_rewritten_whole()
    {
        var full = HandBuiltMs((3, 4000, 0));
        var longer = new byte[900];
        full.CopyTo(longer, 0);
        // Offset 850 lies past the 804 bytes that are read, so it must not reach any entry, and
        // the next save drops it.
        longer[850] = 9;
        WriteFile("ms.dat", longer);
        NewMissions();
        Assert.Equal(4000, Slot(3).executedAmount);
        Assert.True(LogHas("WARNING: "));
        clMissionSystem.EvaluateMissionSlotsCompletion();
        Assert.Equal(804, ReadFile("ms.dat").Length);
    }

    [Theory]
    [InlineData(60, 5, 1)]    // an entry that belongs to no mission
    [InlineData(10, -7, 0)]   // a negative count
    [InlineData(10, 0, 7)]    // a completed flag that is neither 0 nor 1
    public void Garbled_entries_are_cleared_and_logged(int index, int amount, int completed)
    {
        // The good entry 0 is there to show that clearing stops at the bad one: its 20 must
        // survive.
        WriteFile("ms.dat", HandBuiltMs((index, amount, completed), (0, 20, 0)));
        NewMissions();
        var st = clMissionSystem.pProfilesMissionData.pStatus[index];
        Assert.Equal((0, 0), (st.pExecutedAmount, st.pCompleted));
        Assert.Equal(20, Slot(0).executedAmount);
        Assert.Equal(0, clMissionSystem.GetMissionsAcomplishedCount());
        Assert.True(LogHas("WARNING: "));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_old_file_stays()
    {
        NewMissions();
        var before = ReadFile("ms.dat");
        // A folder at the temporary path makes writing the temporary file fail. Because the save
        // goes there first, ms.dat is not touched.
        Directory.CreateDirectory(SaveFolder.TemporaryPath("ms.dat"));
        Notify(MISSION_EVENT_PLAY_GAME, 3);
        clMissionSystem.EvaluateMissionSlotsCompletion();
        Assert.True(LogHas("clMissionSystem::mSaveData -> Exception: "));
        Assert.Equal(before, ReadFile("ms.dat"));
    }

    // --- the banner -------------------------------------------------------------------

    [Fact]
    public void Banners_show_one_at_a_time_in_completion_order_on_one_reused_banner()
    {
        Resources.RegisterAssembly(typeof(clMissionSystem).Assembly);
        var made = new List<clMissionFeedback>();
        // The list records what the factory makes, so a single item at the end proves that the
        // second message reused the first banner.
        NewMissions(() =>
        {
            var o = Resources.Instantiate(clMissionFeedback.cTEMPLATE);
            if (o != null) made.Add(o.GetComponent<clMissionFeedback>()!);
            return o;
        });
        Notify(MISSION_EVENT_BOSS_KILL, 1);      // "defeat 1 zombie boss"
        Notify(MISSION_EVENT_COLLECT_A_GIFT, 5); // "collect 5 gifts"
        Step();
        // Two missions are done, but after one frame only the first has a banner; the second waits
        // its turn.
        var fb = Assert.Single(made);
        Assert.True(fb.IsShowing);
        Assert.Equal(1, fb.timesShown);
        Assert.Equal("defeat 1 zombie boss", fb.text!.text);

        bool hidden = false;
        // At most 200 frames, about 3.3 s, and the loop ends as soon as the second showing starts.
        // On the way the banner must have been inactive for at least one frame.
        for (int i = 0; i < 200 && fb.timesShown == 1; i++)
        {
            Step();
            if (!fb.gameObject.activeSelf) hidden = true;
        }
        Assert.True(hidden, "the first banner never went off the screen");
        Assert.Single(made);
        Assert.False(fb.IsDestroyed);
        Assert.Equal(2, fb.timesShown);
        Assert.True(fb.gameObject.activeSelf);
        Assert.Equal("collect 5 gifts", fb.text!.text);
    }

    [Fact]
    public void A_reused_banner_drops_the_tall_backing_of_the_last_text()
    {
        Resources.RegisterAssembly(typeof(clMissionSystem).Assembly);
        var fb = Resources.Instantiate(clMissionFeedback.cTEMPLATE)!.GetComponent<clMissionFeedback>()!;
        var baseT = fb.baseFader!.transform;
        var scale = baseT.localScale;
        var at = baseT.localPosition;
        var textAt = fb.text!.transform.localPosition;
        fb.Show("three\nshort\nlines");
        // Makes sure the first text did change the backing, since otherwise the checks after the
        // second Show would prove nothing.
        Assert.NotEqual(scale, baseT.localScale);
        fb.Show("one line");
        Assert.Equal(scale, baseT.localScale);
        Assert.Equal(at, baseT.localPosition);
        Assert.Equal(textAt, fb.text.transform.localPosition);
        Assert.Equal(clMissionFeedback.STATE_SHOWING, fb.currentState);
    }

    [Fact]
    public void A_banner_that_cannot_be_made_is_logged_and_the_mission_still_counts()
    {
        NewMissions(() => null);
        Assert.Equal(1, Notify(MISSION_EVENT_BOSS_KILL, 1));
        Step();
        Assert.True(LogHas("ERROR: Unable to instantiate mission feedback object"));
        Assert.True(clMissionSystem.MissionsAcomplished());
        // The display has to return to idle without a banner; if it stayed busy, later completions
        // would wait for it.
        Step(2);
        Assert.Equal(clIngameAchievementDisplayData.STATE_IDLE, clMissionSystem.instance!.inGameAchievementDisplayData.currentState);
    }

    [Theory]
    [InlineData("one line", false)]
    [InlineData("two\nlines", false)]
    [InlineData("three\nshort\nlines", true)]
    public void A_banner_of_three_lines_gets_a_taller_backing(string text, bool tall)
    {
        Resources.RegisterAssembly(typeof(clMissionSystem).Assembly);
        var fb = Resources.Instantiate(clMissionFeedback.cTEMPLATE)!.GetComponent<clMissionFeedback>()!;
        var baseT = fb.baseFader!.transform;
        var textT = fb.text!.transform;
        // Taken before SetText, because the checks below compare against the template's own size
        // and places.
        float scale = baseT.localScale.Y, baseY = baseT.localPosition.Y, textY = textT.localPosition.Y;
        fb.SetText(text);
        Assert.Equal(text, fb.text.text);
        // Two lines still fit the normal backing; the third makes it 1.5 times as high.
        Assert.Equal(tall ? scale * 1.5f : scale, baseT.localScale.Y, 4);
        float shift = baseT.localPosition.Y - baseY;
        // Text and backing move by the same amount, so the text keeps its place on the backing.
        // For one or two lines that shift is 0.
        Assert.Equal(shift, textT.localPosition.Y - textY, 4);
        Assert.Equal(tall, shift > 0f); // down the canvas
    }
}

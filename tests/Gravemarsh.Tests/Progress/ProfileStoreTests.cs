/*
 * Checks how clProfileManager keeps the player's progress in profiles.dat: the byte layout, the
 * loading of whole, short, long and garbled files, saving, and the score, wallet, level and rating
 * rules on top. The fixture gives each test an empty folder; a test writes a file there if it
 * needs one, then calls NewProfile, which loads it, or writes a default one, before it returns.
 * The shop's table travels in the same file, so loading also fills clGameRefs.pShop, and several
 * tests check both sides. Calling NewProfile again plays the part of a program restart.
 */
using System.Buffers.Binary;
using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Progress;

public class ProfileStoreTests : ProgressTestBase
{
    /// <summary>
    /// The fixed profile fields end with the 8-byte tick count at 37, so the shop block starts at
    /// 37 + 8 = 45. Entry (category, product) lies at 45 + 8 * (64 * category + product), level
    /// first and stock 4 bytes later. With 12 categories of 64 products the file ends at 45 + 6144
    /// = 6189.
    /// </summary>
    const int cSHOP = 45;

    /// <summary>A profile file laid out by hand from the offset table, with a value in every
    /// field that differs from its default and from its neighbours.</summary>
    static byte[] HandBuiltProfile(long ticks, int length = 6189)
    {
        // The full layout is built whatever the length, and only the result is cut or padded, so
        // the writes below stay in range even for a length of 0.
        var b = new byte[6189];
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(0), 7);          // version
        b[4] = 0;                                                          // tutorial off
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(5), 3);          // language
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(9), 111);        // previous
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(13), 222);       // current
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(17), 333);       // best
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(21), 4);         // level
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(25), 98765);     // wallet
        b[29] = 1;                                                         // no ads
        b[30] = 0;                                                         // rate enabled
        b[31] = 1;                                                         // review
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(32), 13);        // rate count
        b[36] = 0;                                                         // high quality
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(37), ticks);
        // shop: (0,2) air strikes = 9, (1,3) pistol owned, (1,2) minigun owned, (0,4) crates 2 at level 6
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(cSHOP + 8 * 2 + 4), 9);
        // Category 1 starts 64 entries in, so the pistol is entry 67 and its stock sits at 45 +
        // 536 + 4 = 585.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(cSHOP + 8 * (64 + 3) + 4), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(cSHOP + 8 * (64 + 2) + 4), 1);
        // Only this entry has both a level and a stock, and they differ, so a load that swapped
        // the two would show.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(cSHOP + 8 * 4), 6);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(cSHOP + 8 * 4 + 4), 2);
        // the very last entry (11,63), so a block read one entry short would show
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(6189 - 4), 5);
        if (length == 6189) return b;
        // A length below 6189 keeps just the leading bytes; a longer one keeps all 6189 and leaves
        // zeros behind them.
        var r = new byte[length];
        Array.Copy(b, r, Math.Min(length, b.Length));
        return r;
    }

    static readonly long cTICKS = new DateTime(2024, 5, 6, 7, 8, 9).Ticks;

    /// <summary>
    /// With no file present, creating the profile must write one at once, as the test never calls
    /// mSaveData. The clock is pinned first because the current time goes into the file.
    /// </summary>
    [Fact]
    public void First_start_writes_the_default_profile_byte_for_byte()
    {
        var now = new DateTime(2026, 12, 23, 4, 5, 6, 789);
        Time.NowProvider = () => now;
        var pm = NewProfile();

        Assert.False(pm.pDataExists);
        Assert.Equal(Path.Combine(dir, "profiles.dat"), pm.pFilePath);
        var file = ReadFile("profiles.dat");
        Assert.Equal(6189, file.Length);
        long ticks = now.Ticks;

        // Bytes not set here must be zero: the scores, level, wallet, language and the rest of the
        // shop table. The air-strike stock of entry (0,2) is at 45 + 8 * 2 + 4 = 65.
        var expected = new byte[6189];
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(0), 1); // version 1
        expected[4] = 1;                                                 // tutorial on
        expected[30] = 1;                                                // rating enabled
        expected[36] = 1;                                                // high quality
        BinaryPrimitives.WriteInt64LittleEndian(expected.AsSpan(37), ticks);
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(65), 3); // 3 air strikes
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(585), 1); // the pistol
        Assert.Equal(expected, file);
    }

    [Fact]
    public void A_hand_built_file_loads_into_every_field_and_saves_back_identically()
    {
        var bytes = HandBuiltProfile(cTICKS);
        WriteFile("profiles.dat", bytes);

        var pm = NewProfile();
        var shop = clGameRefs.pShop!;
        Assert.True(pm.pDataExists);
        var d = pm.pData;
        Assert.Equal(7, d.pVersion);
        Assert.False(d.pTutorial);
        Assert.Equal(3, pm.mGetPrefsLanguage());
        // The new-best flag starts as true so that the expected false can only come from the call.
        int prev = 0, cur = 0, best = 0; bool nb = true;
        pm.mGetScore(ref prev, ref cur, ref best, ref nb);
        Assert.Equal((111, 222, 333, false), (prev, cur, best, nb));
        Assert.Equal(4, pm.mGetLevelNumber());
        Assert.Equal(98765, pm.mGetShopTokens());
        Assert.True(pm.mGetNoAds());
        Assert.False(pm.mGetRateEnabled());
        Assert.True(pm.mGetRateReview());
        Assert.Equal(13, d.pRate.pCount);
        Assert.True(d.pRate.pActive); // not stored: default in every program run
        Assert.False(pm.mGetHighQuality());
        Assert.Equal(cTICKS, pm.mGetVideoRewardTargetTime().Ticks);
        Assert.Equal(9, shop.mGetProductStock(0, 2));
        Assert.Equal(2, shop.mGetProductStock(0, 4));
        Assert.Equal(6, shop.mGetProductLevel(0, 4));
        Assert.Equal(1, shop.mGetProductStock(1, 2));
        Assert.Equal(5, shop.mGetProductStock(11, 63));
        Assert.False(LogHas("Exception"));

        // Deleting the file first shows that the bytes compared next come from this save. Equality
        // also means that the version stays 7 and is not rewritten as 1.
        File.Delete(FilePath("profiles.dat"));
        Assert.True(pm.mSaveData());
        Assert.Equal(bytes, ReadFile("profiles.dat"));
    }

    [Fact]
    public void Changes_survive_a_program_restart()
    {
        var pm = NewProfile();
        pm.mSetScore(420);
        pm.mAddShopTokens(1234);
        pm.mSetTutorial(false);
        pm.mSetNoAds();
        clGameRefs.pShop!.mBuyProduct(0, 3);
        var when = new DateTime(2030, 1, 2, 3, 4, 5);
        pm.mSetVideoRewardTargetTime(when);
        Assert.True(pm.mSaveData());

        // The shop is a static that would still hold the bought units, so a new one replaces it;
        // the 5 checked at the end can then only come from the file.
        clGameRefs.pShop = new clShop();
        var again = NewProfile();
        Assert.Equal(420, again.mGetScore());
        Assert.Equal(420, again.pData.pScore.pBest);
        // 420 was a new best when it was set, but the flag has no place in the file and reads
        // false after a restart.
        Assert.False(again.pData.pScore.pNewBest);
        Assert.Equal(1234, again.mGetShopTokens());
        Assert.False(again.mGetTutorial());
        Assert.True(again.mGetNoAds());
        Assert.Equal(when, again.mGetVideoRewardTargetTime());
        Assert.Equal(5, clGameRefs.pShop!.mGetProductStock(0, 3));
    }

    /// <summary>
    /// The file stops exactly where the shop block begins. Loading reports failure and logs it, yet
    /// keeps the profile fields already read. The shop stays at its defaults, so the minigun, which
    /// the full file would give, is missing.
    /// </summary>
    [Fact]
    public void A_45_byte_file_loads_every_profile_field_and_keeps_the_default_shop()
    {
        WriteFile("profiles.dat", HandBuiltProfile(cTICKS, 45));
        var pm = NewProfile();

        Assert.False(pm.mLoadData());
        Assert.Equal(98765, pm.mGetShopTokens());
        Assert.Equal(333, pm.pData.pScore.pBest);
        Assert.Equal(cTICKS, pm.mGetVideoRewardTargetTime().Ticks);
        Assert.Equal(3, clGameRefs.pShop!.mGetProductStock(0, 2));
        Assert.Equal(1, clGameRefs.pShop!.mGetProductStock(1, 3));
        Assert.Equal(0, clGameRefs.pShop!.mGetProductStock(1, 2));
        Assert.True(LogHas("clProfiles::mLoadData -> Exception: "));
    }

    [Theory]
    [InlineData(0)]     // empty file: everything stays default
    [InlineData(20)]    // cut inside the scores
    [InlineData(69)]    // cut after the air-strike entry of the shop block
    [InlineData(6188)]  // one byte short of the last stock
    public void A_short_file_is_read_as_far_as_it_goes(int length)
    {
        WriteFile("profiles.dat", HandBuiltProfile(cTICKS, length));
        var pm = NewProfile();
        var shop = clGameRefs.pShop!;

        Assert.True(LogHas("clProfiles::mLoadData -> Exception: "));
        // A 4-byte value counts only when it is whole: best at 17 needs 21 bytes, current at 13
        // needs 17, the air-strike stock at 65 needs 69. The 20-byte file therefore gives 222 as
        // current but leaves best at 0.
        Assert.Equal(length >= 21 ? 333 : 0, pm.pData.pScore.pBest);
        Assert.Equal(length >= 17 ? 222 : 0, pm.mGetScore());
        Assert.Equal(length >= 69 ? 9 : 3, shop.mGetProductStock(0, 2));
        Assert.Equal(0, shop.mGetProductStock(11, 63));

        // the next save writes a whole file again
        Assert.True(pm.mSaveData());
        Assert.Equal(6189, ReadFile("profiles.dat").Length);
    }

    [Fact]
    public void A_long_file_loads_its_first_6189_bytes_and_is_logged()
    {
        var bytes = HandBuiltProfile(cTICKS, 7000);
        // Puts a non-zero byte in the surplus. The load still succeeds, though with a warning, and
        // the next save brings the file back to 6189 bytes.
        bytes[6500] = 0xFF;
        WriteFile("profiles.dat", bytes);
        var pm = NewProfile();

        Assert.True(pm.mLoadData());
        Assert.Equal(5, clGameRefs.pShop!.mGetProductStock(11, 63));
        Assert.True(LogHas("WARNING: "));
        pm.mSaveData();
        Assert.Equal(6189, ReadFile("profiles.dat").Length);
    }

    /// <summary>
    /// DateTime accepts ticks from 0 to 3155378975999999999, so each value here is out of range.
    /// Only that field falls back to the current time; reading then goes on at offset 45 with the
    /// shop.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    [InlineData(3155378976000000000L)] // one tick past the last representable date
    public void A_garbled_tick_count_reads_as_now_and_the_shop_block_is_still_loaded(long ticks)
    {
        WriteFile("profiles.dat", HandBuiltProfile(ticks));
        var now = new DateTime(2027, 3, 4, 5, 6, 7);
        Time.NowProvider = () => now;
        var pm = NewProfile();

        Assert.Equal(now, pm.mGetVideoRewardTargetTime());
        Assert.True(LogHas("clProfiles::mLoadData -> Exception: "));
        Assert.Equal(1, clGameRefs.pShop!.mGetProductStock(1, 2)); // the minigun is not lost
        Assert.Equal(9, clGameRefs.pShop!.mGetProductStock(0, 2));
        // The result is false although the rest of the file was taken over, so false does not mean
        // that nothing was loaded.
        Assert.False(pm.mLoadData());
    }

    [Fact]
    public void A_negative_stored_wallet_reads_as_zero()
    {
        var bytes = HandBuiltProfile(cTICKS);
        // Overwrites the wallet at offset 25; loading raises -500 to 0 and logs a warning.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(25), -500);
        WriteFile("profiles.dat", bytes);
        var pm = NewProfile();
        Assert.Equal(0, pm.mGetShopTokens());
        Assert.True(LogHas("WARNING: "));
    }

    [Fact]
    public void A_failed_save_is_logged_and_leaves_the_old_file_intact()
    {
        var bytes = HandBuiltProfile(cTICKS);
        WriteFile("profiles.dat", bytes);
        var pm = NewProfile();
        pm.mAddShopTokens(5);
        // A folder under the temporary name makes the save fail before profiles.dat is replaced,
        // so the 5 added tokens do not reach the disk.
        Directory.CreateDirectory(SaveFolder.TemporaryPath("profiles.dat")); // the temporary file cannot be made

        Assert.False(pm.mSaveData());
        Assert.True(LogHas("clProfiles::mSaveData -> Exception: "));
        Assert.Equal(bytes, ReadFile("profiles.dat"));
    }

    [Theory]
    [InlineData(100, 100, 0, 100, false)]  // equal to the best: no new best, previous unchanged
    [InlineData(150, 150, 100, 150, true)] // higher: old best moves into previous
    [InlineData(50, 50, 0, 100, false)]
    public void Setting_a_score_after_a_best_of_100(int score, int current, int previous, int best, bool newBest)
    {
        var pm = NewProfile();
        pm.mSetScore(100);
        // Clears the field so that a 100 found in it later can only be the old best, moved there
        // by the second call.
        pm.pData.pScore.pPrevious = 0;
        pm.mSetScore(score);
        // Starting values that no case expects, so an argument left unset by mGetScore fails the
        // comparison.
        int p = -1, c = -1, b = -1; bool n = !newBest;
        pm.mGetScore(ref p, ref c, ref b, ref n);
        Assert.Equal((previous, current, best, newBest), (p, c, b, n));
    }

    /// <summary>
    /// Taking more than there is stops at 0, where 100 - 250 would give -150. A negative amount is
    /// subtracted as it is and so adds: 100 - (-50) = 150.
    /// </summary>
    [Theory]
    [InlineData(100, 250, 0)]
    [InlineData(300, 250, 50)]
    [InlineData(100, -50, 150)]
    public void Taking_coins_never_leaves_a_negative_wallet(int wallet, int take, int left)
    {
        var pm = NewProfile();
        pm.mSetShopTokens(wallet);
        pm.mDecShopTokens(take);
        Assert.Equal(left, pm.mGetShopTokens());
    }

    /// <summary>
    /// The sum is capped at int.MaxValue; a plain int addition of 250 to int.MaxValue - 10 would
    /// wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(100, -30, 70)]
    [InlineData(int.MaxValue - 10, 250, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Adding_coins_applies_negatives_and_stops_at_the_top(int wallet, int add, int result)
    {
        var pm = NewProfile();
        pm.mSetShopTokens(wallet);
        pm.mAddShopTokens(add);
        Assert.Equal(result, pm.mGetShopTokens());
    }

    /// <summary>
    /// Positive levels give twice their number, so 5 gives 10, while zero and negative levels give
    /// 1 instead of 0 or less.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 10)]
    public void Level_jumps(int level, int jumps)
    {
        var pm = NewProfile();
        pm.mSetLevelNumber(level);
        Assert.Equal(jumps, pm.mGetLevelJumps());
    }

    [Fact]
    public void The_rating_prompt_comes_at_the_10th_and_the_20th_occasion_once_per_program_run()
    {
        var pm = NewProfile();
        var answers = new List<int>();
        // Each call counts one occasion until the prompt is given. The 10th returns true and ends
        // the counting for this run, so calls 11 to 25 leave the count at 10.
        for (int i = 1; i <= 25; i++) if (pm.mGetRate()) answers.Add(i);
        Assert.Equal(new[] { 10 }, answers);
        Assert.Equal(10, pm.pData.pRate.pCount);

        // next program run: count resumes from the stored 10
        var next = NewProfile();
        answers.Clear();
        // Counting goes on from 10, so the 10th call of this run reaches 20 and prompts; the
        // remaining five return false.
        for (int i = 1; i <= 15; i++) if (next.mGetRate()) answers.Add(next.pData.pRate.pCount);
        Assert.Equal(new[] { 20 }, answers);

        var third = NewProfile();
        // Five calls from 20 could not reach a 30th occasion, so it is the disabled flag checked
        // next that shows the prompts are over.
        for (int i = 0; i < 5; i++) Assert.False(third.mGetRate());
        Assert.False(third.mGetRateEnabled());
        Assert.False(NewProfile().mGetRate());
    }

    /// <summary>
    /// mSetRate has to save by itself, as the test reads the file directly. Actions 1 and 2 both
    /// end the prompts and only 1 sets the review flag; 0 leaves both bytes as a first start writes
    /// them.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void Answering_the_rating_prompt_is_saved(int action, bool enabled, bool review)
    {
        var pm = NewProfile();
        pm.mSetRate(action);
        var file = ReadFile("profiles.dat");
        Assert.Equal(enabled ? 1 : 0, file[30]);
        Assert.Equal(review ? 1 : 0, file[31]);
    }
}

using Gravemarsh.Engine;
using static Gravemarsh.clPatternDefs;

namespace Gravemarsh.Tests.Patterns;

/// <summary>The mixer: a fresh permutation every time, seeded from the clock's low 32 bits
/// through the shared generator.</summary>
[Collection("pattern statics")]
public class PatternMixerTests : PatternTestBase
{
    static void At(long ticks) => Time.NowProvider = () => new DateTime(ticks, DateTimeKind.Local);

    static int[] Mix(int length, long ticks, int fill = 0)
    {
        At(ticks);
        var a = new int[length];
        Array.Fill(a, fill);
        mPatternMixer(ref a);
        return a;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(18)]
    [InlineData(40)]  // longer than the mixer's first scratch list
    public void A_mix_is_a_permutation_of_the_indices(int length)
    {
        for (long t = 0; t < 50; t++)
        {
            var a = Mix(length, 638_000_000_000_000_000L + t * 7919);
            Assert.Equal(Enumerable.Range(0, length), a.OrderBy(x => x));
        }
    }

    [Fact]
    public void Lists_of_zero_or_one_are_left_alone_and_do_not_reseed()
    {
        At(12345);
        GameRandom.Seed(99);
        int expected = GameRandom.Range(0, 1_000_000);
        GameRandom.Seed(99);
        var none = Array.Empty<int>();
        var one = new[] { 0 };
        var oneOdd = new[] { 5 };
        mPatternMixer(ref none);
        mPatternMixer(ref one);
        mPatternMixer(ref oneOdd);
        Assert.Empty(none);
        Assert.Equal(new[] { 0 }, one);
        Assert.Equal(new[] { 5 }, oneOdd);
        Assert.Equal(expected, GameRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void The_clock_alone_decides_the_order()
    {
        const long ticks = 638_712_345_678_901_234L;
        var first = Mix(12, ticks);
        GameRandom.Seed(4242);                          // whatever the generator held before
        Assert.Equal(first, Mix(12, ticks, fill: 9));   // and whatever the array held
        // only the low 32 bits of the tick count seed it
        Assert.Equal(first, Mix(12, ticks + (3L << 32)));
        Assert.NotEqual(first, Mix(12, ticks + 1));
    }

    [Fact]
    public void A_mix_reseeds_every_later_draw_from_the_clock()
    {
        const long ticks = 638_700_000_000_000_777L;
        Mix(6, ticks);
        int afterMix = GameRandom.Range(0, int.MaxValue);

        // the same clock gives the same later draws, whatever was drawn before the mix
        GameRandom.Seed(1);
        for (int i = 0; i < 17; i++) GameRandom.Range(0, 10);
        Mix(6, ticks);
        Assert.Equal(afterMix, GameRandom.Range(0, int.MaxValue));

        // the mix seeds the shared generator from the low 32 bits, then makes one draw per slot
        GameRandom.Seed(unchecked((int)(ticks & 0xFFFFFFFFL)));
        for (int left = 6; left > 0; left--) GameRandom.Range(0, left);
        Assert.Equal(afterMix, GameRandom.Range(0, int.MaxValue));
    }

    [Fact]
    public void Every_order_comes_up_about_as_often()
    {
        // 3 entries: all 6 orders, each near 1/6 of 6000 mixes; and every value equally
        // often in the first slot of 5 (a biased draw shows up here first)
        var counts = new Dictionary<string, int>();
        var firstSlot = new int[5];
        for (long t = 0; t < 6000; t++)
        {
            string key = string.Join(",", Mix(3, 638_000_000_000_000_000L + t * 104729));
            counts[key] = counts.GetValueOrDefault(key) + 1;
            firstSlot[Mix(5, 637_000_000_000_000_000L + t * 15485863)[0]]++;
        }
        Assert.Equal(6, counts.Count);
        foreach (var c in counts.Values) Assert.InRange(c, 850, 1150);
        foreach (var c in firstSlot) Assert.InRange(c, 1050, 1350);
    }

    [Fact]
    public void The_boot_lists_mix_into_the_sizes_of_their_lists()
    {
        mLoadPatternDefs();
        At(638_000_000_123_456_789L);
        mPatternMixer(ref lstEasyIndexShuffle);
        mPatternMixer(ref lstMediumIndexShuffle);
        mPatternMixer(ref lstHardIndexShuffle);
        Assert.Equal(Enumerable.Range(0, mGetPatternCount(ePatternType.EASY)), lstEasyIndexShuffle.OrderBy(x => x));
        Assert.Equal(Enumerable.Range(0, mGetPatternCount(ePatternType.MEDIUM)), lstMediumIndexShuffle.OrderBy(x => x));
        Assert.Equal(Enumerable.Range(0, mGetPatternCount(ePatternType.HARD)), lstHardIndexShuffle.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, lstHardIndexShuffle.Length), lstHardIndexShuffle);
    }
}

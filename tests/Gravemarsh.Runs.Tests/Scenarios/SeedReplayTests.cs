using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Scenarios;

/// <summary>A seeded fixed-frame host replays its seed, and another seed deals another road:
/// the pattern mixer reseeds from the host's clock, so the clock must carry the seed.</summary>
public sealed class SeedReplayTests : HeadlessHostTest
{
    public SeedReplayTests() : base("seed") { }

    string MixAfterBoot(int seed)
    {
        GameStatics.ResetAll();
        var host = new GameHost(new GameOptions { headless = true, fixedDt = true, seed = seed, saveDir = dir });
        host.Boot();
        for (int i = 0; i < 30; i++) host.Frame(GameHost.cFIXED_DT);
        var order = new int[16];
        clPatternDefs.mPatternMixer(ref order);
        return string.Join(",", order);
    }

    [Fact]
    public void The_same_seed_mixes_the_same_patterns_and_other_seeds_mix_others()
    {
        string one = MixAfterBoot(1);
        Assert.Equal(one, MixAfterBoot(1));
        var seen = new HashSet<string> { one };
        for (int s = 2; s <= 5; s++) seen.Add(MixAfterBoot(s));
        Assert.Equal(5, seen.Count);
    }
}

/*
 * Checks the program-wide game data at two moments: mInitiate, which takes country and language
 * from the device locale, and mReset, which readies the data for a new run. Both tests dirty the
 * statics first, so that a pass shows the call itself wrote them.
 */
namespace Gravemarsh.Tests.Framework;

public class GameDataTests
{
    /// <summary>
    /// FR and fr differ only in case, yet only the first sets the Europe flag: the country match is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, "Country:  Europe: False Language: ")]
    [InlineData("FR", "fr", true, "Country: FR Europe: True Language: fr")]
    [InlineData("GI", "en", true, "Country: GI Europe: True Language: en")]
    [InlineData("fr", "fr", false, "Country: fr Europe: False Language: fr")]
    [InlineData("US", "en", false, "Country: US Europe: False Language: en")]
    public void The_device_locale_sets_the_Europe_flag_by_exact_code_and_is_logged(string? country, string? language, bool europe, string line)
    {
        using var fw = new FrameworkWorld();
        // Non-zero on purpose, so that the 0 asserted below has to come from mInitiate.
        clGameData.pLocalization.pLanguageIdx = 3;
        if (country != null)
            DeviceLocale.Provider = (out string? c, out string? l) => { c = country; l = language; };
        // Provider is static, so it is cleared even when an assertion fails.
        try
        {
            clGameData.mInitiate();
            Assert.Equal(europe, clGameData.pLocalization.pEurope);
            Assert.Equal(0, clGameData.pLocalization.pLanguageIdx);
            Assert.True(Gravemarsh.Engine.Log.Contains(line));
        }
        finally { DeviceLocale.Provider = null; }
    }

    [Fact]
    public void A_reset_leaves_a_fresh_active_run_with_multiplier_one()
    {
        using var fw = new FrameworkWorld();
        clGameData.pPaused = true;
        clGameData.pProperties.pScore = 50;
        clGameData.pProperties.pTokens = 4;
        clGameData.pProperties.pMultiplier = 3;
        clGameData.pGame.pRunning = true;
        clGameData.pGame.pStart = clGameData.enGameStart.Tutorial;
        clGameData.mReset();
        Assert.False(clGameData.pPaused);
        Assert.Equal((0, 0, 1), (clGameData.pProperties.pScore, clGameData.pProperties.pTokens, clGameData.pProperties.pMultiplier));
        Assert.Equal(clGameData.enGameStart.Null, clGameData.pGame.pStart);
        // Active but not yet running: the flow tests see pRunning turn true only when the Game
        // phase is reached.
        Assert.True(clGameData.pGame.pActive);
        Assert.False(clGameData.pGame.pRunning);
    }
}

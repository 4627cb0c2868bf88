/*
 * Checks how clLocStrings picks a text by language index and builds the share message around a
 * score.
 */
using Gravemarsh;

namespace Gravemarsh.Tests.Progress;

public class LocStringsTests
{
    [Fact]
    public void The_share_message_joins_text_digits_and_text_with_nothing_between()
    {
        string msg = clLocStrings.mShareMessage(1234, 0);
        // The two spaces before 1234 belong to the English text itself, as the fallback test below
        // also expects.
        Assert.Equal("I Just Scored  1234 in #Gravemarsh! Can You Beat Me?!", msg);
        Assert.Equal("Consegues bater o meu recorde? 77 pontos no Gravemarsh!", clLocStrings.mShareMessage(77, 1));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(-1)]
    public void An_index_a_four_text_entry_lacks_falls_back_to_english(int language)
    {
        Assert.Equal("I Just Scored  ", clLocStrings.mGet(clLocStrings.cLST_SHARE_CAN_YOU_BEAT_MY_SCORE, language));
    }

    /// <summary>
    /// Index 4 answers here but falls back above, because the number of languages differs from
    /// entry to entry.
    /// </summary>
    [Theory]
    [InlineData(0, "please try\nagain later...")]
    [InlineData(3, "merci de\nréessayer\nplus tard...")]
    [InlineData(4, "一会儿再\n试试吧...")]
    public void Five_language_entries_answer_each_column(int language, string expected)
    {
        Assert.Equal(expected, clLocStrings.mGet(clLocStrings.cLST_POPUP_MSG_PLEASE_TRY_AGAIN_LATER, language));
    }
}

using Gravemarsh.Desktop;

namespace Gravemarsh.Tests.Desktop;

public class ClickQueueTests
{
    /// <summary>Plays frames through a queue: <paramref name="events"/> holds each frame's
    /// presses ('p'), presses away from the window ('o') and releases ('r') split by '|', <paramref name="sampled"/> the window's
    /// own reading of the button each frame; answers what the game saw, one digit a frame.</summary>
    static string Play(string events, string sampled)
    {
        var q = new ClickQueue();
        var frames = events.Split('|');
        Assert.Equal(frames.Length, sampled.Length);
        var seen = new char[frames.Length];
        for (int f = 0; f < frames.Length; f++)
        {
            foreach (char c in frames[f])
                if (c == 'p') q.Press(); else if (c == 'o') q.Press(overWindow: false); else q.Release();
            seen[f] = q.Next(sampled[f] == '1') ? '1' : '0';
        }
        return new string(seen);
    }

    [Theory]
    // events per frame, the window's sample per frame -> the button the game sees per frame
    [InlineData("pr||", "000", "100")]                 // down and up inside one frame
    [InlineData("prpr||||", "00000", "10100")]         // two clicks inside one frame are two presses
    [InlineData("p|r||", "1100", "1000")]              // pressed in one frame, released in the next
    [InlineData("p||||r|", "111100", "111100")]        // held over frames
    [InlineData("p|p|r|", "1110", "1100")]             // a second press with no release between is one press
    [InlineData("r||", "000", "000")]                  // a release whose press was elsewhere
    [InlineData("pr|pr|", "000", "101")]               // one click a frame, back to back
    [InlineData("or|o||r|", "00000", "00000")]         // clicks on another window are not ours
    public void Every_click_reads_as_down_for_a_frame_then_up(string events, string sampled, string seen)
        => Assert.Equal(seen, Play(events, sampled));

    [Theory]
    // The sample is read from raylib's connection, the events from our own: either may be a frame behind.
    [InlineData("p|||", "0111", "1111")]               // the press reached us a frame before the sample
    [InlineData("p|r||", "1110", "1000")]              // the release reached us first: no second press
    [InlineData("|||", "0111", "0011")]                // a press our events never had: the sample wins, a frame late
    [InlineData("p||||", "10000", "11000")]            // a release our events never had: not held for ever
    public void The_sample_wins_only_after_two_frames_of_disagreement_with_no_event(string events, string sampled, string seen)
        => Assert.Equal(seen, Play(events, sampled));

    [Fact]
    public void A_burst_beyond_the_queue_keeps_its_latest_clicks_and_ends_up()
    {
        string burst = string.Concat(Enumerable.Repeat("pr", 6));
        string seen = Play(burst + new string('|', 11), new string('0', 12));
        Assert.Equal("101010100000", seen);
        Assert.Equal(ClickQueue.cMAX_PENDING / 2, seen.Count(c => c == '1'));
    }

    [Fact]
    public void Frame_after_frame_of_clicks_the_queue_allocates_nothing()
    {
        var q = new ClickQueue();
        for (int i = 0; i < 100; i++) { q.Press(); q.Release(); q.Next(false); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        int downs = 0;
        for (int i = 0; i < 10000; i++)
        {
            if (i % 3 == 0) { q.Press(i % 2 == 0); q.Release(); }
            if (i % 7 == 0) { q.Press(); q.Release(); q.Press(); q.Release(); }
            if (q.Next(i % 11 == 0)) downs++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(downs > 0);
    }

    [Fact]
    public void A_burst_ending_held_stays_held()
    {
        var q = new ClickQueue();
        for (int i = 0; i < 7; i++) { q.Press(); q.Release(); }
        q.Press();
        bool last = false;
        for (int f = 0; f < ClickQueue.cMAX_PENDING + 3; f++) last = q.Next(true);
        Assert.True(last);
        Assert.Equal(0, q.Pending);
    }
}

public class WindowLossTests
{
    const ulong cWIN = 0x200007;

    [Theory]
    // on our side connection, error code, resource named, the window (0: not found), window known gone -> answer
    [InlineData(true, WindowLoss.cBAD_DRAWABLE, cWIN, cWIN, false, WindowLoss.Answer.Ignore)]
    [InlineData(false, WindowLoss.cBAD_DRAWABLE, cWIN, cWIN, false, WindowLoss.Answer.Lost)]
    [InlineData(false, WindowLoss.cBAD_WINDOW, cWIN, cWIN, false, WindowLoss.Answer.Lost)]
    [InlineData(false, 8, cWIN, cWIN, false, WindowLoss.Answer.PassOn)]               // a bad request about a live window
    [InlineData(false, WindowLoss.cBAD_DRAWABLE, 0x200010UL, cWIN, false, WindowLoss.Answer.PassOn)] // another drawable
    [InlineData(false, WindowLoss.cBAD_DRAWABLE, 0x200010UL, cWIN, true, WindowLoss.Answer.Lost)]    // what drew into the gone window
    [InlineData(false, 170, 0x200010UL, cWIN, true, WindowLoss.Answer.Lost)]          // an extension's error after the loss
    [InlineData(false, WindowLoss.cBAD_DRAWABLE, cWIN, 0UL, false, WindowLoss.Answer.PassOn)]        // window not known
    public void An_X_error_ends_the_game_only_when_it_is_about_the_lost_window(bool side, int code, ulong resource, ulong window, bool gone, WindowLoss.Answer answer)
        => Assert.Equal(answer, WindowLoss.OfError(side, code, resource, window, gone));

    [Theory]
    [InlineData(true, WindowLoss.Answer.Ignore)]
    [InlineData(false, WindowLoss.Answer.Lost)]
    public void A_broken_connection_ends_the_game_only_when_it_is_the_windows(bool side, WindowLoss.Answer answer)
        => Assert.Equal(answer, WindowLoss.OfBrokenConnection(side));
}

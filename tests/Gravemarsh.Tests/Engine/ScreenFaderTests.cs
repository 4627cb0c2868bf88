/*
 * Checks clScreenFader.mFade, which is called again each frame with the same arguments and answers
 * true until the fade is over. The depth identifies a curtain: the same request polls it, while
 * other alphas on that depth restart it. Curtains are kept in pFadeList and their images in
 * pTextureList, both on one static Instance, and what is drawn is read from Overlay after a step.
 */
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

public class ScreenFaderTests
{
    /// <summary>
    /// The waiting condition itself calls mFade, so polling also repeats the request as a game loop
    /// would. The answer is the number of frames waited.
    /// </summary>
    static int FramesUntilDone(TestWorld w, Func<bool> call, int limit = 1000) => w.Until(() => !call(), limit, "the fade's end");

    [Fact]
    public void A_fade_runs_until_its_end_then_answers_false_and_is_kept_or_removed()
    {
        using var w = new TestWorld();
        // The last argument decides what happens at the end: false keeps the finished curtain on
        // screen, true takes it away.
        Assert.True(clScreenFader.mFade(-10, Color.white, 0f, 1f, 0.5f, false));
        w.Step(); // the fader starts
        int frames = FramesUntilDone(w, () => clScreenFader.mFade(-10, Color.white, 0f, 1f, 0.5f, false));
        // Half a second at 60 frames a second is 30 frames, with a little room at both ends.
        Assert.InRange(frames, 29, 32);
        var f = clScreenFader.Instance!;
        Assert.Single(f.pFadeList);
        Assert.Equal(clScreenFader.enFadeState.Done, f.pFadeList[0].pSate);
        Assert.Equal(1f, f.pFadeList[0].pGUI.pAlpha.pCurrent);
        // Kept: it still covers the screen.
        w.Step();
        Assert.Equal(1, Overlay.Count);
        Assert.Equal(-10, Overlay.Get(0).depth);
        Assert.Equal(1f, Overlay.Get(0).color.a);
        // Asking again for a fade that is already done neither restarts it nor adds a second
        // curtain.
        Assert.False(clScreenFader.mFade(-10, Color.white, 0f, 1f, 0.5f, false));
        Assert.Single(f.pFadeList);
    }

    [Fact]
    public void A_fade_in_reuses_the_curtain_and_its_colour_and_the_idle_fader_is_kept_for_the_next_fade()
    {
        using var w = new TestWorld();
        clScreenFader.mFade(-10, Color.white, 0f, 1f, 0.25f, false);
        w.Step();
        FramesUntilDone(w, () => clScreenFader.mFade(-10, Color.white, 0f, 1f, 0.25f, false));
        // The next request on the same depth with other alphas restarts that curtain in place,
        // keeping the first colour even though black is asked for.
        Assert.True(clScreenFader.mFade(-10, Color.black, 1f, 0f, 0.25f, true));
        var f = clScreenFader.Instance!;
        Assert.Single(f.pFadeList);
        Assert.Equal(Color.white, f.pFadeList[0].pTexture.pColor);
        w.Step();
        Assert.True(f.pFadeList[0].pGUI.pAlpha.pCurrent < 1f);
        FramesUntilDone(w, () => clScreenFader.mFade(-10, Color.black, 1f, 0f, 0.25f, true));
        Assert.Empty(f.pFadeList);   // removed by the call after it finished
        // Two frames pass without any request, which gives an idle fader the chance to vanish if
        // it were going to.
        w.Step();
        w.Step();
        // Idle: still there, covering nothing.
        Assert.Same(f, clScreenFader.Instance);
        Assert.NotNull(GameObject.Find("ScreenFader"));
        Assert.Equal(0, Overlay.Count);
        // The next fade takes the same fader, curtain and image: a change of scene builds nothing.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(clScreenFader.mFade(-10, Color.white, 0f, 1f, 0.25f, false));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - a0);
        Assert.Same(f, clScreenFader.Instance);
        // Still a single image: the black request took over the white curtain, so no black one was
        // made.
        Assert.Single(f.pTextureList);
    }

    [Fact]
    public void While_paused_a_fade_completes_at_0_016_s_per_frame()
    {
        using var w = new TestWorld();
        // Scaled time stands still, so the fade moves by its fixed step instead: 0.16 / 0.016
        // makes 10 frames.
        Time.timeScale = 0f;
        clScreenFader.mFade(-10, Color.white, 1f, 0f, 0.16f, true);
        w.Step();
        int frames = FramesUntilDone(w, () => clScreenFader.mFade(-10, Color.white, 1f, 0f, 0.16f, true));
        Assert.InRange(frames, 9, 11);
    }

    [Fact]
    public void Curtain_images_are_solid_and_cached_by_colour()
    {
        using var w = new TestWorld();
        clScreenFader.mFade(-10, Color.white, 0f, 1f, 1f, false);
        clScreenFader.mFade(-20, new Color(1, 0, 0, 0.5f), 0f, 1f, 1f, false);
        clScreenFader.mFade(-30, Color.white, 0f, 1f, 1f, false);
        var f = clScreenFader.Instance!;
        // Three curtains but two images, because depths -10 and -30 share the white one. The red
        // image was made second and so has index 1.
        Assert.Equal(2, f.pTextureList.Count);
        var red = f.pTextureList[1].pT2D;
        // Four bytes go to a pixel, so cTEXTURE_SIZE is the number of pixels in the whole image.
        // The order is red, green, blue, alpha, and an alpha of 0.5 is 127.5, stored as 128.
        Assert.Equal(clScreenFader.cTEXTURE_SIZE * 4, red.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, red[^4..]);
        clScreenFader.mFadeKill(-20);
        // Only the curtain at -20 goes, leaving two of the three.
        Assert.Equal(2, f.pFadeList.Count);
    }

    [Fact]
    public void Lower_depths_are_listed_for_drawing_with_their_alpha()
    {
        using var w = new TestWorld();
        clScreenFader.mFade(-10, Color.white, 0f, 1f, 1f, false);
        // One frame starts the fader and thirty move it: 30/60 of a one-second fade gives an alpha
        // near 0.5.
        w.Step(31);
        var a = Overlay.Get(0).color.a;
        Assert.InRange(a, 0.45f, 0.55f);
    }
}

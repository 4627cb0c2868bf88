using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The backdrops of kept menus and popups: faded out and put away instead of
/// removed, and faded in again on the next showing. The menu manager steps them.</summary>
public static class clKeptShadows
{
    // Backdrops fading out; put away once their fade ends. Room for every menu and popup.
    static readonly List<clFadeShadow> fading = new(32);

    /// <summary>Forget every backdrop (a new scene, tests).</summary>
    public static void ResetStatics() { fading.Clear(); waking.Clear(); }

    // Backdrops shown during the frame's updates, whose fade starts after them.
    static readonly List<clFadeShadow> waking = new(32);

    /// <summary>Shows the backdrop again and fades it in, as a new one does: one shown while
    /// the frame's updates run is there at once (it takes touches) but, like a new one, first
    /// fades on the next frame.</summary>
    public static void mShow(clFadeShadow s)
    {
        fading.RemoveRef(s);
        if (!s.gameObject.activeSelf) s.gameObject.SetActive(true);
        s.fadeOutWasRequested = false;
        s.currentState = clFadeShadow.STATE_FADE_IN;
        s.fader?.SetFadedOut();
        s.fader?.FadeIn(false);
        if (s.gameObject.scene?.Phase != FramePhase.Update) return;
        s.enabled = false;
        if (s.fader != null) s.fader.enabled = false;
        if (!waking.ContainsRef(s)) waking.Add(s);
    }

    /// <summary>After the frame's updates: the backdrops shown during them go on.</summary>
    public static void mLateStep()
    {
        for (int i = 0; i < waking.Count; i++)
        {
            var s = waking[i];
            if (s.IsDestroyed) continue;
            s.enabled = true;
            if (s.fader != null && !s.fader.IsDestroyed) s.fader.enabled = true;
        }
        waking.Clear();
    }

    /// <summary>Fades the backdrop out; <see cref="mStep"/> puts it away when the fade ends.
    /// Held in its idle state, it does not remove itself.</summary>
    public static void mFadeOut(clFadeShadow s)
    {
        s.fadeOutWasRequested = false;
        s.currentState = clFadeShadow.STATE_IDLE;
        s.fader?.FadeOut(false);
        if (!fading.ContainsRef(s)) fading.Add(s);
    }

    /// <summary>One step: a backdrop whose fade-out ended is put away.</summary>
    public static void mStep()
    {
        mLateStep();   // none are left waiting past a frame
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var s = fading[i];
            if (s.IsDestroyed) { fading.RemoveAt(i); continue; }
            // Its first frame ran after the fade-out was asked: it started fading in; out again.
            if (s.currentState == clFadeShadow.STATE_FADE_IN) { mFadeOutAgain(s); continue; }
            if (s.fader != null && s.fader.currentState != clMenuColorFader.STATE.STATE_IDLE) continue;
            fading.RemoveAt(i);
            s.gameObject.SetActive(false);
        }
    }

    static void mFadeOutAgain(clFadeShadow s)
    {
        s.currentState = clFadeShadow.STATE_IDLE;
        s.fader?.FadeOut(false);
    }

    /// <summary>Backdrops still fading out (tests).</summary>
    public static int FadingCount => fading.Count;
}

using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>The backdrops of kept menus and popups: faded out and put away instead of
/// removed, and faded in again on the next showing. The menu manager steps them.</summary>
public static class clKeptShadows
{
    // Backdrops fading out; put away once their fade ends. Room for every menu and popup.
    static readonly List<clFadeShadow> fading = new(32);

    /// <summary>Forget every backdrop (a new scene, tests).</summary>
    public static void ResetStatics() => fading.Clear();

    /// <summary>Shows the backdrop again and fades it in, as a new one does.</summary>
    public static void mShow(clFadeShadow s)
    {
        fading.Remove(s);
        if (!s.gameObject.activeSelf) s.gameObject.SetActive(true);
        s.fadeOutWasRequested = false;
        s.currentState = clFadeShadow.STATE_FADE_IN;
        s.fader?.SetFadedOut();
        s.fader?.FadeIn(false);
    }

    /// <summary>Fades the backdrop out; <see cref="mStep"/> puts it away when the fade ends.
    /// Held in its idle state, it does not remove itself.</summary>
    public static void mFadeOut(clFadeShadow s)
    {
        s.fadeOutWasRequested = false;
        s.currentState = clFadeShadow.STATE_IDLE;
        s.fader?.FadeOut(false);
        if (!fading.Contains(s)) fading.Add(s);
    }

    /// <summary>One step: a backdrop whose fade-out ended is put away.</summary>
    public static void mStep()
    {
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

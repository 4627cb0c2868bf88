/*
 * Steps a backdrop from fade-in to idle, fade-out and delayed destruction, moving on whenever its
 * fader has gone idle. RequestfadeOut only raises a flag that is read in STATE_IDLE, so a request
 * made during the fade-in waits for it to end. clKeptShadows writes the same state and drives the
 * fader itself, to reuse a backdrop.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The darkening backdrop behind a popup or a sub-menu: fades in, waits, fades out
/// on request and removes itself.</summary>
public sealed class clFadeShadow : Component
{
    public const int STATE_FADE_IN = 0, STATE_IDLE = 1, STATE_FADE_OUT = 2, STATE_WAIT_DIE = 3;
    const float cDIE_DELAY = 0.1f;

    public clMenuColorFader? fader;
    public int currentState;
    public bool fadeOutWasRequested;

    protected override void Start()
    {
        fader ??= GetComponent<clMenuColorFader>();
        var menu = clGameRefs.pMenuManager?.pObject;
        if (menu != null && !menu.IsDestroyed) transform.SetParent(menu.transform, true);
        currentState = STATE_FADE_IN;
        fader?.FadeIn(false);
    }

    public void RequestfadeOut() => fadeOutWasRequested = true;

    /// <summary>
    /// A missing fader counts as finished, so the backdrop still gets removed.
    /// </summary>
    bool FaderIdle() => fader == null || fader.currentState == clMenuColorFader.STATE.STATE_IDLE;

    protected override void Update()
    {
        switch (currentState)
        {
            case STATE_FADE_IN:
                if (FaderIdle()) currentState = STATE_IDLE;
                break;
            case STATE_IDLE:
                if (fadeOutWasRequested)
                {
                    fader?.FadeOut(false);
                    currentState = STATE_FADE_OUT;
                }
                break;
            case STATE_FADE_OUT:
                if (FaderIdle())
                {
                    // Update has no case for this state, so Destroy is scheduled only once.
                    currentState = STATE_WAIT_DIE;
                    GameObject.Destroy(gameObject, cDIE_DELAY);
                }
                break;
        }
    }
}

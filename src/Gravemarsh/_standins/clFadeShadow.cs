// Stand-in: the darkening backdrop behind menus and popups, until the camera followers land.
using Gravemarsh.Platform;

namespace Gravemarsh;

public partial class clFadeShadow : Component
{
    public enum STATE { STATE_FADE_IN = 0, STATE_IDLE = 1, STATE_FADE_OUT = 2, STATE_WAIT_DIE = 3 }

    public clMenuColorFader? fader;
    public STATE currentState;
    public bool fadeOutWasRequested;

    protected internal override void Start()
    {
        var mm = clMenuManager.GetInstance();
        if (mm != null && !mm.IsDestroyed) transform.SetParent(mm.transform, true);
        // A fader assigned before Start is kept. If none is found either, Update treats each fade
        // as already finished.
        fader ??= GetComponent<clMenuColorFader>();
        currentState = STATE.STATE_FADE_IN;
        fader?.FadeIn(false);
    }

    /// <summary>
    /// Only leaves a mark that Update reads in STATE_IDLE, so a request made during the fade-in
    /// waits until that fade has ended.
    /// </summary>
    public void RequestfadeOut() => fadeOutWasRequested = true;

    protected internal override void Update()
    {
        switch (currentState)
        {
            case STATE.STATE_FADE_IN:
                if (fader == null || fader.IsIdle()) currentState = STATE.STATE_IDLE;
                break;
            case STATE.STATE_IDLE:
                if (!fadeOutWasRequested) break;
                fader?.FadeOut(false);
                currentState = STATE.STATE_FADE_OUT;
                break;
            case STATE.STATE_FADE_OUT:
                if (fader != null && !fader.IsIdle()) break;
                // STATE_WAIT_DIE has no case in the switch, so Destroy is asked for once, even if
                // Update runs again during the 0.1 delay.
                currentState = STATE.STATE_WAIT_DIE;
                GameObject.Destroy(gameObject, 0.1f);
                break;
        }
    }
}

/*
 * Runs the banner as a small state machine. Awake starts both faders and the sound, LateUpdate
 * moves from showing to fading out to finished, and the delayed destroy ends in OnDestroy, which
 * sets isDestroyed. The faders are optional, and without them the states still advance.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>The short "mission done" banner: fades in, holds a second, fades out and
/// removes itself.</summary>
public class clMissionFeedback : Component
{
    public const int STATE_SHOWING = 0;
    public const int STATE_FADING_OUT = 1;
    public const int STATE_FINISHED = 2;
    const int cSOUND_MISSION_BANNER = 50;
    const float cHOLD_TIME = 1f;
    const float cDESTROY_DELAY = 0.2f;

    public string text = "";
    public clMenuColorFader? textFader;
    public clMenuColorFader? baseFader;
    public float elapsedTime;
    public int currentState;
    /// <summary>Set when the object has gone, so the queue can show the next banner.</summary>
    public bool isDestroyed;

    public static GameObject? BuildTemplate()
    {
        var o = new GameObject("MissionFeedback");
        o.AddComponent<clMissionFeedback>();
        return o;
    }

    protected internal override void Awake()
    {
        // Both start invisible, so that the fade-in has its full way to go.
        textFader?.SetFadedOut();
        baseFader?.SetFadedOut();
        textFader?.FadeIn(false);
        baseFader?.FadeIn(false);
        elapsedTime = 0;
        currentState = STATE_SHOWING;
        clGameRefs.pSoundManager?.mPlaySound(cSOUND_MISSION_BANNER);
    }

    public void SetText(string aText)
    {
        text = aText ?? "";
    }

    protected internal override void LateUpdate()
    {
        switch (currentState)
        {
            case STATE_SHOWING:
                elapsedTime += Time.deltaTime;
                // The time counts from Awake, so the fade-in is part of this second.
                if (elapsedTime > cHOLD_TIME)
                {
                    textFader?.FadeOut(false);
                    baseFader?.FadeOut(false);
                    currentState = STATE_FADING_OUT;
                }
                break;
            case STATE_FADING_OUT:
                // Only the text fader is waited for; without one the banner finishes on the next
                // LateUpdate.
                if (textFader == null || textFader.IsIdle())
                {
                    // The finished state has no case in the switch, so Destroy is requested once
                    // although LateUpdate may still run during the 0.2 delay.
                    currentState = STATE_FINISHED;
                    GameObject.Destroy(gameObject, cDESTROY_DELAY);
                }
                break;
        }
    }

    protected internal override void OnDestroy() => isDestroyed = true;
}

using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The short "mission done" banner: fades in, holds a second, fades out and hides.
/// One banner serves every completion: <see cref="Show"/> plays it again.</summary>
public class clMissionFeedback : Component
{
    public const string cTEMPLATE = "Menus/MissionFeedback";
    public const int STATE_SHOWING = 0;
    public const int STATE_FADING_OUT = 1;
    public const int STATE_FINISHED = 2;
    public const int STATE_HIDDEN = 3;
    const int cSOUND_MISSION_BANNER = 50;
    const float cHOLD_TIME = 1f;
    const float cHIDE_DELAY = 0.2f;
    /// <summary>A text of three lines or more needs a taller backing; both pieces move down by
    /// half the extra height so the banner's top edge stays where it was.</summary>
    const float cTALL_SCALE = 1.5f;
    const float cBASE_HEIGHT = 96f;
    const float cTALL_SHIFT = cBASE_HEIGHT * (cTALL_SCALE - 1f) * 0.5f;

    /// <summary>Height of the banner's centre in a run, and while the game-over menu is up:
    /// there it stands above the menu's title instead of over it.</summary>
    public const float cRUN_Y = 190f;
    public const float cGAME_OVER_Y = 60f;
    /// <summary>Pixels a second the banner glides up when the game-over menu comes.</summary>
    const float cMOVE_SPEED = 900f;

    public TextLabel? text;
    public clMenuColorFader? textFader;
    public clMenuColorFader? baseFader;
    public float elapsedTime;
    public int currentState = STATE_HIDDEN;
    /// <summary>How many times the banner was shown.</summary>
    public int timesShown;

    // The template's layout: a tall text stretches it, the next text starts from it again.
    Vector3 baseScale, basePosition, textPosition;

    [Template(cTEMPLATE)]
    public static GameObject BuildTemplate()
    {
        var root = new GameObject("MissionFeedback");
        root.transform.localPosition = new Vector3(384f, cRUN_Y, 0f) /* top centre of the canvas */;

        var baseObj = new GameObject("Base");
        baseObj.transform.SetParent(root.transform, false);
        var sprite = baseObj.AddComponent<SpriteRenderer>();
        sprite.shape = SpriteShape.RoundRect;
        sprite.size = new Vector2(620f, cBASE_HEIGHT);
        sprite.color = cBASE_COLOR;
        sprite.outline = cTEXT_COLOR;
        sprite.sortingOrder = 900;
        var baseFader = Fader(baseObj, cBASE_COLOR);

        var textObj = new GameObject("Text");
        textObj.transform.SetParent(root.transform, false);
        var label = textObj.AddComponent<TextLabel>();
        label.fontSize = 38f;
        label.color = cTEXT_COLOR;
        label.sortingOrder = 901;
        var textFader = Fader(textObj, cTEXT_COLOR);

        var fb = root.AddComponent<clMissionFeedback>();
        fb.text = label;
        fb.textFader = textFader;
        fb.baseFader = baseFader;
        return root;
    }

    static readonly Color cBASE_COLOR = new(0.12f, 0.09f, 0.06f, 0.85f);
    static readonly Color cTEXT_COLOR = new(0.96f, 0.78f, 0.2f, 1f);
    /// <summary>Quick fades, so the banner stands readable for most of its second.</summary>
    const float cFADE_TIME = 0.3f;

    /// <summary>A fader between the piece's own colour and that colour made clear (a fader's
    /// own colours are white).</summary>
    static clMenuColorFader Fader(GameObject piece, Color shown)
    {
        var f = piece.AddComponent<clMenuColorFader>();
        f.fadedInColor = shown;
        f.fadedOutColor = shown.WithAlpha(0f);
        f.interpolationTime = cFADE_TIME;
        return f;
    }

    protected override void Awake()
    {
        if (baseFader != null) { baseScale = baseFader.transform.localScale; basePosition = baseFader.transform.localPosition; }
        if (text != null) textPosition = text.transform.localPosition;
        textFader?.SetFadedOut();
        baseFader?.SetFadedOut();
    }

    /// <summary>Still on screen (fading in, holding or fading out).</summary>
    public bool IsShowing => !IsDestroyed && gameObject.activeSelf && currentState != STATE_HIDDEN;

    /// <summary>Plays the banner from the start with a new text.</summary>
    public void Show(string aText)
    {
        gameObject.SetActive(true);
        if (baseFader != null) { baseFader.transform.localScale = baseScale; baseFader.transform.localPosition = basePosition; }
        if (text != null) text.transform.localPosition = textPosition;
        SetText(aText);
        textFader?.SetFadedOut();
        baseFader?.SetFadedOut();
        textFader?.FadeIn(false);
        baseFader?.FadeIn(false);
        elapsedTime = 0;
        currentState = STATE_SHOWING;
        timesShown++;
        clGameRefs.pSoundManager?.mPlaySound(cSOUND_MISSION_BANNER);
        if (GameOverShown()) SetHeight(cGAME_OVER_Y);
    }

    static bool GameOverShown() =>
        clMenuManager.GetInstance()?.mShownOrPendingIndex() == clMenuManager.SUB_IDX_GAME_OVER;

    void SetHeight(float y)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Keeps a banner of a mission done as the run ended clear of the game-over title.</summary>
    void KeepClearOfGameOver()
    {
        float y = transform.localPosition.Y;
        if (y <= cGAME_OVER_Y || !GameOverShown()) return;
        SetHeight(MathF.Max(cGAME_OVER_Y, y - cMOVE_SPEED * clInterpolator.MenuDelta()));
    }

    /// <summary>Off the screen at once, ready for the next text.</summary>
    public void Hide()
    {
        currentState = STATE_HIDDEN;
        if (!IsDestroyed) gameObject.SetActive(false);
    }

    public void SetText(string aText)
    {
        aText ??= "";
        if (text != null) text.text = aText;
        int breaks = 0;
        foreach (char ch in aText) if (ch == '\n') breaks++;
        if (breaks < 2) return;
        if (baseFader != null)
        {
            var t = baseFader.transform;
            t.localScale = new Vector3(t.localScale.X, t.localScale.Y * cTALL_SCALE, t.localScale.Z);
            t.localPosition += new Vector3(0f, cTALL_SHIFT, 0f);
        }
        if (text != null) text.transform.localPosition += new Vector3(0f, cTALL_SHIFT, 0f);
    }

    protected override void LateUpdate()
    {
        KeepClearOfGameOver();
        switch (currentState)
        {
            case STATE_SHOWING:
                elapsedTime += Time.deltaTime;
                if (elapsedTime > cHOLD_TIME)
                {
                    textFader?.FadeOut(false);
                    baseFader?.FadeOut(false);
                    currentState = STATE_FADING_OUT;
                }
                break;
            case STATE_FADING_OUT:
                if (textFader == null || textFader.IsIdle())
                {
                    currentState = STATE_FINISHED;
                    elapsedTime = 0f;
                }
                break;
            case STATE_FINISHED:
                elapsedTime += Time.deltaTime;
                if (elapsedTime >= cHIDE_DELAY) Hide();
                break;
        }
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The run's score counter: the distance, grouped by thousands, empty at 0. It
/// rewrites its label only when the score changes.</summary>
public sealed class clHUD : Component
{
    public sealed class clEntry
    {
        public Transform? pTransform;
        public TextLabel? pValue;
        public int pNumber;
    }

    public bool pEnabled;
    public clEntry pScore = new();

    // One reusable text per length: the counter changes many times a second and must not
    // make a new string each time. A label only reads its text when it is drawn.
    readonly string[] pTexts = new string[16];

    protected override void Awake()
    {
        pScore.pTransform ??= transform.Find("Score");
        pScore.pValue ??= pScore.pTransform?.gameObject.GetComponent<TextLabel>();
        for (int i = 1; i < pTexts.Length; i++) pTexts[i] = new string(' ', i);
        pTexts[0] = "";
    }

    protected override void Start()
    {
        bool first = !begun;
        begun = true;
        mBeginRun();
        if (clEngine.tutorialModeActive) gameObject.SetActive(false);
        // Into the room made when it was built ahead, when it was.
        else if (first && freshPose != null) { if (!freshPose.Recapture(gameObject)) freshPose = PoseSnapshot.Capture(gameObject); }
        else freshPose ??= PoseSnapshot.Capture(gameObject);
    }

    void mBeginRun()
    {
        if (pScore.pValue != null)
        {
            pScore.pValue.sortingOrder = -1;
            pScore.pValue.text = "0";
        }
        pScore.pNumber = 0;
        mUpdateValues();
        pEnabled = true;
    }

    PoseSnapshot? freshPose;
    bool putAway, begun;

    /// <summary>Whether the next run may count on this counter again.</summary>
    public bool mCanBeTakenOut() => putAway && !IsDestroyed && freshPose != null && freshPose.IsWhole() && gameObject.scene == Scene.Current;

    /// <summary>Built ahead for a run that has not begun: switched off and kept, with the
    /// room of the snapshot its first showing takes.</summary>
    public void mPutAwayUnshown()
    {
        if (begun) return;
        mPutAway();
        freshPose = PoseSnapshot.Capture(gameObject);
    }

    /// <summary>Switched off with its run, kept for the next.</summary>
    public void mPutAway()
    {
        putAway = true;
        pEnabled = false;
        gameObject.SetActive(false);
    }

    /// <summary>Back for a new run, as it was when first shown.</summary>
    public void mTakeOut()
    {
        putAway = false;
        if (begun) freshPose?.Restore();
        gameObject.SetActive(true);
        StartAgain();
    }

    public void mEnabled(bool aEnabled) => pEnabled = aEnabled;

    public void mUpdateValues()
    {
        var label = pScore.pValue;
        if (label == null) return;
        if (pScore.pNumber == 0) label.text = "";
        int score = clGameData.pProperties.pScore;
        if (pScore.pNumber == score) return;
        pScore.pNumber = score;
        label.text = mFormat(score);
    }

    /// <summary>The number with "," between groups of three, in a reused text.</summary>
    public string mFormat(int value)
    {
        bool neg = value < 0;
        long v = neg ? -(long)value : value;
        int digits = 1;
        for (long t = v; t >= 10; t /= 10) digits++;
        int len = digits + (digits - 1) / 3 + (neg ? 1 : 0);
        if (len >= pTexts.Length) return clAuxFunctions.mFormatValue(value);
        var s = pTexts[len];
        var span = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(s.AsSpan()), s.Length);
        int pos = len - 1, n = 0;
        do
        {
            if (n > 0 && n % 3 == 0) span[pos--] = ',';
            span[pos--] = (char)('0' + (int)(v % 10));
            v /= 10;
            n++;
        } while (v > 0);
        if (neg) span[0] = '-';
        return s;
    }

    [Template(clGameDefs.cTEMPLATE_HUD_NAME)]
    static GameObject Build()
    {
        var o = new GameObject(clGameDefs.cTEMPLATE_HUD_NAME);
        var score = new GameObject("Score");
        score.transform.SetParent(o.transform, false);
        score.transform.localPosition = new Vector3(384f, 72f, 0f);
        var t = score.AddComponent<TextLabel>();
        t.fontSize = 88f;
        t.color = Color.Rgb(255, 244, 214);
        t.outline = true;

        // The pause button, top right, clear of the score.
        var pause = new GameObject("PauseButton");
        pause.transform.SetParent(o.transform, false);
        pause.transform.localPosition = new Vector3(700f, 68f, 0f);
        // The same wooden face, edge and shine as the thumb buttons.
        var drop = new GameObject("Shadow");
        drop.transform.SetParent(pause.transform, false);
        drop.transform.localPosition = new Vector3(0f, 6f, 0f);
        var ds = drop.AddComponent<SpriteRenderer>();
        ds.size = new Vector2(92, 92); ds.shape = SpriteShape.RoundRect; ds.cornerRadius = 0.22f;
        ds.color = new Color(0f, 0f, 0f, 0.3f); ds.sortingOrder = 4;
        var sh = pause.AddComponent<SpriteRenderer>();
        sh.size = new Vector2(92, 92); sh.shape = SpriteShape.RoundRect; sh.cornerRadius = 0.22f;
        sh.color = Color.Rgb(120, 85, 50, 235); sh.outline = Color.Rgb(20, 14, 10); sh.sortingOrder = 5;
        var shine = new GameObject("Shine");
        shine.transform.SetParent(pause.transform, false);
        shine.transform.localPosition = new Vector3(0f, -27f, 0f);
        var ss = shine.AddComponent<SpriteRenderer>();
        ss.size = new Vector2(72, 24); ss.shape = SpriteShape.RoundRect; ss.cornerRadius = 0.5f;
        ss.color = new Color(1f, 1f, 1f, 0.16f); ss.sortingOrder = 6;
        var icon = new GameObject("Icon");
        icon.transform.SetParent(pause.transform, false);
        var ic = icon.AddComponent<SpriteRenderer>();
        ic.size = new Vector2(52, 52); ic.shape = SpriteShape.Icon; ic.icon = "pause"; ic.color = Color.Rgb(250, 238, 210); ic.sortingOrder = 7;
        ic.outline = Color.Rgb(20, 14, 10);
        var shape = pause.AddComponent<TouchShape>();
        shape.size = new Vector2(100, 100);
        shape.order = 5;
        var btn = pause.AddComponent<clMenuTouchComponent>();
        btn.touchUpNotification = "NTF_PAUSE";

        o.AddComponent<clHUD>();
        return o;
    }
}

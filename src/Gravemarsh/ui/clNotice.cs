using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>A short notice across the middle of the screen (a share saved, a link that would not
/// open): shown for a few seconds in front of the menus, then gone. One notice at a time;
/// a new one replaces the old.</summary>
public sealed class clNotice : Component
{
    public const float cSHOW_SECONDS = 3.5f;
    public const int cSORT_ORDER = 29000;
    const float cFADE = 0.3f;

    public TextLabel? pText;
    public SpriteRenderer? pBack;
    public float pRemaining;

    static clNotice? instance;

    /// <summary>The notice on screen now, or the last one (tests).</summary>
    public static string Current => instance != null && !instance.IsDestroyed && instance.gameObject.activeSelf ? instance.pText?.text ?? "" : "";
    /// <summary>Whether the notice is being drawn now.</summary>
    public static bool Visible => Current.Length > 0 && instance!.pText!.enabled;

    /// <summary>Shows a notice; held back the given number of frames (a picture of this
    /// frame is being taken and the notice is not part of it).</summary>
    public static void mShow(string aText, int aHoldFrames = 0)
    {
        Log.Write("notice: " + aText.Replace('\n', ' '));
        if (instance == null || instance.IsDestroyed) instance = mBuild();
        instance.pText!.text = aText;
        int lines = 1;
        foreach (char c in aText) if (c == '\n') lines++;
        instance.pBack!.size = new Vector2(720f, 24f + 36f * lines);
        instance.pRemaining = cSHOW_SECONDS;
        instance.gameObject.SetActive(true);
        instance.mTint(1f);
        instance.pHold = aHoldFrames;
        instance.mVisible(aHoldFrames <= 0);
    }

    public int pHold;

    void mVisible(bool aOn)
    {
        if (pBack != null) pBack.enabled = aOn;
        if (pText != null) pText.enabled = aOn;
    }

    static clNotice mBuild()
    {
        var o = new GameObject("Notice");
        o.transform.position = new Vector3(clGameDefs.cSCREEN_VIRTUAL_WIDTH * 0.5f, 600f, 0f);
        var back = o.AddComponent<SpriteRenderer>();
        back.shape = SpriteShape.RoundRect;
        back.sortingOrder = cSORT_ORDER;
        var t = new GameObject("Text");
        t.transform.SetParent(o.transform, false);
        var label = t.AddComponent<TextLabel>();
        label.fontSize = 28f;
        label.sortingOrder = cSORT_ORDER + 1;
        var n = o.AddComponent<clNotice>();
        n.pBack = back;
        n.pText = label;
        return n;
    }

    void mTint(float a)
    {
        if (pBack != null) pBack.color = Color.Rgb(30, 22, 16, 230).WithAlpha(0.9f * a);
        if (pText != null) { pText.color = Color.Rgb(250, 244, 225).WithAlpha(a); pText.outlineColor = pText.outlineColor.WithAlpha(a); }
    }

    protected override void Update()
    {
        if (pHold > 0 && --pHold == 0) mVisible(true);
        pRemaining -= Time.unscaledDeltaTime;
        if (pRemaining <= 0f) { gameObject.SetActive(false); return; }
        if (pRemaining < cFADE) mTint(pRemaining / cFADE);
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>No notice (tests, a new scene).</summary>
    public static void mReset() => instance = null;
}

/*
 * Keeps one fade per GUI depth and draws each as a full-screen colour of changing alpha. mFade
 * starts a fade or reports on it, LateUpdate moves the alpha along, and OnGUI draws what is
 * visible, so a caller polling mFade sees the end after LateUpdate has set Done. The static
 * methods reach the list through one shared instance, which Get finds or builds. Removed fades go
 * to a spare stack and curtain images stay cached by colour, so later fades can reuse both.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>Full-screen colour curtains keyed by drawing depth. Callers repeat the same
/// <see cref="mFade"/> call every frame until it answers false. Made on the first request and
/// kept from then on, with its curtain images.</summary>
public sealed class clScreenFader : Component
{
    public const int cTEXTURE_WIDTH = 128, cTEXTURE_HEIGHT = 128, cTEXTURE_SIZE = 16384;

    public enum enFadeState { Null = 0, Fading = 1, Done = 2 }

    public struct stFadeGUIAlpha { public float pBegin, pCurrent, pEnd; }
    public struct stFadeGUI { public int pDepth; public stFadeGUIAlpha pAlpha; }

    /// <summary>A solid-colour curtain image (128 x 128 RGBA), cached by colour.</summary>
    public sealed class stTexture
    {
        public Color pColor;
        public byte[] pT2D = new byte[cTEXTURE_SIZE * 4];
    }

    public sealed class stFade
    {
        public bool pEnabled;
        public enFadeState pSate;
        public float pDuration;
        public float pFrequency;
        /// <summary>
        /// Share of the fade done, not seconds: LateUpdate adds dt times pFrequency. A duration of
        /// 0.5 gives a frequency of 2, so a step of 0.02 adds 0.04.
        /// </summary>
        public float pTime;
        public stTexture pTexture = null!;
        public stFadeGUI pGUI;
    }

    public bool pEnabled;
    public readonly List<stFade> pFadeList = new();
    public readonly List<stTexture> pTextureList = new();
    static clScreenFader? pInstance;
    internal static void ResetStatics() => pInstance = null;

    public static clScreenFader? Instance => pInstance != null && pInstance.IsLive ? pInstance : null;

    protected override void Start() { pEnabled = true; }
    /// <summary>
    /// Only the registered fader clears the field, so another copy going away does not drop it.
    /// </summary>
    protected override void OnApplicationQuit() { if (pInstance == this) pInstance = null; }
    protected override void OnDestroy() { if (pInstance == this) pInstance = null; }

    static clScreenFader Get()
    {
        if (pInstance != null && pInstance.IsLive) return pInstance;
        var o = GameObject.Find("ScreenFader");
        var f = o?.GetComponent<clScreenFader>();
        if (f == null)
        {
            o = new GameObject("ScreenFader");
            f = o.AddComponent<clScreenFader>();
        }
        pInstance = f;
        return f;
    }

    /// <summary>
    /// The depth and the alpha pair tell whether a call repeats a fade; other alphas restart the
    /// one at that depth. Answers true on starting and while fading, false once done. With
    /// aKillWhenDone the call that answers false also removes the curtain, so one more call would
    /// start the fade afresh; without it the curtain stays at its end alpha.
    /// </summary>
    public static bool mFade(int aGUIDepth, Color aColor, float aAlphaBegin, float aAlphaEnd, float aDuration, bool aKillWhenDone)
    {
        var f = Get();
        var fade = f.FindDepth(aGUIDepth);
        if (fade == null)
        {
            var n = f.pSpareFades.Count > 0 ? f.pSpareFades.Pop() : new stFade();
            // A spare still holds its last fade's values, so each field is set again.
            n.pEnabled = true;
            n.pSate = enFadeState.Fading;
            n.pDuration = aDuration;
            n.pFrequency = 1f / aDuration;
            n.pTime = 0f;
            n.pTexture = f.TextureFor(aColor);
            n.pGUI = new stFadeGUI { pDepth = aGUIDepth, pAlpha = new stFadeGUIAlpha { pBegin = aAlphaBegin, pCurrent = aAlphaBegin, pEnd = aAlphaEnd } };
            f.pFadeList.Add(n);
            return true;
        }
        if (fade.pGUI.pAlpha.pBegin == aAlphaBegin && fade.pGUI.pAlpha.pEnd == aAlphaEnd)
        {
            if (fade.pSate == enFadeState.Fading) return true;
            if (fade.pSate == enFadeState.Done && aKillWhenDone) f.mRemove(fade);
            return false;
        }
        fade.pEnabled = true;
        fade.pSate = enFadeState.Fading;
        fade.pDuration = aDuration;
        fade.pFrequency = 1f / aDuration;
        fade.pTime = 0f;
        fade.pGUI.pAlpha.pBegin = aAlphaBegin;
        fade.pGUI.pAlpha.pEnd = aAlphaEnd;
        return true;
    }

    public static void mFadeKill(int aGUIDepth)
    {
        // Uses the field, not Get, so that taking a curtain down does not build a fader.
        if (pInstance == null) return;
        var fade = pInstance.FindDepth(aGUIDepth);
        if (fade != null) pInstance.mRemove(fade);
    }

    // Curtains taken down wait here for the next fade: every change of scene fades twice.
    readonly Stack<stFade> pSpareFades = new();

    void mRemove(stFade fade)
    {
        pFadeList.Remove(fade);
        pSpareFades.Push(fade);
    }

    stFade? FindDepth(int depth)
    {
        for (int i = 0; i < pFadeList.Count; i++) if (pFadeList[i].pGUI.pDepth == depth) return pFadeList[i];
        return null;
    }

    stTexture TextureFor(Color c)
    {
        for (int i = 0; i < pTextureList.Count; i++) if (pTextureList[i].pColor == c) return pTextureList[i];
        var t = new stTexture { pColor = c };
        // Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 127.5, then 128.
        byte r = (byte)(MathEx.Clamp01(c.r) * 255f + 0.5f), g = (byte)(MathEx.Clamp01(c.g) * 255f + 0.5f);
        byte b = (byte)(MathEx.Clamp01(c.b) * 255f + 0.5f), a = (byte)(MathEx.Clamp01(c.a) * 255f + 0.5f);
        for (int i = 0; i < cTEXTURE_SIZE; i++)
        {
            t.pT2D[i * 4] = r; t.pT2D[i * 4 + 1] = g; t.pT2D[i * 4 + 2] = b; t.pT2D[i * 4 + 3] = a;
        }
        pTextureList.Add(t);
        return t;
    }

    /// <summary>Animation step, before drawing.</summary>
    protected override void LateUpdate()
    {
        if (!pEnabled) return;
        // deltaTime is 0 while timeScale is 0, so a fixed step keeps fades moving in a paused
        // game.
        float dt = Time.timeScale == 0f ? clInterpolator.cPAUSED_STEP : Time.deltaTime;
        for (int i = 0; i < pFadeList.Count; i++)
        {
            var f = pFadeList[i];
            if (!f.pEnabled) continue;
            f.pTime += dt * f.pFrequency;
            ref var a = ref f.pGUI.pAlpha;
            float value = a.pBegin + (a.pEnd - a.pBegin) * MathF.Min(f.pTime, 1f);
            // The end test depends on the direction. From 1 to 0, pTime 0.75 gives 0.25, still
            // above the end; from pTime 1 on the value is 0 and the fade is done.
            bool finished = (a.pBegin < a.pEnd && value >= a.pEnd) || (a.pBegin > a.pEnd && value <= a.pEnd);
            if (finished) { f.pEnabled = false; f.pSate = enFadeState.Done; a.pCurrent = a.pEnd; }
            else a.pCurrent = value;
        }
        // With no curtain left the fader stays, idle and drawing nothing: building it and its
        // 64 KB curtain image again at every change of scene would cost more than keeping them.
    }

    protected override void OnGUI()
    {
        for (int i = 0; i < pFadeList.Count; i++)
        {
            var f = pFadeList[i];
            if (f.pGUI.pAlpha.pCurrent <= 0f) continue;
            // The fade's alpha multiplies the colour's own: 0.5 at a fade alpha of 0.5 draws at
            // 0.25.
            Overlay.DrawFullScreen(f.pGUI.pDepth, f.pTexture.pColor.WithAlpha(f.pTexture.pColor.a * f.pGUI.pAlpha.pCurrent));
        }
    }
}

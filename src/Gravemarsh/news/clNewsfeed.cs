using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The news panel on a menu: plays the ready video with the promoted app's title; a
/// tap on the panel opens the app's store page.</summary>
public sealed class clNewsfeed : Component
{
    public enum enPrgCtrl { Null = 0, Idle = 1, Show = 2, Input = 3 }

    public enPrgCtrl pPrgCtrl;
    public GameObject? pRoot;
    public VideoPlayer? pVideoPlayer;
    public TextLabel? pCaption;
    public bool pAdjustPosY;

    /// <summary>How often a waiting panel asks whether there is something to show (it looks
    /// at a file).</summary>
    public const float cCHECK_INTERVAL = 0.5f;
    float pCheckTimer = cCHECK_INTERVAL;

    protected override void Awake()
    {
        pPrgCtrl = enPrgCtrl.Idle;
    }

    protected override void Update()
    {
        switch (pPrgCtrl)
        {
            case enPrgCtrl.Idle:
                {
                    var news = clGameRefs.pNewsManager;
                    if (news == null || !news.mItsReady()) break;
                    pCheckTimer += Time.unscaledDeltaTime;
                    if (pCheckTimer < cCHECK_INTERVAL) break;
                    pCheckTimer = 0f;
                    if (!news.mCanShow()) break;
                    if (pVideoPlayer != null) pVideoPlayer.url = news.mGetVideoFilePath();
                    if (pCaption != null) pCaption.text = news.mGetGameTitle();
                    pPrgCtrl = enPrgCtrl.Show;
                    break;
                }
            case enPrgCtrl.Show:
                pRoot?.SetActive(true);
                var touch = GetComponent<TouchShape>();
                if (touch != null) touch.enabled = true;
                pVideoPlayer?.Play();
                clGameRefs.pNewsManager?.mShow();
                pPrgCtrl = enPrgCtrl.Input;
                break;
            case enPrgCtrl.Input:
                if (!Input.GetMouseButtonDown(0)) break;
                var hit = gameObject.scene?.physics.OverlapPoint(clMenuCamera.ScreenToMenu(Input.mousePosition));
                if (hit != null && hit.gameObject.name == gameObject.name)
                    clAndroidTools.mOpenLink(clGameRefs.pNewsManager?.pStoreURL);
                break;
        }
    }
}

using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The camera of the menus: orthographic over the 768 x 1024 canvas, so a touch's
/// canvas position is its position in the menus' world. Publishes itself in the registry.</summary>
public sealed class clMenuCamera : Component
{
    public struct stViewSizeInfo { public float pWidth, pHeight; }

    /// <summary>Notched screen; nothing detects one on the desktop.</summary>
    public static bool isIphoneX;

    public bool pEnabled;
    public Transform? pTransform;
    public Camera? pCamera;
    public stViewSizeInfo pViewSize;

    protected override void Awake()
    {
        pTransform = transform;
        pCamera = GetComponent<Camera>();
        var o = GameObject.Find("MenuCamera") ?? gameObject;
        var holder = new clGenericHolder<clMenuCamera>();
        holder.mAssign(o);
        holder.pScript ??= this;
        clGameRefs.pMenuCamera = holder;
    }

    protected override void Start()
    {
        mSetViewSize();
        pEnabled = true;
    }

    public void mSetViewSize()
    {
        if (pCamera == null) return;
        pViewSize.pHeight = 2f * pCamera.orthographicSize;
        pViewSize.pWidth = pViewSize.pHeight * pCamera.aspect;
    }

    /// <summary>The camera the menu components map touches through, or null.</summary>
    public static Camera? FindCamera()
    {
        var h = clGameRefs.pMenuCamera;
        if (h?.pScript != null && !h.pScript.IsDestroyed && h.pScript.pCamera != null) return h.pScript.pCamera;
        return GameObject.Find("MenuCamera")?.GetComponent<Camera>();
    }

    /// <summary>A canvas point in the menus' world (the canvas itself: the menu camera
    /// looks straight at it, one unit per virtual pixel).</summary>
    public static Vector2 ScreenToMenu(Vector2 screen) => screen;

    /// <summary>The menu camera's object (template "Menus/MenuCamera").</summary>
    [Template("Menus/MenuCamera")]
    static GameObject Build()
    {
        var o = new GameObject("MenuCamera");
        o.transform.localPosition = new Vector3(384f, 512f, -100f);
        var cam = o.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 512f;
        cam.aspect = 768f / 1024f;
        cam.depth = 1;
        o.AddComponent<clMenuCamera>();
        return o;
    }
}

using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The scene the program starts in: the loader, the splash, the two cameras, the menu
/// root and the small world managers (themes, quality) that live for the whole program.</summary>
public static class StartScene
{
    /// <summary>Behind and above the runner, looking up the road; the road recedes toward the top
    /// of the portrait screen.</summary>
    public static readonly Vector3 cMAIN_CAMERA_POS = new(5.35f, 7.5f, -9f);
    public static readonly Vector3 cMAIN_CAMERA_LOOK = new(5.35f, 0f, 18f);

    [Template("Scenes/Start")]
    static GameObject Build()
    {
        var loader = new GameObject("Loader");
        loader.AddComponent<clLoader>();

        BuildSplash();

        var cam = new GameObject("MainCamera");
        cam.transform.localPosition = cMAIN_CAMERA_POS;
        cam.transform.LookAt(cMAIN_CAMERA_LOOK);
        cam.AddComponent<Camera>().MakeMain();
        cam.AddComponent<clMainCamera>();

        if (Resources.Instantiate("Menus/MenuCamera") == null)
        {
            var mc = new GameObject("MenuCamera");
            var c = mc.AddComponent<Camera>();
            c.orthographic = true;
            mc.AddComponent<clMenuCamera>();
        }

        // The menu root comes from its template: the popup manager sits under it.
        if (Resources.Instantiate(clMenuManager.cTEMPLATE_PATH, "MenuManager") == null)
            Log.Error("no menu root template " + clMenuManager.cTEMPLATE_PATH);

        ThemeBuilder.Build();

        clSaveNotice.Build();

        var quality = new GameObject("QualityManager");
        quality.AddComponent<clQualityManager>();
        return loader;
    }

    /// <summary>The splash title's size: about three quarters of the canvas wide.</summary>
    public const float cSPLASH_TITLE_SIZE = 84f;

    /// <summary>The game's name on the farm-road colours; it stays until the loader has gone.</summary>
    internal static GameObject BuildSplash()
    {
        var root = new GameObject("Splash");
        root.AddComponent<clSplashLoader>();

        var bg = new GameObject("Backdrop");
        bg.transform.SetParent(root.transform);
        bg.transform.localPosition = new Vector3(384, 512, 0);
        var s = bg.AddComponent<SpriteRenderer>();
        s.size = new Vector2(768, 1024);
        s.color = Color.Rgb(236, 214, 170);
        s.sortingOrder = 900;

        var title = new GameObject("Title");
        title.transform.SetParent(root.transform);
        title.transform.localPosition = new Vector3(384, 430, 0);
        var t = title.AddComponent<TextLabel>();
        t.text = clGameDefs.cAPP_NAME.ToUpperInvariant();
        // Sized to leave a clear margin each side, as a title would, not to fill the width.
        t.fontSize = cSPLASH_TITLE_SIZE;
        t.color = Color.Rgb(160, 40, 35);
        t.sortingOrder = 901;

        var sub = new GameObject("Subtitle");
        sub.transform.SetParent(root.transform);
        sub.transform.localPosition = new Vector3(384, 535, 0);
        var st = sub.AddComponent<TextLabel>();
        st.text = "the farm road is not safe";
        st.fontSize = 44;
        st.color = Color.Rgb(90, 110, 70);
        st.sortingOrder = 901;
        return root;
    }
}

using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>What the registry keeps of a published scene object: the object, its node, its
/// renderer and animation player when it has them, and its component of type T.</summary>
public sealed class clGenericHolder<T> where T : class
{
    public GameObject pObject = null!;
    public Transform pTransform = null!;
    public MeshRenderer? pMeshRender;
    public Animator? pAnimation;
    public T pScript = null!;

    public void mAssign(GameObject aObject)
    {
        pObject = aObject;
        pTransform = aObject.transform;
        pMeshRender = aObject.GetComponent<MeshRenderer>();
        pAnimation = aObject.GetComponent<Animator>();
        pScript = aObject.GetComponent<T>()!;
    }
}

/// <summary>The global registry: the managers and the run's published objects. It owns
/// nothing; whoever creates a scene object destroys it and empties its slot.</summary>
public static class clGameRefs
{
    public static clGenericHolder<clMainCamera>? pMainCamera;
    public static clGenericHolder<clMenuCamera>? pMenuCamera;
    public static clGenericHolder<clMenuManager>? pMenuManager;
    public static clShop? pShop;
    public static clLoader? pLoader;
    public static clSoundManager? pSoundManager;
    public static clProfileManager? pProfileManager;
    public static clAdManager? pAdManager;
    public static clGameManager? pGameManager;
    public static clNewsManager? pNewsManager;
    public static clGenericHolder<clPlayfield>? pPlayfield;
    public static clGenericHolder<clEngine>? pEngine;
    public static clGenericHolder<clHUD>? pHUD;

    /// <summary>Empties every slot (program start, tests).</summary>
    public static void mClear()
    {
        pMainCamera = null; pMenuCamera = null; pMenuManager = null; pShop = null; pLoader = null;
        pSoundManager = null; pProfileManager = null; pAdManager = null; pGameManager = null;
        pNewsManager = null; pPlayfield = null; pEngine = null; pHUD = null;
    }
}

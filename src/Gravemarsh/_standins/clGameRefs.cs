using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clGenericHolder<T> where T : class
{
    public GameObject? pObject;
    public Transform? pTransform;
    public MeshRenderer? pMeshRender;
    public T? pScript;

    public void mAssign(GameObject o)
    {
        pObject = o;
        pTransform = o.transform;
        pMeshRender = o.GetComponent<MeshRenderer>();
        pScript = o.GetComponent<T>();
    }
}

public static class clGameRefs
{
    public static clGenericHolder<clMainCamera>? pMainCamera;
    public static clSoundManager? pSoundManager;
    public static clGenericHolder<clPlayfield>? pPlayfield;
    public static clGenericHolder<clEngine>? pEngine;
    public static clGenericHolder<clHUD>? pHUD;
}

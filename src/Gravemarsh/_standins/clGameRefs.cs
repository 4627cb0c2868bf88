using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the registry slots the combat classes read.</summary>
public static class clGameRefs
{
    public static clGenericHolder<clMainCamera>? pMainCamera;
    public static clShop? pShop;
    public static clSoundManager? pSoundManager;
    public static clGenericHolder<clPlayfield>? pPlayfield;
    public static clGenericHolder<clEngine>? pEngine;
}

/// <summary>Stand-in: a published scene object.</summary>
public sealed class clGenericHolder<T> where T : class
{
    public GameObject? pObject;
    public Transform? pTransform;
    public T? pScript;

    public void mAssign(GameObject o)
    {
        pObject = o;
        pTransform = o.transform;
        pScript = o.GetComponent<T>();
    }
}

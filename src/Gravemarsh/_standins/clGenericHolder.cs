/*
 * Keeps a scene object together with its transform, renderer, animator and script, all looked up
 * once by mAssign.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the registry's record of a published scene object.</summary>
public sealed class clGenericHolder<T> where T : class
{
    public GameObject? pObject;
    public Transform? pTransform;
    public MeshRenderer? pMeshRender;
    public Animator? pAnimation;
    public T? pScript;

    public void mAssign(GameObject o)
    {
        pObject = o;
        pTransform = o.transform;
        // A component that is absent leaves null, and one added later is not noticed until mAssign
        // runs again.
        pMeshRender = o.GetComponent<MeshRenderer>();
        pAnimation = o.GetComponent<Animator>();
        pScript = o.GetComponent<T>();
    }
}

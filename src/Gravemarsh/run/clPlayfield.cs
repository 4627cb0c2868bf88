/*
 * Gives loose balls and particles a parent folder each and empties both folders on reset. Build
 * creates the two folders by name, Awake finds them by those names, and mGetParentFolder hands one
 * out by element kind.
 */
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The scene object whose folders hold loose effects for the whole program.</summary>
public sealed class clPlayfield : Component
{
    public sealed class clTransform
    {
        public Transform? pBalls;
        public Transform? pParticles;
    }

    public Transform pTransform = null!;
    public clTransform pFolder = new();

    protected override void Awake()
    {
        pTransform = transform;
        // A folder assigned beforehand is kept; the name lookup only fills an empty field.
        pFolder.pBalls ??= transform.Find("Balls");
        pFolder.pParticles ??= transform.Find("Particles");
    }

    /// <summary>
    /// A kind other than particle or ball gives null, so callers must allow for that.
    /// </summary>
    public Transform? mGetParentFolder(int kind) => kind switch
    {
        clGameDefs.cGAME_ELEMENT_PARTICLE => pFolder.pParticles,
        clGameDefs.cGAME_ELEMENT_BALL => pFolder.pBalls,
        _ => null,
    };

    public void mEnabled(bool flag) => gameObject.SetActive(flag);

    public void mReset()
    {
        DestroyChildren(pFolder.pBalls);
        DestroyChildren(pFolder.pParticles);
    }

    static void DestroyChildren(Transform? folder)
    {
        if (folder == null) return;
        // Counting down keeps the remaining indices valid even if a child leaves the folder at
        // once.
        for (int i = folder.childCount - 1; i >= 0; i--) GameObject.Destroy(folder.GetChild(i).gameObject);
    }

    [Template("Playfield")]
    static GameObject Build()
    {
        var root = new GameObject("Playfield");
        // Both folders must exist before the component is added, because its Awake looks them up.
        new GameObject("Balls").transform.SetParent(root.transform, false);
        new GameObject("Particles").transform.SetParent(root.transform, false);
        root.AddComponent<clPlayfield>();
        return root;
    }
}

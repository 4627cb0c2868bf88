/*
 * Holds the scene hierarchy and each object's pose in it. Only local position, rotation and scale
 * are stored; world values are recomputed by walking the parent links on each read, so a local
 * change shows up below it at once with nothing to invalidate. World setters go the other way,
 * converting through the parent into local fields. SetParent is the one place here that relinks
 * the tree, keeping parent links, child lists and the scene's root list in step.
 */
using System.Numerics;

namespace Gravemarsh.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.
/// World values are computed from the parent chain on demand (chains are short).</summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    Transform? parentT;
    internal readonly List<Transform> children = new();

    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) { gameObject = owner; }

    public Transform? parent => parentT;
    public int childCount => children.Count;

    /// <summary>Room for that many children, so objects parked and placed under it again and
    /// again never make its list grow mid-play.</summary>
    public void ReserveChildren(int capacity) => children.EnsureCapacity(capacity);
    public Transform GetChild(int i) => children[i];
    public string name => gameObject.name;

    public Transform root
    {
        get { var t = this; while (t.parentT != null) t = t.parentT; return t; }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Asking for the current parent changes nothing: sibling order stays and no notices go
        // out.
        if (newParent == parentT) return;
        // The check runs before any link changes, so a refused parent leaves the tree intact.
        // Without it a cycle would make every walk up the parents endless.
        for (var p = newParent; p != null; p = p.parentT)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        // The world pose must be read while the old parent is still linked. Scale is not captured,
        // so lossyScale may change even when worldPositionStays is true.
        Vector3 wp = default; Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; }
        // An object without a parent is listed in its scene's roots instead, if it has a scene.
        // Either way it joins the end of the new list.
        if (parentT != null) parentT.children.Remove(this);
        else gameObject.scene?.roots.Remove(gameObject);
        parentT = newParent;
        if (parentT != null) parentT.children.Add(this);
        else gameObject.scene?.roots.Add(gameObject);
        // Links and lists already agree here, but the world pose is restored only afterwards, so
        // code run by these calls still sees the old local values under the new parent.
        GameObject.HierarchyChanged(gameObject);
        DrawList.Changed(gameObject);
        gameObject.scene?.UnparkBelow(gameObject);
        if (worldPositionStays) { position = wp; rotation = wr; }
    }

    public Transform? parentTransform { get => parentT; set => SetParent(value, true); }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation. A child turned 90 degrees about Z under
    /// a parent scaled (2,1,1) still reports (2,1,1).
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (var p = parentT; p != null; p = p.parentT) s *= p.localScale;
            return s;
        }
    }

    public Quaternion rotation
    {
        get
        {
            Quaternion q = localRotation;
            for (var p = parentT; p != null; p = p.parentT) q = p.localRotation * q;
            return q;
        }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left.
            localRotation = parentT == null ? value : Quaternion.Normalize(Quaternion.Inverse(parentT.rotation) * value);
        }
    }

    public Vector3 position
    {
        get => parentT == null ? localPosition : parentT.TransformPoint(localPosition);
        set => localPosition = parentT == null ? value : parentT.InverseTransformPoint(value);
    }

    public Vector3 eulerAngles { get => MathEx.ToEuler(rotation); set => rotation = MathEx.Euler(value); }
    public Vector3 localEulerAngles { get => MathEx.ToEuler(localRotation); set => localRotation = MathEx.Euler(value); }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>
    /// Each level scales, rotates, then translates. With scale 2, no rotation and position (5,0,0),
    /// the point (1,0,0) becomes (7,0,0) before the parent's turn.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var t = this;
        while (t != null)
        {
            p = Vector3.Transform(p * t.localScale, t.localRotation) + t.localPosition;
            t = t.parentT;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // The recursion undoes the root first, then each level in reverse order: (7,0,0) less
        // (5,0,0), divided by scale 2, gives (1,0,0) again.
        if (parentT != null) p = parentT.InverseTransformPoint(p);
        p -= localPosition;
        p = Vector3.Transform(p, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>
    /// A zero scale has no inverse, so that axis becomes 0 rather than infinity or NaN, which would
    /// otherwise reach localPosition through the position setter.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>World matrix (scale, rotate, translate up the chain).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            // System.Numerics uses row vectors, so the leftmost matrix applies first and the
            // parent's goes on the right.
            return parentT == null ? m : m * parentT.localToWorldMatrix;
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        rotation = MathEx.LookRotation(worldTarget - position, worldUp);
    }

    /// <summary>
    /// Moves along the parent's axes, whereas Rotate multiplies on the right and so turns about the
    /// object's own axes.
    /// </summary>
    public void Translate(Vector3 d) => localPosition += d;
    public void Rotate(float x, float y, float z) => localRotation = Quaternion.Normalize(localRotation * MathEx.Euler(x, y, z));

    /// <summary>A descendant by name, or by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        int start = 0;
        // Equality is allowed so that a trailing slash, as in "A/", still yields a last, empty
        // segment.
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var seg = path.AsSpan(start, end - start);
            Transform? next = null;
            // Only direct children are compared, and the first match is final: with two children
            // named "A", "A/B" never looks under the second.
            foreach (var c in cur.children)
                if (seg.SequenceEqual(c.gameObject.name)) { next = c; break; }
            cur = next;
            if (slash < 0) return cur;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string childName)
    {
        // A match deep under an earlier child wins over a later direct child; this transform
        // itself is not tested.
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public void DetachChildren()
    {
        // SetParent removes the child from this list, so counting down keeps the remaining indexes
        // valid. Children therefore join the roots last one first.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }
}

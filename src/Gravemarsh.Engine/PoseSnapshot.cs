using System.Numerics;

namespace Gravemarsh.Engine;

/// <summary>A component that keeps moving state of its own (an animation's time, a rig's
/// phase): <see cref="PoseSnapshot.Restore"/> starts it over as a new one.</summary>
public interface IRewind { void Rewind(); }

/// <summary>
/// The look of an object tree at one moment: each object's parent, switch and local pose, each
/// component's switch and each renderer's colour and text. Restoring it puts a tree that has
/// been played with back the way it was, without building anything, and starts its moving
/// parts (<see cref="IRewind"/>: animators, emitters, rigs) over as new ones; the game uses it to start a new run on the last run's
/// objects. The game's own state (fields of its components) is not in here: every component
/// that keeps some brings it back itself.
/// </summary>
public sealed class PoseSnapshot
{
    struct ObjectPose
    {
        public GameObject obj;
        public Transform? parent;
        public bool active;
        public Vector3 position, scale;
        public Quaternion rotation;
    }

    struct ComponentPose
    {
        public Component comp;
        public bool enabled;
        public Color color;
        public string? text;
    }

    readonly ObjectPose[] objects;
    readonly ComponentPose[] components;

    PoseSnapshot(ObjectPose[] o, ComponentPose[] c) { objects = o; components = c; }

    /// <summary>How many objects the snapshot holds.</summary>
    public int ObjectCount => objects.Length;

    /// <summary>Records a tree. Subtrees under an object for which <paramref name="skip"/> says
    /// true are left out (their owner restores them).</summary>
    public static PoseSnapshot Capture(GameObject root, Func<GameObject, bool>? skip = null)
    {
        var objs = new List<ObjectPose>(256);
        var comps = new List<ComponentPose>(512);
        Walk(root.transform, skip, objs, comps);
        return new PoseSnapshot(objs.ToArray(), comps.ToArray());
    }

    static void Walk(Transform t, Func<GameObject, bool>? skip, List<ObjectPose> objs, List<ComponentPose> comps)
    {
        var o = t.gameObject;
        if (o.IsDestroyed || (skip != null && objs.Count > 0 && skip(o))) return;
        objs.Add(new ObjectPose
        {
            obj = o, parent = t.parent, active = o.activeSelf,
            position = t.localPosition, rotation = t.localRotation, scale = t.localScale,
        });
        foreach (var c in o.components)
        {
            var p = new ComponentPose { comp = c, enabled = c.enabled };
            switch (c)
            {
                case MeshRenderer m: p.color = m.color; break;
                case SpriteRenderer s: p.color = s.color; break;
                case TextLabel l: p.color = l.color; p.text = l.text; break;
            }
            comps.Add(p);
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), skip, objs, comps);
    }

    /// <summary>Records the tree again into this snapshot, without making anything: true when
    /// the tree still holds the same objects and components in the same order, false (the
    /// snapshot then holds a mix, and is to be captured anew) when it does not.</summary>
    public bool Recapture(GameObject root, Func<GameObject, bool>? skip = null)
    {
        int no = 0, nc = 0;
        return Rewalk(root.transform, skip, ref no, ref nc) && no == objects.Length && nc == components.Length;
    }

    bool Rewalk(Transform t, Func<GameObject, bool>? skip, ref int no, ref int nc)
    {
        var o = t.gameObject;
        if (o.IsDestroyed || (skip != null && no > 0 && skip(o))) return true;
        if (no >= objects.Length || objects[no].obj != o) return false;
        ref var p = ref objects[no++];
        p.parent = t.parent;
        p.active = o.activeSelf;
        p.position = t.localPosition;
        p.rotation = t.localRotation;
        p.scale = t.localScale;
        foreach (var c in o.components)
        {
            if (nc >= components.Length || components[nc].comp != c) return false;
            ref var q = ref components[nc++];
            q.enabled = c.enabled;
            switch (c)
            {
                case MeshRenderer m: q.color = m.color; break;
                case SpriteRenderer s: q.color = s.color; break;
                case TextLabel l: q.color = l.color; q.text = l.text; break;
            }
        }
        for (int i = 0; i < t.childCount; i++)
            if (!Rewalk(t.GetChild(i), skip, ref no, ref nc)) return false;
        return true;
    }

    /// <summary>False when an object or component of the tree has been destroyed since: the
    /// tree can no longer be brought back and has to be built anew.</summary>
    public bool IsWhole()
    {
        for (int i = 0; i < objects.Length; i++) if (objects[i].obj.IsDestroyed) return false;
        for (int i = 0; i < components.Length; i++) if (components[i].comp.destroyed) return false;
        return true;
    }

    /// <summary>Puts every recorded object and component back as recorded.</summary>
    public void Restore()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            ref var p = ref objects[i];
            var t = p.obj.transform;
            if (t.parent != p.parent) t.SetParent(p.parent, false);
            t.localPosition = p.position;
            t.localRotation = p.rotation;
            t.localScale = p.scale;
            p.obj.SetActive(p.active);
        }
        for (int i = 0; i < components.Length; i++)
        {
            ref var p = ref components[i];
            p.comp.enabled = p.enabled;
            switch (p.comp)
            {
                case MeshRenderer m: m.color = p.color; break;
                case SpriteRenderer s: s.color = p.color; break;
                case TextLabel l: l.color = p.color; l.text = p.text ?? ""; break;
            }
            if (p.comp is IRewind r) r.Rewind();
        }
    }
}

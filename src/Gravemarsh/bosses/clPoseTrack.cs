using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>One key of a pose track: at a time into an animation state, a node's local
/// position and Euler angles.</summary>
public readonly record struct stPoseKey(float time, Vector3 position, Vector3 euler);

/// <summary>Moves a model node along the pose keys of the animator's current state, so a set
/// piece's motion and its key-frame events come from the same timeline.</summary>
public sealed class clPoseTrack : Component
{
    public Animator? animator;
    public Transform? target;
    /// <summary>State name to its keys (shared by every copy of the template).</summary>
    public Dictionary<string, stPoseKey[]>? tracks;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (animator == null || target == null || tracks == null) return;
        if (!tracks.TryGetValue(animator.stateName, out var keys) || keys.Length == 0) return;
        float t = animator.stateTime;
        if (t <= keys[0].time) { Set(keys[0].position, keys[0].euler); return; }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            float u = span <= 0f ? 1f : (t - a.time) / span;
            u = u * u * (3f - 2f * u);
            Set(Vector3.Lerp(a.position, b.position, u), Vector3.Lerp(a.euler, b.euler, u));
            return;
        }
        var last = keys[keys.Length - 1];
        Set(last.position, last.euler);
    }

    void Set(Vector3 p, Vector3 e)
    {
        target!.localPosition = p;
        target.localRotation = MathEx.Euler(e);
    }
}

using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

/// <summary>The party vehicle's aiming mark under the game's own camera framing: the finger's
/// road points come through the camera, the mark goes twice as far and stays in its area.</summary>
public class CrosshairTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestWorld w = new();
        public readonly Camera cam;
        public readonly clCrosshair mark;

        public Rig()
        {
            var c = new GameObject("Camera");
            c.transform.position = new Vector3(5.35f, 6.5f, -10f);
            c.transform.LookAt(new Vector3(5.35f, 0f, 16f), Vector3.UnitY);
            cam = c.AddComponent<Camera>();
            cam.fieldOfView = 50f;
            cam.MakeMain();
            mark = new GameObject("Crosshair").AddComponent<clCrosshair>();
            w.Step();
        }

        public Vector2 Screen(Vector3 road)
        {
            var s = cam.WorldToScreenPoint(road);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>Finger down at one road point, then dragged to another.</summary>
        public void Drag(Vector3 from, Vector3 to)
        {
            Input.SetPointer(Screen(from), true);
            w.Step();
            Input.SetPointer(Screen(to), true);
            w.Step();
        }

        public void Dispose() { Input.Reset(); w.Dispose(); }
    }

    public static TheoryData<Vector3, Vector3, Vector3> Drags => new()
    {
        // from, to, where the mark lands (x, z; y stays)
        { new(6.5f, 0f, 20f), new(7.5f, 0f, 20f), new(8.5f, 0f, 20f) },
        { new(7f, 0f, 20f), new(7f, 0f, 21f), new(7f, 0f, 22f) },
        { new(9f, 0f, 20f), new(10f, 0f, 20f), new(CombatTunables.cCROSSHAIR_MAX_X, 0f, 20f) },
        { new(7f, 0f, 10f), new(7f, 0f, 7f), new(7f, 0f, CombatTunables.cCROSSHAIR_MIN_Z) },
        { new(7f, 0f, 30f), new(7f, 0f, 36f), new(7f, 0f, CombatTunables.cCROSSHAIR_MAX_Z) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_mark_twice_as_far_inside_its_area(Vector3 from, Vector3 to, Vector3 lands)
    {
        using var r = new Rig();
        float y = r.mark.transform.position.Y;
        r.Drag(from, to);
        var p = r.mark.transform.position;
        Assert.Equal(lands.X, p.X, 2);
        Assert.Equal(lands.Z, p.Z, 2);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void The_left_half_of_the_screen_does_not_move_the_mark_and_a_lifted_finger_leaves_it()
    {
        using var r = new Rig();
        var rest = r.mark.transform.position;
        // Both ends left of the middle of the screen (the runner's buttons live there).
        var a = r.Screen(new Vector3(3f, 0f, 20f));
        var b = r.Screen(new Vector3(2f, 0f, 25f));
        Assert.True(a.X < Camera.cCANVAS_W / 2 && b.X < Camera.cCANVAS_W / 2);
        Input.SetPointer(a, true); r.w.Step();
        Input.SetPointer(b, true); r.w.Step();
        Assert.Equal(rest, r.mark.transform.position);

        r.Drag(new Vector3(7f, 0f, 20f), new Vector3(8f, 0f, 20f));
        var moved = r.mark.transform.position;
        Input.SetPointer(r.Screen(new Vector3(7f, 0f, 30f)), false);
        r.w.Step(3);
        Assert.Equal(moved, r.mark.transform.position);
    }
}

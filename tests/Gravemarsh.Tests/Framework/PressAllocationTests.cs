/*
 * Measures what a repeated button press allocates. The test puts one button and one listening
 * component in a scene, and Press sends the press through the pointer, a key or the touch areas.
 * One press goes first, unmeasured; twenty more are bracketed by the thread's allocation counter,
 * and their sum must be zero.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Framework;

/// <summary>A press of an on-screen button carrying data ("dataStr") allocates nothing once
/// the button has been pressed before, whichever way it is pressed.</summary>
public sealed class PressAllocationTests
{
    public sealed class Counter : Component
    {
        public int heard;
        public string? lastData;
        /// <summary>
        /// The observer is registered with only a component and a string, so this method's name
        /// must equal the notification's.
        /// </summary>
        public void NTF_HUD_WEAPON_SELECT(clNotification n) { heard++; lastData = n.GetString(clMenuTouchComponent.HASHTABLE_STR); }
    }

    public enum ePath { Pointer, Key, TouchAreas }

    /// <summary>
    /// Only the pointer path needs frames, two after the press and two after the release; the other
    /// two post at once.
    /// </summary>
    static void Press(FrameworkWorld fw, clMenuTouchComponent b, ePath path)
    {
        switch (path)
        {
            case ePath.Pointer:
                var at = new Vector2(b.transform.position.X, b.transform.position.Y);
                Input.Simulate(at, true); fw.Step(2);
                Input.Simulate(at, false); fw.Step(2);
                break;
            case ePath.Key:
                clMenuTouchComponent.TryPressByKey("NTF_HUD_WEAPON_SELECT");
                break;
            case ePath.TouchAreas:
                clTouchAreas.mPost(b, false);
                break;
        }
    }

    [Theory]
    [InlineData(ePath.Pointer)]
    [InlineData(ePath.Key)]
    [InlineData(ePath.TouchAreas)]
    public void Pressing_a_data_button_again_allocates_nothing_and_delivers_its_data(ePath path)
    {
        using var fw = new FrameworkWorld();
        Input.Reset();
        Resources.Instantiate("Menus/MenuCamera");
        var ears = new GameObject("Ears").AddComponent<Counter>();
        clNotificationCenter.AddObserver(ears, "NTF_HUD_WEAPON_SELECT");
        var o = new GameObject("Face");
        o.transform.position = new Vector3(300, 500, 0);
        o.AddComponent<TouchShape>().size = new Vector2(120, 120);
        var b = o.AddComponent<clMenuTouchComponent>();
        b.touchUpNotification = "NTF_HUD_WEAPON_SELECT";
        b.touchNotificationHash = "4";
        b.soundOnTouchDown = false;
        fw.Step(2);

        Press(fw, b, path);   // the first press may set things up
        Assert.Equal(1, ears.heard);
        b.touchNotificationHash = "7";   // the data is read at each press, not kept from the first

        long bytes = 0;
        for (int i = 0; i < 20; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            // For the pointer path the measured span includes four frames of stepping, so these
            // must not allocate either.
            Press(fw, b, path);
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        // One warm-up press and twenty measured ones make 21, so no press was dropped or doubled.
        Assert.Equal(21, ears.heard);
        Assert.Equal("7", ears.lastData);
        Assert.Equal(0, bytes);
        Input.Reset();
    }
}

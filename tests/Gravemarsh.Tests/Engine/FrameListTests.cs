using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Engine;

/// <summary>A frame's lists of what runs are kept between frames; what one component's call
/// changes must count for the rest of the same phase, as if every component were asked in turn.</summary>
public class FrameListTests
{
    static readonly List<string> trace = new();

    sealed class Step : Component
    {
        public string tag = "";
        public Action? onUpdate, onLate;
        protected internal override void Update() { trace.Add(tag); var a = onUpdate; onUpdate = null; a?.Invoke(); }
        protected internal override void LateUpdate() { trace.Add(tag + "'"); var a = onLate; onLate = null; a?.Invoke(); }
    }

    [Theory]
    [InlineData("nothing", "a b c d a' b' c' d'", "a b c d a' b' c' d'")]
    [InlineData("switch c off", "a b d a' b' d'", "a b d a' b' d'")]
    [InlineData("switch a off", "a b c d b' c' d'", "b c d b' c' d'")]
    [InlineData("switch d's object off", "a b c a' b' c'", "a b c a' b' c'")]
    [InlineData("switch c on", "a b c d a' b' c' d'", "a b c d a' b' c' d'")]
    [InlineData("switch a on", "b c d a' b' c' d'", "a b c d a' b' c' d'")]
    [InlineData("destroy d's object now", "a b c a' b' c'", "a b c a' b' c'")]
    [InlineData("make e", "a b c d a' b' c' d'", "a b c d e a' b' c' d' e'")]
    [InlineData("start d over", "a b c a' b' c'", "a b c d a' b' c' d'")]
    [InlineData("in the late step: switch c off", "a b c d a' b' d'", "a b d a' b' d'")]
    public void What_a_call_changes_counts_for_the_rest_of_its_phase(string change, string firstFrame, string nextFrame)
    {
        using var w = new TestWorld();
        var steps = new Dictionary<string, Step>();
        foreach (var tag in new[] { "a", "b", "c", "d" })
        {
            var o = new GameObject(tag);
            steps[tag] = o.AddComponent<Step>();
            steps[tag].tag = tag;
        }
        // All started, then settled for a few frames, so the kept lists are in use.
        w.Step();
        if (change is "switch c on") steps["c"].enabled = false;
        if (change is "switch a on") steps["a"].enabled = false;
        w.Step(3);
        trace.Clear();
        Action act = change.Replace("in the late step: ", "") switch
        {
            "switch c off" => () => steps["c"].enabled = false,
            "switch a off" => () => steps["a"].enabled = false,
            "switch d's object off" => () => steps["d"].gameObject.SetActive(false),
            "switch c on" => () => steps["c"].enabled = true,
            "switch a on" => () => steps["a"].enabled = true,
            "destroy d's object now" => () => GameObject.DestroyImmediate(steps["d"].gameObject),
            "make e" => () => { var o = new GameObject("e"); o.AddComponent<Step>().tag = "e"; },
            "start d over" => () => steps["d"].StartAgain(),
            _ => () => { },
        };
        if (change.StartsWith("in the late step", StringComparison.Ordinal)) steps["b"].onLate = act;
        else steps["b"].onUpdate = act;
        w.Step();
        Assert.Equal(firstFrame, string.Join(" ", trace));
        trace.Clear();
        w.Step();
        Assert.Equal(nextFrame, string.Join(" ", trace));
    }
}

namespace Gravemarsh.Engine;

/// <summary>A named state of an animation controller: a length in seconds, looping or not,
/// and key-frame events (a time in seconds and the receiver method to call).</summary>
public sealed class AnimState
{
    public readonly string name;
    public float length;
    public bool loop;
    public readonly List<AnimEvent> events = new();
    /// <summary>State to go to when a non-looping state ends (null: hold the last frame).</summary>
    public string? next;

    public AnimState(string name, float length, bool loop = false) { this.name = name; this.length = length; this.loop = loop; }

    public AnimState On(float time, string function, string? arg = null)
    {
        events.Add(new AnimEvent(time, function, arg));
        return this;
    }
    public AnimState Then(string nextState) { next = nextState; return this; }
}

public readonly record struct AnimEvent(float time, string function, string? arg);

/// <summary>A transition taken when its condition holds (checked every animation step).
/// From "*" means from any state.</summary>
public sealed class AnimTransition
{
    public string from = "*";
    public string to = "";
    public Func<Animator, bool> condition = _ => false;
    /// <summary>Only once the source state has played this fraction (0: at once).</summary>
    public float exitTime;
}

/// <summary>The authored timeline of one animated object: its states, transitions and
/// parameters' defaults. Built once per template and shared by its instances.</summary>
public sealed class AnimatorController
{
    public readonly Dictionary<string, AnimState> states = new(StringComparer.Ordinal);
    public readonly List<AnimTransition> transitions = new();
    public string defaultState = "";

    public AnimState State(string name, float length, bool loop = false)
    {
        var s = new AnimState(name, length, loop);
        states[name] = s;
        if (defaultState.Length == 0) defaultState = name;
        return s;
    }

    public AnimatorController Transition(string from, string to, Func<Animator, bool> cond, float exitTime = 0f)
    {
        transitions.Add(new AnimTransition { from = from, to = to, condition = cond, exitTime = exitTime });
        return this;
    }
}

/// <summary>Plays an <see cref="AnimatorController"/>: float, bool and int parameters, the
/// current state and its time, a playback speed, and key-frame events delivered to the
/// receiver components on this object (by method name, one string argument or none).</summary>
public sealed class Animator : Component, IAnimationStep, IRewind
{
    public AnimatorController? controller;
    public float speed = 1f;
    // Sized when built: a pooled object's first use in play must not grow them.
    readonly Dictionary<string, float> floats = new(8, StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(8, StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(4, StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(4, StringComparer.Ordinal);

    public AnimState? current { get; private set; }
    /// <summary>Seconds into the current state (wraps for looping states).</summary>
    public float stateTime { get; private set; }
    /// <summary>Loops completed in the current state.</summary>
    public int loops { get; private set; }

    public float normalizedTime => current == null || current.length <= 0f ? 1f : (loops * current.length + stateTime) / current.length;
    public string stateName => current?.name ?? "";
    public bool IsInState(string name) => current != null && current.name == name;

    protected internal override void Awake()
    {
        if (current == null && controller != null && controller.states.TryGetValue(controller.defaultState, out var s)) Enter(s);
    }

    /// <summary>Back to the controller's first state at normal speed with no parameter set, as
    /// a new copy starts (an object used again).</summary>
    public void Rewind()
    {
        floats.Clear();
        bools.Clear();
        ints.Clear();
        triggers.Clear();
        speed = 1f;
        current = null;
        if (controller != null && controller.states.TryGetValue(controller.defaultState, out var s)) Enter(s);
    }

    public void SetFloat(string n, float v) => floats[n] = v;
    public void SetBool(string n, bool v) => bools[n] = v;
    public void SetInteger(string n, int v) => ints[n] = v;
    public void SetTrigger(string n) => triggers.Add(n);
    public void ResetTrigger(string n) => triggers.Remove(n);
    public float GetFloat(string n) => floats.TryGetValue(n, out var v) ? v : 0f;
    public bool GetBool(string n) => bools.TryGetValue(n, out var v) && v;
    public int GetInteger(string n) => ints.TryGetValue(n, out var v) ? v : 0;
    /// <summary>Reads and consumes a trigger (for transition conditions).</summary>
    public bool ConsumeTrigger(string n) => triggers.Remove(n);

    /// <summary>Jumps to a state at its start (its events at time 0 fire on the next step).</summary>
    public void Play(string stateName, float normalized = 0f)
    {
        if (controller == null || !controller.states.TryGetValue(stateName, out var s))
        {
            Log.Write("WARNING: Animator on " + gameObject.name + ": no state " + stateName);
            return;
        }
        Enter(s);
        stateTime = normalized * s.length;
        fired = normalized <= 0f ? -1f : stateTime;
    }

    float fired;
    bool firstStep;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(current))]
    void Enter(AnimState s)
    {
        current = s;
        stateTime = 0f;
        fired = -1f;
        loops = 0;
        firstStep = true;
    }

    void IAnimationStep.AnimationStep(float dt)
    {
        if (controller == null) return;
        if (current == null)
        {
            // The controller may be set after creation: start in its default state.
            if (!controller.states.TryGetValue(controller.defaultState, out var d)) return;
            Enter(d);
        }
        // Transitions first, so the new state's events at 0 fire in this step.
        for (int i = 0; i < controller.transitions.Count; i++)
        {
            var t = controller.transitions[i];
            var cur = current!;
            if (t.from != "*" && t.from != cur.name) continue;
            if (t.to == cur.name && t.from == "*") continue;
            if (t.exitTime > 0f && normalizedTime < t.exitTime) continue;
            if (!t.condition(this)) continue;
            if (controller.states.TryGetValue(t.to, out var next)) { Enter(next); break; }
        }
        float step = dt * speed;
        if (step <= 0f && !firstStep) return;
        firstStep = false;
        var s = current!;
        float from = fired;
        float to = stateTime + step;
        FireBetween(s, from, Math.Min(to, s.length));
        if (current != s) return; // an event changed the state
        if (to >= s.length && s.length > 0f)
        {
            if (s.loop)
            {
                // Wrap, firing the events of the new lap up to the new time.
                while (to >= s.length && current == s)
                {
                    to -= s.length;
                    loops++;
                    FireBetween(s, -1f, Math.Min(to, s.length));
                }
                if (current != s) return;
                stateTime = to; fired = to;
            }
            else
            {
                stateTime = s.length; fired = s.length;
                if (s.next != null && controller.states.TryGetValue(s.next, out var n)) Enter(n);
            }
        }
        else { stateTime = to; fired = to; }
    }

    void FireBetween(AnimState s, float after, float upTo)
    {
        var ev = s.events;
        for (int i = 0; i < ev.Count; i++)
        {
            var e = ev[i];
            if (e.time > after && e.time <= upTo)
            {
                MethodTable.SendToObject(gameObject, e.function, e.arg);
                if (current != s) return;
            }
        }
    }
}

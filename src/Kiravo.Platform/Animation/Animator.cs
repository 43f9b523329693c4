/*
 * Steps all enabled animators once per UpdateAll. Step enters the first state if none is current,
 * turns at most one trigger into a state change, advances the clocks, writes the sampled values to
 * the targets and then fires the events that were passed. Play, CrossFade, triggers and a state's
 * nextState all switch through Enter, which alone sets current and restarts the clocks. Event
 * handlers may switch states or disable the animator in the middle of a step, so the code compares
 * the state it started with to current after delivering.
 */
using System.Reflection;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;

namespace Kiravo.Platform.Animation;

/// <summary>
/// Plays named states built from code-made clips on its object and children. One layer (0). Triggers
/// start transitions to the states they are mapped to; during a transition the old state's values fade
/// into the new one's. Animators run after Update and before LateUpdate; events fire as time passes them.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// The enabled animators in stepping order, shared by all instances and emptied on an engine
    /// reset.
    /// </summary>
    private static readonly List<Animator> Running = [];
    /// <summary>
    /// Caches the reflection lookup per component type and function name. A null entry records that
    /// the type has no such method, so that the search is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Receivers = [];
    private static readonly object?[] NoArgs = [];

    private readonly List<AnimatorState> states = [];
    /// <summary>
    /// Order matters: the first mapping that fits the current state wins.
    /// </summary>
    private readonly List<(int Trigger, string? From, string To, float Duration)> triggerMap = [];
    private readonly HashSet<int> triggers = [];
    private readonly List<Component> receiverScratch = [];
    private readonly object?[] oneArg = new object?[1];
    /// <summary>
    /// current is null until the first state is entered. previous is set only while a fade is
    /// running.
    /// </summary>
    private AnimatorState? current, previous;
    /// <summary>
    /// Seconds since the start of the state, not wrapped: in a looping state the value keeps
    /// growing past the clip's length, and LocalTime folds it when sampling.
    /// </summary>
    private float time, previousTime;
    private float transitionElapsed, transitionDuration;
    /// <summary>
    /// Tells the next Step to fire the events at time 0, which the half-open interval of a normal
    /// step would leave out.
    /// </summary>
    private bool justEntered;

    static Animator() => Engine.RegisterReset(static () => Running.Clear());

    public float speed { get; set; } = 1;

    /// <summary>True: runs on real time, through pauses.</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Called for every event as it fires, before the named methods.</summary>
    public Action<AnimationEvent>? onAnimationEvent { get; set; }

    public int stateCount => states.Count;

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var s = new AnimatorState(name, clip);
        states.Add(s);
        return s;
    }

    /// <summary>Maps a trigger to a state: setting it crosses to <paramref name="toState"/> (from <paramref name="fromState"/> only, when given).</summary>
    public void AddTrigger(string trigger, string toState, float transitionDuration = 0, string? fromState = null) =>
        triggerMap.Add((StringToHash(trigger), fromState, toState, transitionDuration));

    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and platforms, unlike string.GetHashCode.
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (int)h;
    }

    public bool HasState(int layer, int stateHash) => layer == 0 && Find(stateHash) is not null;

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Enters a state at once; with no time given a state already playing keeps its time and a new one starts at 0.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = Find(stateNameHash);
        if (s is null)
        {
            Debug.LogWarning("Animator.Play: state could not be found @ " + name);
            return;
        }
        // Negative infinity stands for no time given. Any other value restarts even the current
        // state: 0.5 on a two-second clip starts it at one second.
        if (float.IsNegativeInfinity(normalizedTime) && s == current) return;
        Enter(s, float.IsNegativeInfinity(normalizedTime) ? 0 : normalizedTime, 0);
    }

    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0)
    {
        // Unlike Play, an unknown state is ignored without a warning, and the state already
        // playing is entered anew. A duration of 0 switches at once.
        var s = Find(StringToHash(stateName));
        if (s is not null) Enter(s, normalizedTime, duration);
    }

    /// <summary>
    /// A trigger stays set until a mapping uses it or it is reset; setting it twice before that
    /// counts once.
    /// </summary>
    public void SetTrigger(string name) => triggers.Add(StringToHash(name));
    public void SetTrigger(int id) => triggers.Add(id);
    public void ResetTrigger(string name) => triggers.Remove(StringToHash(name));
    public void ResetTrigger(int id) => triggers.Remove(id);
    public bool IsTriggerSet(string name) => triggers.Contains(StringToHash(name));

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        // Before the first step this reports the first state added, which is the one that will be
        // entered. The normalized time is not wrapped, so one and a half loops give 1.5; a clip
        // without length reports 1.
        var s = current ?? (states.Count > 0 ? states[0] : null);
        if (s is null) return default;
        float len = s.clip.length;
        float nt = len <= 0 ? 1 : time / len;
        return new AnimatorStateInfo(s.fullPathHash, s.shortNameHash, nt, len, s.loop, s.speed);
    }

    public bool IsInTransition(int layerIndex) => previous is not null && transitionElapsed < transitionDuration;

    /// <summary>Samples the current state now, without advancing time or firing events.</summary>
    public void Evaluate()
    {
        if (current is not null) Sample();
    }

    /// <summary>
    /// Only membership in Running changes here. The state and its clocks are kept, so an animator
    /// that is enabled again carries on where it stopped.
    /// </summary>
    protected override void OnEnable()
    {
        Running.Add(this);
        AnimatorSystem.Ensure();
    }
    protected override void OnDisable() => Running.Remove(this);

    internal static void UpdateAll()
    {
        // Goes by index because a step can shorten the list. If A in [A, B, C] disables itself, B
        // moves into slot 0; stepping i back makes the loop visit that slot again instead of
        // skipping B.
        for (int i = 0; i < Running.Count; i++)
        {
            var a = Running[i];
            a.Step(a.unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
            if (i < Running.Count && Running[i] != a) i--; // it switched itself off
        }
    }

    private void Step(float dt)
    {
        if (current is null)
        {
            if (states.Count == 0) return;
            Enter(states[0], 0, 0);
        }
        // Runs before time moves, so a state entered by a trigger already advances in this step.
        ConsumeTriggers();
        var s = current!;
        float len = s.clip.length;
        float from = time;
        if (justEntered)
        {
            // Events at the very start of a state fire as it is entered.
            justEntered = false;
            FireEvents(s, from, from, true);
            // A handler has switched states. The new state keeps its justEntered mark and starts
            // with the next step.
            if (s != current) return;
        }
        // The state's own speed moves both clocks but not the fade. With dt 0.1, speed 2 and state
        // speed 0.5, the states advance by 0.1 and the fade by 0.2.
        float step = dt * speed * s.speed;
        time += step;
        if (previous is not null)
        {
            previousTime += step;
            transitionElapsed += dt * speed;
            // Dropped before sampling, so the frame that ends the fade already shows the new state
            // at full weight.
            if (transitionElapsed >= transitionDuration) previous = null;
        }
        // Values are written before the events fire, so handlers see the object as it stands at
        // this frame's time.
        Sample();
        FireEvents(s, from, time, false);
        // The first test skips the follow-up when a handler has already switched states. The next
        // state starts at 0; time beyond the end of this one is not carried over.
        if (s == current && !s.loop && s.nextState is not null && len > 0 && time >= len)
        {
            var next = Find(StringToHash(s.nextState));
            if (next is not null) Enter(next, 0, s.nextTransitionDuration);
        }
    }

    private void ConsumeTriggers()
    {
        if (triggers.Count == 0) return;
        for (int i = 0; i < triggerMap.Count; i++)
        {
            var m = triggerMap[i];
            if (!triggers.Contains(m.Trigger)) continue;
            // A mapping bound to another state is passed over and the trigger stays set, so it can
            // still fire once that state is reached.
            if (m.From is not null && current?.name != m.From) continue;
            var to = Find(StringToHash(m.To));
            if (to is null) continue;
            // One switch per step is enough: the trigger is used up and any others wait for the
            // next step.
            triggers.Remove(m.Trigger);
            Enter(to, 0, m.Duration);
            return;
        }
    }

    private void Enter(AnimatorState s, float normalizedTime, float fade)
    {
        // A fade needs a state to fade from, so the first entry is immediate. Entering during a
        // fade makes the current state the previous one and drops the older state.
        if (fade > 0 && current is not null)
        {
            previous = current;
            previousTime = time;
            transitionElapsed = 0;
            transitionDuration = fade;
        }
        else previous = null;
        current = s;
        time = normalizedTime * s.clip.length;
        justEntered = true;
        // Writes the new state's values at once. With a fade the weight is still 0 here, so
        // properties that both clips drive keep the old state's value.
        Sample();
    }

    /// <summary>
    /// Accepts the short or the full path hash; among states that share a hash, the first one added
    /// is found.
    /// </summary>
    private AnimatorState? Find(int hash)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].shortNameHash == hash || states[i].fullPathHash == hash) return states[i];
        return null;
    }

    /// <summary>
    /// Folds a state's clock into its clip. For a two-second loop, 5 gives 1, -0.5 gives 1.5 and 4
    /// gives 2; without looping, 5 is held at 2.
    /// </summary>
    private static float LocalTime(AnimatorState s, float t)
    {
        float len = s.clip.length;
        if (len <= 0) return 0;
        if (!s.loop) return Math.Clamp(t, 0, len);
        float r = t % len;
        if (r < 0) r += len;
        // A looping state that just reached a whole loop shows its last frame, not its first, that frame.
        return r == 0 && t > 0 ? len : r;
    }

    private void Sample()
    {
        var s = current!;
        // The array runs parallel to the bindings, so the same index serves both. Callers make
        // sure that current is set.
        var targets = Resolve(s);
        var b = s.clip.bindings;
        float w = previous is null || transitionDuration <= 0 ? 1 : Math.Clamp(transitionElapsed / transitionDuration, 0, 1);
        float lt = LocalTime(s, time);
        for (int i = 0; i < b.Count; i++)
        {
            var target = targets[i];
            // Null means that the path led to no child; that binding is skipped and the rest still
            // play.
            if (target is null || target.destroyed) continue;
            float v = b[i].Curve.Evaluate(lt);
            // Active is an on/off value and takes the new state's side at once. A property that
            // the old clip does not drive is not blended either, but written at full value.
            if (w < 1 && b[i].Property != AnimatedProperty.Active)
            {
                float old = PreviousValue(b[i].Path, b[i].Property, out bool found);
                if (found) v = old + (v - old) * w;
            }
            Write(target, b[i].Property, v);
        }
    }

    /// <summary>
    /// Matches by path and property, since the two clips may list their bindings in a different
    /// order. It may be called only while previous is set.
    /// </summary>
    private float PreviousValue(string path, AnimatedProperty p, out bool found)
    {
        var ps = previous!;
        var pb = ps.clip.bindings;
        for (int i = 0; i < pb.Count; i++)
        {
            if (pb[i].Property != p || pb[i].Path != path) continue;
            found = true;
            return pb[i].Curve.Evaluate(LocalTime(ps, previousTime));
        }
        found = false;
        return 0;
    }

    private Transform?[] Resolve(AnimatorState s)
    {
        var b = s.clip.bindings;
        // Children are looked up once per state and kept until the number of bindings changes. A
        // child that is added or renamed later is therefore not picked up by itself.
        if (s.targets is not null && s.targets.Length == b.Count) return s.targets;
        var t = new Transform?[b.Count];
        for (int i = 0; i < b.Count; i++) t[i] = b[i].Path.Length == 0 ? transform : transform.Find(b[i].Path);
        s.targets = t;
        return t;
    }

    private static void Write(Transform t, AnimatedProperty p, float v)
    {
        // Each vector case reads the whole vector, replaces one axis and writes it back, so axes
        // without a curve keep their values.
        switch (p)
        {
            case AnimatedProperty.LocalPositionX: { var q = t.localPosition; q.X = v; t.localPosition = q; break; }
            case AnimatedProperty.LocalPositionY: { var q = t.localPosition; q.Y = v; t.localPosition = q; break; }
            case AnimatedProperty.LocalPositionZ: { var q = t.localPosition; q.Z = v; t.localPosition = q; break; }
            case AnimatedProperty.LocalScaleX: { var q = t.localScale; q.X = v; t.localScale = q; break; }
            case AnimatedProperty.LocalScaleY: { var q = t.localScale; q.Y = v; t.localScale = q; break; }
            case AnimatedProperty.LocalScaleZ: { var q = t.localScale; q.Z = v; t.localScale = q; break; }
            case AnimatedProperty.LocalRotationZ: t.localRotation = v; break;
            case AnimatedProperty.CanvasGroupAlpha:
                if (t.gameObject.GetComponent<CanvasGroup>() is { } g) g.alpha = v;
                break;
            case AnimatedProperty.Active:
            {
                bool on = v >= 0.5f;
                // Called only on a real change, as this runs every frame.
                if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
                break;
            }
            // Takes the four colour channels.
            default:
                WriteColor(t, p, v);
                break;
        }
    }

    private static void WriteColor(Transform t, AnimatedProperty p, float v)
    {
        // The sprite renderer is looked for only when there is no UI graphic; an object with
        // neither is left alone.
        var graphic = t is RectTransform rt ? rt.graphic : null;
        var sprite = graphic is null ? t.gameObject.GetComponent<SpriteRenderer>() : null;
        if (graphic is null && sprite is null) return;
        var c = graphic?.color ?? sprite!.color;
        switch (p)
        {
            case AnimatedProperty.ColorR: c.r = v; break;
            case AnimatedProperty.ColorG: c.g = v; break;
            case AnimatedProperty.ColorB: c.b = v; break;
            default: c.a = v; break;
        }
        if (graphic is not null) graphic.color = c; else sprite!.color = c;
    }

    /// <summary>Events whose time lies in (from, to], on the loop's own timeline; a fresh start includes time 0.</summary>
    private void FireEvents(AnimatorState s, float from, float to, bool entering)
    {
        var events = s.clip.events;
        if (events.Count == 0) return;
        float len = s.clip.length;
        if (entering)
        {
            // Only events at 0 fire on entry, and only when the state starts there. A state
            // entered halfway does not fire the events it skipped.
            float at = LocalTime(s, to);
            for (int i = 0; i < events.Count && s == current; i++)
                if (events[i].time == at && at == 0) Deliver(events[i]);
            return;
        }
        // Nothing fires when time stood still or ran backwards.
        if (to <= from || len <= 0) return;
        if (!s.loop)
        {
            // Both ends are capped at the length, so an event at the end fires once. With length
            // 1, a step from 0.9 to 1.3 covers (0.9, 1], and the next one covers nothing.
            float a = MathF.Min(from, len), b = MathF.Min(to, len);
            if (b <= a) return;
            for (int i = 0; i < events.Count && s == current; i++)
                if (events[i].time > a && events[i].time <= b) Deliver(events[i]);
            return;
        }
        // Looping: an event fires once per loop, when the absolute time passes loop start + its time.
        int loopFrom = (int)MathF.Floor(from / len), loopTo = (int)MathF.Floor(to / len);
        // With length 2, a step from 1.5 to 4.5 checks loops 0 to 2, so an event at 0.25 fires at
        // 2.25 and at 4.25. Both loops stop as soon as a handler switches states.
        for (int loop = loopFrom; loop <= loopTo && s == current; loop++)
        {
            for (int i = 0; i < events.Count && s == current; i++)
            {
                float at = loop * len + events[i].time;
                if (at > from && at <= to) Deliver(events[i]);
            }
        }
    }

    private void Deliver(AnimationEvent e)
    {
        onAnimationEvent?.Invoke(e);
        if (string.IsNullOrEmpty(e.functionName)) return;
        // The components are copied first, because a called method may add or remove components
        // while the loop runs.
        receiverScratch.Clear();
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++) receiverScratch.Add(comps[i]);
        for (int i = 0; i < receiverScratch.Count; i++)
        {
            var c = receiverScratch[i];
            // Tested just before each call, since an earlier receiver may have destroyed or
            // disabled this one.
            if (c.destroyed || c is Behaviour { isActiveAndEnabled: false }) continue;
            var m = Receiver(c.GetType(), e.functionName);
            if (m is null) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) m.Invoke(c, NoArgs);
            else
            {
                var pt = ps[0].ParameterType;
                // Receiver accepts only int, float, string or AnimationEvent as the single
                // parameter, so the last case is the event itself.
                oneArg[0] = pt == typeof(int) ? e.intParameter
                    : pt == typeof(float) ? e.floatParameter
                    : pt == typeof(string) ? e.stringParameter
                    : e;
                m.Invoke(c, oneArg);
                // Cleared so that the reused array does not keep the event alive.
                oneArg[0] = null;
            }
        }
        receiverScratch.Clear();
    }

    private static MethodInfo? Receiver(Type type, string function)
    {
        lock (Receivers)
        {
            if (Receivers.TryGetValue((type, function), out var m)) return m;
            m = null;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // Searches from the component's type up through its bases, so the most derived fitting
            // method wins. Going level by level also finds private methods of base classes, which
            // reflection on the derived type would not return.
            for (var t = type; t is not null && m is null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name != function) continue;
                    var ps = candidate.GetParameters();
                    // A method with the right name but other parameters is skipped, and the search
                    // goes on.
                    if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float)
                        || ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(AnimationEvent))))
                    {
                        m = candidate;
                        break;
                    }
                }
            }
            Receivers[(type, function)] = m;
            return m;
        }
    }
}

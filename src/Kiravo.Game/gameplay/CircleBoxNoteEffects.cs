using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;

namespace Kiravo.Gameplay;

/// <summary>
/// The timed scale, fade and rise effects of a circle tile, played from a fixed table of tracks. A hit
/// starts half a dozen of them, many times a second at speed, so they reuse their slots instead of
/// making a tween each; they run on the scaled frame time like tweens, whatever the play's state.
/// </summary>
public sealed class CircleBoxNoteEffects : Behaviour
{
    private enum Kind : byte { Scale, Alpha, LocalY, TextAlpha, Call, Move }

    private struct Track
    {
        public Kind Kind;
        public object? Target;
        public Action? Callback;
        public float From, To, Delay, Duration, Elapsed;
        public Vector3 FromPosition, ToPosition;
        public Ease Ease;
        public bool Active;
    }

    private const int Capacity = 32;
    private readonly Track[] tracks = new Track[Capacity];
    private int highest;

    /// <summary>Scales a transform uniformly in x and y.</summary>
    public void Scale(Transform t, float from, float to, float duration, float delay = 0, Ease ease = Ease.OutQuad) =>
        Add(Kind.Scale, t, null, from, to, duration, delay, ease);

    public void Fade(SpriteRenderer sr, float from, float to, float duration, float delay = 0, Ease ease = Ease.OutQuad) =>
        Add(Kind.Alpha, sr, null, from, to, duration, delay, ease);

    public void MoveLocalY(Transform t, float from, float to, float duration, float delay = 0, Ease ease = Ease.OutQuad) =>
        Add(Kind.LocalY, t, null, from, to, duration, delay, ease);

    public void FadeText(TextMesh text, float from, float to, float duration, float delay = 0) =>
        Add(Kind.TextAlpha, text, null, from, to, duration, delay, Ease.OutQuad);

    /// <summary>Moves a transform in world space from where it is, then calls back (pass a delegate made once).</summary>
    public void Move(Transform t, Vector3 to, float duration, Action? done, Ease ease = Ease.OutQuad)
    {
        Add(Kind.Move, t, done, 0, 1, duration, 0, ease);
        for (int i = 0; i < highest; i++)
        {
            ref var track = ref tracks[i];
            if (!track.Active || track.Kind != Kind.Move || !ReferenceEquals(track.Target, t)) continue;
            track.FromPosition = t.position;
            track.ToPosition = to;
        }
    }

    /// <summary>Calls back once after <paramref name="delay"/> seconds; pass a delegate made once.</summary>
    public void Call(Action callback, float delay) => Add(Kind.Call, null, callback, 0, 0, 0, delay, Ease.Linear);

    /// <summary>Stops every track on that target (or that callback) where it stands.</summary>
    public void Stop(object target)
    {
        for (int i = 0; i < highest; i++)
            if (tracks[i].Active && (ReferenceEquals(tracks[i].Target, target) || ReferenceEquals(tracks[i].Callback, target)))
                tracks[i].Active = false;
    }

    public void StopAll()
    {
        for (int i = 0; i < highest; i++) tracks[i].Active = false;
        highest = 0;
    }

    public bool IsRunning(object target)
    {
        for (int i = 0; i < highest; i++)
            if (tracks[i].Active && (ReferenceEquals(tracks[i].Target, target) || ReferenceEquals(tracks[i].Callback, target))) return true;
        return false;
    }

    private void Add(Kind kind, object? target, Action? callback, float from, float to, float duration, float delay, Ease ease)
    {
        int slot = -1;
        // A new track on the same target and property replaces the old one, as killing a tween would.
        for (int i = 0; i < highest; i++)
        {
            ref var t = ref tracks[i];
            if (!t.Active) { if (slot < 0) slot = i; continue; }
            if (kind != Kind.Call && t.Kind == kind && ReferenceEquals(t.Target, target) && t.Delay <= 0 && delay <= 0) { slot = i; break; }
        }
        if (slot < 0)
        {
            if (highest == Capacity)
            {
                Debug.LogWarning("CircleBoxNoteEffects: all tracks busy on " + gameObject.name);
                return;
            }
            slot = highest++;
        }
        tracks[slot] = new Track
        {
            Kind = kind, Target = target, Callback = callback, From = from, To = to,
            Delay = delay, Duration = duration, Elapsed = 0, Ease = ease, Active = true,
        };
        if (delay <= 0 && kind != Kind.Call && kind != Kind.Move) Apply(ref tracks[slot], 0);
    }

    protected override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves every track on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        int top = 0;
        for (int i = 0; i < highest; i++)
        {
            ref var t = ref tracks[i];
            if (!t.Active) continue;
            if (t.Delay > 0)
            {
                t.Delay -= dt;
                if (t.Delay > 0) { top = i + 1; continue; }
                float over = -t.Delay;
                t.Delay = 0;
                if (t.Kind == Kind.Call)
                {
                    t.Active = false;
                    t.Callback?.Invoke();
                    continue;
                }
                t.Elapsed = over;
            }
            else t.Elapsed += dt;
            float k = t.Duration <= 0 ? 1 : Math.Clamp(t.Elapsed / t.Duration, 0, 1);
            Apply(ref t, k);
            if (k >= 1)
            {
                t.Active = false;
                if (t.Kind == Kind.Move) t.Callback?.Invoke();
            }
            else top = i + 1;
        }
        // A callback may have added tracks above the last live one.
        for (int i = top; i < highest; i++)
            if (tracks[i].Active) top = i + 1;
        highest = top;
    }

    private static void Apply(ref Track t, float k)
    {
        float v = t.From + (t.To - t.From) * EaseFunctions.Evaluate(t.Ease, k);
        switch (t.Kind)
        {
            case Kind.Scale:
            {
                var tr = (Transform)t.Target!;
                var s = tr.localScale;
                tr.localScale = new Vector3(v, v, s.Z);
                break;
            }
            case Kind.Alpha:
            {
                var sr = (SpriteRenderer)t.Target!;
                sr.color = sr.color.WithAlpha(v);
                break;
            }
            case Kind.LocalY:
            {
                var tr = (Transform)t.Target!;
                var p = tr.localPosition;
                tr.localPosition = new Vector3(p.X, v, p.Z);
                break;
            }
            case Kind.Move:
            {
                var tr = (Transform)t.Target!;
                tr.position = Vector3.Lerp(t.FromPosition, t.ToPosition, EaseFunctions.Evaluate(t.Ease, k));
                break;
            }
            case Kind.TextAlpha:
            {
                var text = (TextMesh)t.Target!;
                text.color = text.color.WithAlpha(v);
                break;
            }
        }
    }
}

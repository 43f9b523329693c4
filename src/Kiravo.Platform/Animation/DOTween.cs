/*
 * Creates sequences and getter/setter tweens, and acts in bulk on the tweens in TweenManager's
 * shared active list. Its scans skip killed tweens and those with a parent, so a child is reached
 * only through the sequence that owns it. Kill, KillAll and ForEach return how many tweens they
 * acted on, which is zero when nothing matches.
 */
namespace Kiravo.Platform.Animation;

/// <summary>Making sequences and free tweens, and controlling running tweens by target or id.</summary>
public static class DOTween
{
    public static Sequence Sequence() => new();

    /// <summary>A float driven through a getter and a setter.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        PropertyTweener.Custom(getter, setter, endValue, duration);

    /// <summary>Kills the top-level tweens whose target or id is <paramref name="targetOrId"/>; with <paramref name="complete"/> they first jump to their end.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        var list = TweenManager.Instance.Active;
        // The count is taken before the loop, so tweens appended by a callback during a kill are
        // not visited; the second bound keeps the index valid if the list shrinks meanwhile.
        int n = 0, count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.killed || t.parent is not null || !Matches(t, targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        var list = TweenManager.Instance.Active;
        int n = 0, count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.killed || t.parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int Complete(object targetOrId) => ForEach(targetOrId, static t => t.Complete());
    public static int Pause(object targetOrId) => ForEach(targetOrId, static t => t.Pause());
    public static int Play(object targetOrId) => ForEach(targetOrId, static t => t.Play());
    public static int Restart(object targetOrId) => ForEach(targetOrId, static t => t.Restart());

    /// <summary>
    /// With alsoCheckIfIsPlaying, a match that is not playing is passed over and the scan goes on,
    /// so a paused tween does not hide a playing one on the same target.
    /// </summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        var list = TweenManager.Instance.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.killed || t.parent is not null || !Matches(t, targetOrId)) continue;
            if (!alsoCheckIfIsPlaying || t.IsPlaying()) return true;
        }
        return false;
    }

    /// <summary>
    /// A sequence of three tweens counts as one, because its children have a parent.
    /// </summary>
    public static int TotalActiveTweens()
    {
        var list = TweenManager.Instance.Active;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (!list[i].killed && list[i].parent is null) n++;
        return n;
    }

    /// <summary>
    /// A target matches by reference only, while an id also matches by Equals, so a boxed 5 finds a
    /// tween whose id is another boxed 5.
    /// </summary>
    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.target, targetOrId) || (t.id is not null && (ReferenceEquals(t.id, targetOrId) || t.id.Equals(targetOrId)));

    private static int ForEach(object targetOrId, Action<Tween> action)
    {
        var list = TweenManager.Instance.Active;
        int n = 0, count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.killed || t.parent is not null || !Matches(t, targetOrId)) continue;
            action(t);
            n++;
        }
        return n;
    }
}

/*
 * Drives layer 0 of one animator and ties each play to at most one end callback. An instance Play
 * stores the callbacks, cancels any pending switch-off and starts the state; the clip's events
 * then come back through the receiver methods. An end event with parameter 0 can start a coroutine
 * that turns the animator off when the state is done. Methods that need the animator on stop that
 * coroutine first, since it could otherwise turn the animator off under them.
 */
using System.Collections;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>
/// Plays an animator's states by name with callbacks that the clips' own events trigger ("OnAnimationUpdate",
/// "OnAnimationEnd", "SetActive"), and switches the animator off once a non-looping state has finished.
/// </summary>
public class AnimatorHandler : GameBehaviour
{
    private const string _NEXT_EVENT_NAME = "NEXT";

    private Animator? _animator;
    private string _animationName = "";
    private Action<string>? _updateCallback;
    private Action? _endCallback;
    private bool _isCallbacked;
    /// <summary>
    /// Once an accepted Play sets this, later instance Play calls are logged and dropped with their
    /// callbacks. MoveToLastFrame, SetTrigger and the static Play do not check it.
    /// </summary>
    private bool _isForcePlayMode;
    private Coroutine? _disableAnimatorJob;

    public Animator? _Animator
    {
        get
        {
            // Looks the component up again when the cached one has been destroyed; the result can
            // still be null, so callers check it.
            if (_animator is null || !_animator.IsAlive) _animator = GetComponent<Animator>();
            return _animator;
        }
    }

    public static void Play(Animator animator, string animationName)
    {
        // Enabled first, because an earlier state's end may have left the animator off. Start time
        // 0 plays the state from its beginning.
        animator.enabled = true;
        animator.Play(animationName, 0, 0);
    }

    public static void EnableAnimator(Animator animator, bool enable) => animator.enabled = enable;

    public void Play(string animationName, bool forcePlayMode = false) => Play(animationName, null, null, forcePlayMode);

    public void Play(string animationName, Action? endCallback, bool forcePlayMode = false) => Play(animationName, null, endCallback, forcePlayMode);

    public void Play(string animationName, Action<string>? updateCallback, Action? endCallback, bool forcePlayMode = false)
    {
        if (_isForcePlayMode)
        {
            Debug.Log("_isForcePlayMode is true animationName = " + animationName + " @ " + CachedGameObject.name + " Play calls are ignored.");
            return;
        }
        _isForcePlayMode = forcePlayMode;
        // An end callback that has not run yet is only warned about, then replaced below, so it
        // will not run.
        if (_endCallback is not null && !_isCallbacked) Debug.LogWarning("previous callback is not called yet. @ " + CachedGameObject.name);
        _animationName = animationName;
        _updateCallback = updateCallback;
        _endCallback = endCallback;
        _isCallbacked = false;
        StopDisableAnimatorJob();
        var animator = _Animator;
        if (animator is null) return;
        Play(animator, animationName);
    }

    /// <summary>Plays with an update callback that runs <paramref name="nextCallback"/> at the clip's "NEXT" event.</summary>
    public void PlayWithNext(string animationName, Action? nextCallback, Action? endCallback = null, bool forcePlayMode = false) =>
        Play(animationName, e => { if (e == _NEXT_EVENT_NAME) nextCallback?.Invoke(); }, endCallback, forcePlayMode);

    public void EnableAnimator(bool enabled)
    {
        StopDisableAnimatorJob();
        var animator = _Animator;
        if (animator is not null) animator.enabled = enabled;
    }

    public void StopDisableAnimatorJob()
    {
        if (_disableAnimatorJob is null) return;
        StopCoroutine(_disableAnimatorJob);
        _disableAnimatorJob = null;
    }

    public bool HasState(string animationName) => _Animator?.HasState(0, Animator.StringToHash(animationName)) ?? false;

    public bool IsCurrentAnimation(string animationName) =>
        _Animator is { } a && a.GetCurrentAnimatorStateInfo(0).IsName(animationName);

    /// <summary>
    /// Time 1 is the end of the first pass: 0.4 gives true and 1.2 gives false, even for a looping
    /// state, which IsPlayingLoop covers.
    /// </summary>
    public bool IsPlaying(string animationName) =>
        _Animator is { } a && a.GetCurrentAnimatorStateInfo(0) is var s && s.IsName(animationName) && s.normalizedTime < 1;

    public bool IsPlayingLoop(string animationName) =>
        _Animator is { } a && a.GetCurrentAnimatorStateInfo(0) is var s && s.IsName(animationName) && s.loop;

    public void MoveToLastFrameOfPrevAnimation()
    {
        // The name is empty until the first accepted Play, and then there is nothing to move.
        if (_animationName.Length > 0) MoveToLastFrame(_animationName);
    }

    public void MoveToLastFrame(string animationName)
    {
        StopDisableAnimatorJob();
        var animator = _Animator;
        if (animator is null) return;
        animator.enabled = true;
        animator.Play(animationName, 0, 1);
    }

    private void _MoveToLastFrame(string animationName)
    {
        if (_Animator is { } a && a.GetCurrentAnimatorStateInfo(0).loop) return;
        MoveToLastFrame(animationName);
    }

    /// <summary>
    /// The stored callbacks stay in place, so an end event in the triggered state can still run the
    /// last Play's end callback.
    /// </summary>
    public void SetTrigger(string name)
    {
        StopDisableAnimatorJob();
        var animator = _Animator;
        if (animator is null) return;
        animator.enabled = true;
        animator.SetTrigger(name);
    }

    public void Destroy() => Destroy(CachedGameObject);

    // Animation event receivers, called by name from the clips.

    public void OnAnimationUpdate(string eventName) => _updateCallback?.Invoke(eventName);

    public void OnAnimationEnd(int parameter)
    {
        // Runs before the callback, so a callback that calls Play cancels this job instead of
        // having its new state affected by it.
        if (parameter == 0) DisableAfterState();
        if (_endCallback is null || _isCallbacked) return;
        // Set before the call: a Play inside the callback resets it to false for its own callback,
        // and setting it afterwards would mark that one as already run.
        _isCallbacked = true;
        _endCallback();
    }

    /// <summary>
    /// "Active:True" shows the object and "Active:False" hides it. Values are case-sensitive, the
    /// last Active wins, and a piece without exactly one colon is logged and skipped.
    /// </summary>
    public void SetActive(AnimationEvent e)
    {
        string? value = null;
        foreach (var piece in (e.stringParameter ?? "").Split(','))
        {
            var kv = piece.Split(':');
            if (kv.Length != 2)
            {
                Debug.LogWarning(string.Format("Invalid format error: {0}. Correct format is 'Key:Value,Key:Value,...'", piece));
                continue;
            }
            if (kv[0].Trim() == "Active") value = kv[1].Trim();
        }
        if (value is null)
        {
            Debug.LogWarning("Key:Active is not found");
            return;
        }
        if (value != "True" && value != "False")
        {
            Debug.LogError("SetActive string parameter must be Active:True or Active:False");
            return;
        }
        CachedGameObject.SetActive(value == "True");
    }

    private void DisableAfterState()
    {
        var animator = _Animator;
        if (animator is null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // A looping state has no end to wait for, and during a transition the current state is
        // still the one being left.
        if (state.loop || animator.IsInTransition(0)) return;
        StopDisableAnimatorJob();
        // A coroutine cannot be started on an inactive object.
        if (!CachedGameObject.activeInHierarchy) return;
        _disableAnimatorJob = StartCoroutine(DisableWhenDone(animator, state.fullPathHash));
    }

    private IEnumerator DisableWhenDone(Animator animator, int hash)
    {
        while (true)
        {
            var s = animator.GetCurrentAnimatorStateInfo(0);
            // Another state has taken over, so the animator stays on for it.
            if (s.fullPathHash != hash || s.loop) break;
            if (s.normalizedTime >= 1)
            {
                // Lets the frame that reached the end finish before the animator goes off.
                yield return new WaitForEndOfFrame();
                animator.enabled = false;
                break;
            }
            yield return null;
        }
        _disableAnimatorJob = null;
    }
}

using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>
/// Switches UI input off while something is in progress. Guards nest by key and lift when the last key
/// is cleared; an unkeyed guard lifts itself after a moment so a forgotten clear never locks the screen.
/// </summary>
public sealed class TouchGuardManager : Singleton<TouchGuardManager>
{
    private const float _GUARD_LIMIT = 0.2f;

    public bool IsGuarded { get; set; }

    private EventSystem? _currentEventSystem;
    private bool _hasGuardLimit = true;
    private float _guardTime;
    private readonly List<string> _guardKeyList = [];
    private bool _paused;

    public IReadOnlyList<string> GuardKeys => _guardKeyList;

    public void InitEventSystem()
    {
        _currentEventSystem = EventSystem.current;
        _ForceClear();
    }

    public void Guard(string key = "")
    {
        if (_paused) return;
        _guardTime = 0;
        IsGuarded = true;
        SetEventSystemEnabled(false);
        key ??= "";
        if (key.Length > 0 && !_guardKeyList.Contains(key))
        {
            _guardKeyList.Add(key);
            Debug.LogWarning("TOUCH GUARDING WITH KEY. key = " + key.ToLowerInvariant());
        }
        Debug.LogWarning("TOUCH GUARDING...");
    }

    public void Clear(string key = "")
    {
        key ??= "";
        if (_guardKeyList.Count == 0)
        {
            _Clear("");
            return;
        }
        bool removed = key.Length > 0 && _guardKeyList.Remove(key);
        if (_guardKeyList.Count > 0) return;
        _Clear(removed ? key : "");
    }

    public void _ForceClear() => _Clear("");

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    /// <summary>Whether an unkeyed guard lifts itself; on by default.</summary>
    public void SetGuardLimit(bool hasLimit) => _hasGuardLimit = hasLimit;

    protected override void Update()
    {
        if (!_hasGuardLimit || !IsGuarded || _guardKeyList.Count > 0) return;
        // Real time: a paused or sped-up play must not change how long a tap stays blocked.
        _guardTime += Time.unscaledDeltaTime;
        if (_guardTime > _GUARD_LIMIT)
        {
            Debug.LogWarning("# AUTO TOUCH GUARD CLEAR!!");
            Clear("");
        }
    }

    private void _Clear(string key)
    {
        IsGuarded = false;
        SetEventSystemEnabled(true);
        _guardKeyList.Clear();
        Debug.LogWarning(key.Length > 0 ? "- TOUCH GUARD IS CLEARED with Key: " + key : "- TOUCH GUARD IS CLEARED");
    }

    private void SetEventSystemEnabled(bool on)
    {
        if (_currentEventSystem is null)
        {
            Debug.LogWarning("_currentEventSystemがnullです!");
            return;
        }
        _currentEventSystem.enabled = on;
    }
}

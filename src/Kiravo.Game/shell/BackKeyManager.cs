using Kiravo.Platform.Core;
using Kiravo.Platform.Input;

namespace Kiravo.Shell;

/// <summary>
/// A stack of back-key handlers: when the back key (Escape) is released, the newest handler runs, once
/// per touch-guard period so a double press does not run two.
/// </summary>
public sealed class BackKeyManager : Singleton<BackKeyManager>
{
    public bool IsBackKeyEnabledByTouchGuard { get; set; }
    public bool IsBackKeyEnabledByFunction { get; set; }

    // Top of the stack is the end of the list.
    private readonly List<(uint Id, Action? Handler)> _backKeyHandlerStack = [];
    private uint _currentBackKeyId;
    private readonly List<uint> _noPopBackKeyIdList = [];

    public int Count => _backKeyHandlerStack.Count;

    protected override void Awake()
    {
        IsBackKeyEnabledByTouchGuard = true;
        IsBackKeyEnabledByFunction = true;
    }

    public uint PushBackKey(Action? backKeyAction, bool popForExecute = true)
    {
        uint id = ++_currentBackKeyId;
        if (!popForExecute) _noPopBackKeyIdList.Add(id);
        _backKeyHandlerStack.Add((id, backKeyAction));
        return id;
    }

    public uint SetBaseBackKey(Action? backKeyHandler, bool popForExecute = true)
    {
        ClearBackKeyStack();
        return PushBackKey(backKeyHandler, popForExecute);
    }

    public void PopBackKey()
    {
        if (_backKeyHandlerStack.Count > 0) _backKeyHandlerStack.RemoveAt(_backKeyHandlerStack.Count - 1);
    }

    public void ClearBackKeyStack()
    {
        _backKeyHandlerStack.Clear();
        _noPopBackKeyIdList.Clear();
        _currentBackKeyId = 0;
    }

    /// <summary>Removes the pair with this id; returns 0 when it was removed, the id otherwise.</summary>
    public uint RemoveIfContains(uint backKeySeq)
    {
        if (backKeySeq == 0 || _backKeyHandlerStack.Count == 0) return backKeySeq;
        for (int i = _backKeyHandlerStack.Count - 1; i >= 0; i--)
        {
            if (_backKeyHandlerStack[i].Id != backKeySeq) continue;
            _backKeyHandlerStack.RemoveAt(i);
            return 0;
        }
        return backKeySeq;
    }

    public bool HasBackKey() => _backKeyHandlerStack.Count > 0;

    public void SetBackKeyEnabledByFunction(bool isEnabled) => IsBackKeyEnabledByFunction = isEnabled;

    public void SetBackKeyEnabledByTouchGuard(bool isEnabled) => IsBackKeyEnabledByTouchGuard = isEnabled;

    // After every frame step, so a handler sees the frame's state settled.
    protected override void LateUpdate()
    {
        if (!IsBackKeyEnabledByTouchGuard || !IsBackKeyEnabledByFunction) return;
        if (!Input.GetKeyUp(KeyCode.Escape) || _backKeyHandlerStack.Count == 0) return;
        var guard = TouchGuardManager.Instance;
        if (guard is null || guard.IsGuarded) return;
        guard.Guard();
        var (id, handler) = _backKeyHandlerStack[^1];
        if (!_noPopBackKeyIdList.Contains(id)) _backKeyHandlerStack.RemoveAt(_backKeyHandlerStack.Count - 1);
        handler?.Invoke();
    }
}

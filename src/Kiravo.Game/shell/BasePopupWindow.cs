using Kiravo.Platform.Animation;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>
/// Base of every popup: the panel slides in from above while the screen behind dims; one-shot open and
/// close callbacks; each show records the popup as the one the back key closes. Hiding is immediate.
/// </summary>
public abstract class BasePopupWindow : GameBehaviour, IBackClosable
{
    public const float TIME_ANIM = 0.5f;
    public const float TOP_Y = 2000;
    public const float BACKGROUND_ALPHA = 0.6f;

    private static readonly Action Empty = static () => { };

    public PopupWindowManager? manager;
    public Action onOpenCb = Empty;
    public Action onCloseCb = Empty;
    public RectTransform? windowTransform;
    public Image? windowBackImage;

    public bool IsOpen { get; private set; }

    /// <summary>Once, at the first request of the type: the panel out of view, the dimming clear.</summary>
    public virtual void Initialize()
    {
        if (windowTransform is not null) SetPanelY(TOP_Y);
        if (windowBackImage is not null) SetBackAlpha(0);
    }

    public virtual void Show() => Show(true);

    public virtual void Show(bool _pushBackKey)
    {
        CachedGameObject.SetActive(true);
        IsOpen = true;
        if (windowTransform is not null)
        {
            Tween.Kill(windowTransform);
            SetPanelY(TOP_Y);
            windowTransform.DOLocalMoveY(0, TIME_ANIM).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                var cb = onOpenCb;
                onOpenCb = Empty;
                cb();
                if (_pushBackKey) SetBackKeyAfterOpen();
            });
        }
        else if (_pushBackKey) SetBackKeyAfterOpen();

        if (windowBackImage is not null)
        {
            Tween.Kill(windowBackImage);
            windowBackImage.DOFade(BACKGROUND_ALPHA, TIME_ANIM);
        }
        if (manager?.sceneController is { } controller) controller.lastPopupNeedBack = this;
    }

    public virtual void Hide(bool _immediately = false)
    {
        RemoveBackKeyBeforeHide();
        IsOpen = false;
        // A slide still running must not open a popup that is already closed.
        if (windowTransform is not null) Tween.Kill(windowTransform);
        if (windowBackImage is not null) Tween.Kill(windowBackImage);
        _CloseWindow(_immediately);
        manager?.sceneController?.UnRegisterBackPopup();
    }

    protected virtual void _CloseWindow(bool _immediately = false) => _CloseImmediately();

    protected virtual void _CloseImmediately()
    {
        CachedGameObject.SetActive(false);
        _OnDisappeared();
        var cb = onCloseCb;
        onCloseCb = Empty;
        cb();
    }

    protected virtual void _OnDisappeared() { }

    protected virtual void SetBackKeyAfterOpen() { }

    protected virtual void RemoveBackKeyBeforeHide() { }

    private void SetPanelY(float y)
    {
        var p = windowTransform!.localPosition;
        p.Y = y;
        windowTransform.localPosition = p;
    }

    private void SetBackAlpha(float a)
    {
        var c = windowBackImage!.color;
        c.a = a;
        windowBackImage.color = c;
    }
}

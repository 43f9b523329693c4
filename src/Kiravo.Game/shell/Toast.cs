using System.Numerics;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>One toast: a message that appears low on the screen, drifts up for 2.5 s and goes back to its pool.</summary>
public sealed class Toast : Behaviour
{
    public const float DriftTime = 2.5f;
    public const float DriftHeight = 50;

    /// <summary>Widest a toast grows before its text wraps.</summary>
    public const float MaxTextWidth = 500;

    public Text? text;
    public RectTransform? rect;
    public string infoText = "";
    public float startPosition = -400;
    private IToastManager? _iToastManager;
    public Action? callbackDone;
    private CanvasGroup? group;

    public void showToast(IToastManager iToastManager, string info, Action? callbackDone = null)
    {
        _iToastManager = iToastManager;
        this.callbackDone = callbackDone;
        infoText = info ?? "";
        text ??= GetComponent<Text>() ?? GetComponentInChildren<Text>(true);
        rect ??= transform as RectTransform;
        group ??= GetComponent<CanvasGroup>();
        if (rect is not null) rect.anchoredPosition = new Vector2(0, startPosition);
        if (text is not null) text.text = infoText;
        FitToText();
        transform.SetAsLastSibling();
        Tween.Kill(gameObject);
        if (group is not null) group.alpha = 1;
        if (rect is null)
        {
            Finish();
            return;
        }
        var seq = Tween.Sequence().SetId(gameObject);
        seq.Append(rect.DOAnchorPosY(startPosition + DriftHeight, DriftTime).SetEase(Ease.OutQuad));
        if (group is not null) seq.Insert(DriftTime - 0.45f, group.DOFade(0, 0.45f));
        seq.OnComplete(Finish);
    }

    private void FitToText()
    {
        if (text is null || rect is null) return;
        var tr = text.rectTransform;
        // One line when it fits (a little slack so the drawn glyphs never wrap), else wrapped at the widest toast.
        float one = text.preferredWidth + 4;
        bool fits = one <= MaxTextWidth;
        text.horizontalOverflow = fits ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
        float w = fits ? one : MaxTextWidth;
        tr.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        float h = text.preferredHeight;
        Debug.LogWarning("size text " + h);
        rect.sizeDelta = new Vector2(w + 10, h + 10);
    }

    private void Finish()
    {
        gameObject.SetActive(false);
        _iToastManager?.backToCache(gameObject);
        var done = callbackDone;
        callbackDone = null;
        done?.Invoke();
    }
}

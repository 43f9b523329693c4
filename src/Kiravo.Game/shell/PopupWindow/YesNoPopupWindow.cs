/*
 * Wires the buttons once to fixed handlers that read the stored actions at click time, so each
 * Show only swaps texts and actions. The mask and X close without running either action.
 */
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Brenvik.GameComponent.Common.UI.PopupWindow;

/// <summary>A yes/no question. Yes runs its action and stays open; No runs its action when given, else closes.</summary>
public class YesNoPopupWindow : BasePopupWindow
{
    public Button? yesButton;
    public Button? noButton;
    public Button? xCloseButton;
    public Button? mask;
    public Text? titleText;
    public Text? messageText;
    public Action? onYesClicked;
    public Action? onNoClicked;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(yesButton, OnYesClicked);
        CommonPopupWindow.Wire(noButton, OnNoClicked);
        CommonPopupWindow.Wire(mask, OnCloseClicked);
        CommonPopupWindow.Wire(xCloseButton, OnCloseClicked);
        base.Initialize();
    }

    public void Show(string _title, string _msg, Action? _yesAction, Action? _noAction = null, bool pushBackKey = true)
    {
        if (titleText is not null) titleText.text = _title;
        if (messageText is not null) messageText.text = _msg;
        // Both actions are overwritten even with null, so one left from an earlier question cannot
        // run for this one.
        onYesClicked = _yesAction;
        onNoClicked = _noAction;
        Show(pushBackKey);
    }

    protected void OnYesClicked() => onYesClicked?.Invoke();

    protected void OnNoClicked()
    {
        // A given action replaces the close, so the popup stays open unless that action hides it.
        if (onNoClicked is not null) onNoClicked();
        else Hide(false);
    }

    protected void OnCloseClicked() => Hide(false);
}

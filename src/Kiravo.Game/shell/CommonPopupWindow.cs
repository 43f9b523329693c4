/*
 * Shows a title, a body and buttons, and hands each click to the callback given for the current
 * display. Initialize wires the four buttons to fixed handlers; Show then swaps the callback
 * fields those handlers read, so one window serves many questions without rewiring. Initialize has
 * to run before a click can reach a callback.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>A confirm dialog with up to three buttons (OK, Cancel, X). It never closes by itself: the callbacks decide.</summary>
public class CommonPopupWindow : BasePopupWindow
{
    public static string NOTICE_TITLE = "Notice";
    public static string ERROR_TITLE = "Error";
    public static string OK_TEXT = "OK";
    public static string YES_TEXT = "Yes";
    public static string NO_TEXT = "No";

    public Text? titleText;
    public Text? bodyText;
    public GameObject? overlayBg;
    public GameObject? okButtonContainer;
    public GameObject? cancelButtonContainer;
    public GameObject? xCloseButtonContainer;
    public Button? okButton;
    public Button? cancelButton;
    public Button? mask;
    public Button? xCloseButton;
    public Action? onOkClicked;
    public Action? onCancelClicked;
    public Action? onMaskClicked;
    public Action? onXCloseClicked;

    public Text? BodyText => bodyText;

    public override void Initialize()
    {
        Wire(okButton, OnOkClicked);
        Wire(cancelButton, OnCancelClicked);
        Wire(mask, OnMaskClicked);
        Wire(xCloseButton, OnXCloseClicked);
        overlayBg?.SetActive(false);
        base.Initialize();
    }

    /// <summary>
    /// The callbacks also choose the layout: a null onOK, onCancel or onXClose hides that button's
    /// container, while a null onMask only makes clicks on the mask do nothing. Each call
    /// overwrites all four callbacks, so none carries over from the previous display.
    /// </summary>
    public void Show(string titleText, string bodyText, Action? onOK = null, Action? onCancel = null, Action? onMask = null,
        Action? onXClose = null, string? okTextKey = null, string? cancelTextKey = null, bool pushBackKey = true, bool showOverlayBg = true)
    {
        if (this.titleText is not null) this.titleText.text = titleText;
        if (this.bodyText is not null) this.bodyText.text = bodyText;
        overlayBg?.SetActive(showOverlayBg);
        okButtonContainer?.SetActive(onOK is not null);
        onOkClicked = onOK;
        // The key is written as the label just as it is. Null keeps the current label, which may
        // be one that an earlier Show set.
        if (okTextKey is not null) SetLabel(okButton, okTextKey);
        cancelButtonContainer?.SetActive(onCancel is not null);
        onCancelClicked = onCancel;
        if (cancelTextKey is not null) SetLabel(cancelButton, cancelTextKey);
        xCloseButtonContainer?.SetActive(onXClose is not null);
        onMaskClicked = onMask;
        onXCloseClicked = onXClose;
        Show(pushBackKey);
    }

    protected void OnOkClicked() => onOkClicked?.Invoke();
    protected void OnCancelClicked() => onCancelClicked?.Invoke();
    protected void OnMaskClicked() => onMaskClicked?.Invoke();
    protected void OnXCloseClicked() => onXCloseClicked?.Invoke();

    internal static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        // Clearing first means that a second Initialize leaves one handler and not two.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    internal static void SetLabel(Button? button, string label)
    {
        var text = button?.GetComponentInChildren<Text>(true);
        if (text is not null) text.text = label;
    }
}

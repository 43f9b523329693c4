/*
 * Shows a title, a body and an OK button, and passes clicks on the button or the mask to
 * callbacks. Initialize wires fixed handlers through CommonPopupWindow.Wire, and Show replaces the
 * callbacks they read. Initialize has to run first for clicks to arrive.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>A one-button info dialog; like the confirm dialog, only its callbacks close it.</summary>
public class InfoPopupWindow : BasePopupWindow
{
    public Text? titleText;
    public Text? bodyText;
    public GameObject? overlayBg;
    public GameObject? okButtonContainer;
    public Button? okButton;
    public Button? mask;
    public Action? onOkClicked;
    public Action? onMaskClicked;

    public Text? BodyText => bodyText;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(okButton, OnOkClicked);
        CommonPopupWindow.Wire(mask, OnMaskClicked);
        overlayBg?.SetActive(false);
        base.Initialize();
    }

    /// <summary>
    /// A null onOK hides the OK container, and a null onMask makes clicks on the mask do nothing. A
    /// null okTextKey keeps the label as it was.
    /// </summary>
    public void Show(string titleText, string bodyText, Action? onOK = null, Action? onMask = null, string? okTextKey = null,
        bool pushBackKey = true, bool showOverlayBg = true)
    {
        if (this.titleText is not null) this.titleText.text = titleText;
        if (this.bodyText is not null) this.bodyText.text = bodyText;
        overlayBg?.SetActive(showOverlayBg);
        okButtonContainer?.SetActive(onOK is not null);
        onOkClicked = onOK;
        if (okTextKey is not null) CommonPopupWindow.SetLabel(okButton, okTextKey);
        onMaskClicked = onMask;
        Show(pushBackKey);
    }

    protected void OnOkClicked() => onOkClicked?.Invoke();
    protected void OnMaskClicked() => onMaskClicked?.Invoke();
}

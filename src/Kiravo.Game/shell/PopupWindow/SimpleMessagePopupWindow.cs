using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Brenvik.GameComponent.Common.UI.PopupWindow;

/// <summary>A message with an OK button; OK, the mask and X close it.</summary>
public class SimpleMessagePopupWindow : BasePopupWindow
{
    public Button? okButton;
    public Button? xCloseButton;
    public Button? mask;
    public Text? titleText;
    public Text? messageText;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(okButton, OnOkClicked);
        CommonPopupWindow.Wire(mask, OnOkClicked);
        CommonPopupWindow.Wire(xCloseButton, OnOkClicked);
        base.Initialize();
    }

    public void Show(string _title, string _msg, bool pushBackKey = true)
    {
        if (titleText is not null) titleText.text = _title;
        if (messageText is not null) messageText.text = _msg;
        Show(pushBackKey);
    }

    /// <summary>OK closes, then runs <paramref name="onOk"/>; the listener stays for later shows of the first form.</summary>
    public void Show(string _title, string _msg, Action onOk, bool pushBackKey = true)
    {
        if (okButton is not null)
        {
            okButton.onClick.RemoveAllListeners();
            okButton.onClick.AddListener(OnOkClicked);
            okButton.onClick.AddListener(onOk);
        }
        Show(_title, _msg, pushBackKey);
    }

    protected void OnOkClicked() => Hide(false);
}

/*
 * Puts a yes/no question in front of a rewarded video and hands control back through a callback.
 * ConfirmAndWatch opens the dialog and, on YES, passes the caller's callback to Watch, which gives
 * it to the ads manager. No state is kept here, so whatever the reward grants must be done inside
 * that callback.
 */
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Services;
using Kiravo.Shell;

namespace Kiravo.Themes;

/// <summary>The confirm-then-rewarded-video step the choosers share for unlocks and custom pictures.</summary>
public static class SelectAdFlow
{
    public const string CONFIRM_TITLE = "Confirm";
    public const string UNLOCK_THEME_MESSAGE = "Do you want to watch ads to unlock this theme?";
    public const string UNLOCK_BG_MESSAGE = "Do you want to watch ads to unlock this background?";
    public const string SELECT_IMAGE_MESSAGE = "Do you want to watch ads to select your image?";
    public const string NO_ADS_MESSAGE = "Your network connection is fail now, please try again!!!";
    public const string NOT_ENOUGH_IMAGE_MESSAGE = "Not enough image, please select more!!!";
    public const string EVENT_NO_ADS = "Popup:SelectUI:NoAds";

    /// <summary>Asks the player; YES hides the dialog and asks for a rewarded video; NO or close only hide it.</summary>
    public static void ConfirmAndWatch(PopupWindowManager? manager, string message, Action onRewarded)
    {
        var dialog = manager?.Get<CommonPopupWindow>();
        if (dialog is null)
        {
            // Without a dialog the flow ends here: no video is requested and onRewarded is not
            // run, so the caller's item stays as it was.
            Debug.LogWarning("SelectAdFlow: no confirm dialog in this scene");
            return;
        }
        void Close() => dialog.Hide();
        dialog.Show(CONFIRM_TITLE, message,
            onOK: () =>
            {
                // Hidden first, so the question is gone before the video or the no-ads toast
                // appears.
                dialog.Hide();
                Watch(onRewarded);
            },
            onCancel: Close, onMask: Close, onXClose: Close,
            okTextKey: CommonPopupWindow.YES_TEXT, cancelTextKey: CommonPopupWindow.NO_TEXT);
    }

    public static void Watch(Action onRewarded)
    {
        // The second callback only informs the player and logs the event; it does not touch
        // onRewarded.
        AdsManager.Instance.ShowRewardedAd(onRewarded, () =>
        {
            ToastManager.Instance?.showToast(NO_ADS_MESSAGE);
            Analytics.NewDesignEvent(EVENT_NO_ADS);
        });
    }
}

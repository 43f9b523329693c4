/*
 * Runs the revival offer: Show resets the bar and starts timeRemainCountDown, whose callback
 * reveals the close button, while Update shrinks the bar on a timer of its own. Watching an ad
 * hands over to AdsManager, whose callbacks revive the play or lead to the result. Those callbacks
 * close with base.Hide, because the overridden Hide also changes to the result scene.
 */
using System.Numerics;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Gameplay;

/// <summary>
/// Offered after a failed play: watch a video to go on from the miss. A five-second bar runs down and then
/// the close button appears; the player may stay as long as they like.
/// </summary>
public class RevivalPopup : BasePopupWindow
{
    public const float TOTAL_TIME = 5;
    public const float MAX_SIZE_FILL = 384;

    public TimeCountDown? timeRemainCountDown;
    public GameObject? dialogStar1, dialogStar2, dialogStar3;
    public RectTransform? timeImage;
    public Text? dialogCurrentScoreText;
    public Text? dialogHighScoreText;
    public Button? btnClose;
    public Button? btnWatchAds;
    public float timeRemain;

    /// <summary>The play it revives; set by the scene.</summary>
    public GameController? gameController;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(btnClose, OnClickBtnClose);
        CommonPopupWindow.Wire(btnWatchAds, showAdsRewardToRevival);
        base.Initialize();
    }

    public void Show(string songName, int currentScore, int highScore, int numStar, float speed)
    {
        base.Show();
        // An earlier countdown may have left the button active, so it is hidden before the new one
        // starts.
        btnClose?.gameObject.SetActive(false);
        timeRemain = TOTAL_TIME;
        SetBar(MAX_SIZE_FILL);
        if (dialogCurrentScoreText is not null) dialogCurrentScoreText.text = "Reach score: " + currentScore;
        if (dialogHighScoreText is not null) dialogHighScoreText.text = "Best score: " + highScore;
        // The stars add up: numStar 2 lights the first two and leaves the third dark.
        dialogStar1?.SetActive(numStar > 0);
        dialogStar2?.SetActive(numStar > 1);
        dialogStar3?.SetActive(numStar > 2);
        timeRemainCountDown?.StartRun(TOTAL_TIME, _ => btnClose?.gameObject.SetActive(true), null);
        Analytics.NewDesignEvent("Popup:Revival:Show", 1);
    }

    protected override void Update()
    {
        if (timeRemain <= 0) return;
        timeRemain = MathF.Max(0, timeRemain - Time.deltaTime);
        // With 2 of the 5 seconds left the width is 384 * 2 / 5 = 153.6.
        SetBar(MAX_SIZE_FILL * timeRemain / TOTAL_TIME);
    }

    private void SetBar(float width)
    {
        if (timeImage is not null) timeImage.sizeDelta = new Vector2(width, timeImage.sizeDelta.Y);
    }

    public void showAdsRewardToRevival()
    {
        // Stopping the countdown keeps its callback from revealing the close button during the ad;
        // zeroing timeRemain freezes the bar, as Update then returns early.
        timeRemainCountDown?.Stop();
        timeRemain = 0;
        AdsManager.Instance.ShowRewardedAd(() =>
        {
            gameController?.revival();
            base.Hide(false);
        }, () =>
        {
            // With no reward earned, an interstitial is tried outside the rate limit. Its callback
            // reports that one has started, so revival does not wait for it to close.
            AdsManager.Instance.ShowAds(shown =>
            {
                if (shown) gameController?.revival();
                else if (gameController?.gameState == GAME_STATE.GAME_OVER) GoToResult();
                base.Hide(false);
            });
        });
    }

    public void OnClickBtnClose() => Hide(false);

    /// <summary>Any close of its own (the close button, the back key) leads to the result.</summary>
    public override void Hide(bool _immediately = false)
    {
        base.Hide(_immediately);
        timeRemain = 0;
        GoToResult();
    }

    public void GoToResult()
    {
        // The gameController's own controller serves when the popup has no manager or scene
        // controller.
        var scene = manager?.sceneController ?? gameController?.controller;
        scene?.ChangeScene(nameof(SceneName.SceneResult));
        AdsManager.Instance.showBannerView();
    }
}

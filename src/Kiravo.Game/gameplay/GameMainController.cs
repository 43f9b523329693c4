/*
 * Links the play with the rest of the game. SceneStart reads the chosen song from the shared
 * transaction data, has gameController build the board and, for a preview, starts it at once;
 * otherwise the start tile waits for a touch. During play the game controller calls back here to
 * update texts. At the end ShowRoundResult leads to the next round or the result scene, and
 * GotToResultScreen first offers a revival when one is left. Both store the results before the
 * scene can change.
 */
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Gameplay;

/// <summary>
/// The game scene's controller: starts the chosen song, shows what the play reports (score, coins,
/// bottom line, preview speed), offers pause and the back key, and hands the results on.
/// </summary>
public class GameMainController : SceneControllerBase
{
    public GameObject? bottomInfo;
    public GameObject? playerCoinUI;
    public GameObject? previewSettingSpeed;
    public Animator? scoreAnim;
    public Animator? playerCoinAnim;
    public Button? buttonPreviewIncreaseSpeed;
    public Button? buttonPreviewDescreaseSpeed;
    public Text? scoreText;
    public Text? nameSongBottom;
    public Text? highScoreBottom;
    public Text? currentSpeedText;
    public Text? playerCoinText;
    public GameController gameController = null!;
    public RoundResultController? roundResultController;

    protected override void SceneStart()
    {
        base.SceneStart();
        AdsManager.Instance.hideBannerView();
        // Holds for as long as this scene lives; OnDestroy turns it on again.
        ImageDownloader.canSaveToDisc = false;
        var song = transactionDataModel.CurrentSongTransactionModel;
        gameController.numberRevival = 0;
        gameController.initGame(song.SongID);
        UpdateBottomInfo(gameController.GetSongName(), gameController.GetSongID());
        UpdatePlayerCoin(UserLocalData.Instance.GetPlayerCoin(), false);
        UpdateScore(0, false);
        HideBonusUI();
        if (song.IsSaveLastSong) SongsService.Instance.setLastSongID(song.SongID);
        // Has to follow initGame, which sets PREPARING and a score of 0. Once startGame has run,
        // isPreviewing is true, so UpdateScore no longer overwrites the "Preview" caption when the
        // preview loops through replay.
        if (song.IsPreview)
        {
            gameController.startGame(GameController.PREVIEW_MODE);
            previewSettingSpeed?.SetActive(true);
            if (scoreText is not null) scoreText.text = "Preview";
            buttonPreviewIncreaseSpeed?.onClick.AddListener(IncreasePreviewSpeed);
            buttonPreviewDescreaseSpeed?.onClick.AddListener(DescreasePreviewSpeed);
        }
        else previewSettingSpeed?.SetActive(false);
    }

    protected override void OnDestroy() => ImageDownloader.canSaveToDisc = true;

    public void UpdateScore(int score, bool hasAnim)
    {
        if (transactionDataModel.CurrentSongTransactionModel.IsPreview && gameController.isPreviewing()) return;
        if (scoreText is not null) scoreText.text = ScoreTexts.Number(score);
        // A reset to 0 updates the text without the animation, even when one is asked for.
        if (score > 0 && hasAnim) scoreAnim?.Play("ScoreAnimation", 0, 0);
    }

    public void UpdatePlayerCoin(int coins, bool hasAnim)
    {
        if (playerCoinText is not null) playerCoinText.text = ScoreTexts.Number(coins);
        if (coins > 0 && hasAnim) playerCoinAnim?.Play("ScoreAnimation", 0, 0);
    }

    public void UpdateBottomInfo(string songName, string songID)
    {
        if (nameSongBottom is not null) nameSongBottom.text = "Song: " + songName;
        if (highScoreBottom is not null) highScoreBottom.text = "HighScore: " + SongsService.Instance.getHighScore(songID);
    }

    public void UpdateSpeedInfo(float speed)
    {
        if (currentSpeedText is not null) currentSpeedText.text = SpeedCaption(speed);
    }

    /// <summary>"Speed x" and the whole speed divided by ten, shortest form: 6 → 0.6, 10 → 1, 14.5 → 1.4.</summary>
    public static string SpeedCaption(float speed) =>
        "Speed x" + ((int)speed / 10.0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void ShowBonusUI() => playerCoinUI?.SetActive(true);
    public void HideBonusUI() => playerCoinUI?.SetActive(false);

    /// <summary>The coin counter's place on screen (pixels, origin bottom left), where bonus coins fly.</summary>
    public Vector2? CoinCounterScreenPoint()
    {
        // Null tells GetCoinCounterWorldPosition to use its fixed fallback point.
        if (playerCoinText is null) return null;
        var rt = playerCoinText.rectTransform;
        var canvas = playerCoinText.canvas;
        if (canvas is null) return null;
        var c = rt.WorldRect().center;
        return canvas.WorldToScreen(c);
    }

    public void UpdateTransactionData(string songName, int score, int star, string songId, float speed, int round)
    {
        // Written before a change of scene so that the next one can find the finished play's
        // figures here.
        var t = transactionDataModel.ScreenGameTransactionModel;
        t.SongName = songName;
        t.CurrentScore = score;
        t.NumStar = star;
        t.Speed = speed;
        t.Round = round;
    }

    public void ShowRoundResult(string songName, int score, int star, string songId, float speed, int round)
    {
        UpdateTransactionData(songName, score, star, songId, speed, round);
        // The first callback goes on with the next round, hiding the banner that is shown along
        // with the panel; the second leaves for the result scene.
        roundResultController?.Show(songName, round, star, () =>
        {
            AdsManager.Instance.hideBannerView();
            gameController.StartNextRound();
        }, () => ChangeScene(nameof(SceneName.SceneResult)));
        AdsManager.Instance.showBannerView();
        AdsManager.Instance.ShowAds();
    }

    public void GotToResultScreen(string songName, int score, int star, string songId, float speed, int round)
    {
        UpdateTransactionData(songName, score, star, songId, speed, round);
        int high = SongsService.Instance.getHighScore(songId);
        // The popup is fetched only while revivals remain, so null covers both none left and no
        // popup, and either goes straight to the result scene. With a limit of 1, a count of 0
        // offers one and a count of 1 does not.
        var revival = gameController.numberRevival < GameConfig.NUMBER_REVIVAL_TIME ? popupWindowManager?.Get<RevivalPopup>() : null;
        if (revival is not null)
        {
            revival.gameController = gameController;
            revival.Show(songName, score, high, star, speed);
        }
        else
        {
            AdsManager.Instance.showBannerView();
            ChangeScene(nameof(SceneName.SceneResult));
        }
        AdsManager.Instance.ShowAds();
    }

    public void PauseGame()
    {
        // The board stops before the popup opens. Yes returns through ResumeGame, which counts
        // down before the tiles fall again if the play had begun; No and the close button share
        // Leave, which shows ads and goes home.
        gameController.PauseGame();
        var popup = popupWindowManager?.Get<CommonPopupWindow>();
        if (popup is null) return;
        void Leave()
        {
            popup.Hide();
            BackToHomeScreen(true);
        }
        popup.Show("Pause Game", "Are you want to continue?", onOK: () =>
        {
            popup.Hide();
            gameController.ResumeGame();
        }, onCancel: Leave, onXClose: Leave, okTextKey: CommonPopupWindow.YES_TEXT, cancelTextKey: CommonPopupWindow.NO_TEXT,
            pushBackKey: true, showOverlayBg: true);
    }

    public void ResumeGame() => gameController.ResumeGame();
    public void IncreasePreviewSpeed() => gameController.IncreaseSpeed();
    public void DescreasePreviewSpeed() => gameController.DecreaseSpeed();

    /// <summary>
    /// True reports the key as handled. The base class goes first, and the scene is left only in
    /// PREPARING, without ads; in other states false leaves the key to the caller. PREPARING also
    /// covers the countdown after a resume.
    /// </summary>
    public override bool CheckBackButtonCondition()
    {
        if (base.CheckBackButtonCondition()) return true;
        if (gameController.gameState == GAME_STATE.PREPARING)
        {
            BackToHomeScreen(false);
            return true;
        }
        return false;
    }

    public void BackToHomeScreen(bool needShowAds)
    {
        if (needShowAds) AdsManager.Instance.ShowAds();
        ChangeScene(nameof(SceneName.SceneHome));
        AdsManager.Instance.showBannerView();
    }
}

/*
 * Runs the home screen and turns a chosen song into a started play. SceneStart prepares stored
 * player data, wires the buttons, hands itself to the two list controllers, opens the home view
 * and then handles a waiting push action. SelectView switches the three tab views and keeps
 * currentView in step. A play runs from LoadNewGame through CheckDownloadSongAndChangeScene and
 * LoadOrSelectGameMode to StartWithMode, sharing CurrentSongTransactionModel on the way. Unlock
 * popups form a loop: CheckAndShowUnlockSong shows a song, and closing the popup calls
 * onHideUnlockSongScreen, which looks for the next.
 */
using System.Text.Json.Nodes;
using Kiravo.Gameplay;
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Rewards;
using Kiravo.Shell;

namespace Kiravo.Catalogue;

/// <summary>
/// The home screen: three views under tab headers (home list, all songs, song requests), the coin
/// balance, the first-visit set-up, push actions, the queue of song-unlocked popups, and the way from a
/// chosen song to a play (level download, mode choice, the game scene).
/// </summary>
public sealed class HomeMainController : SceneControllerBase, ISceneController
{
    public const int HOME_VIEW = 0;
    public const int ALL_SONG_VIEW = 1;
    public const int ORDER_SONG_VIEW = 2;
    public const string NETWORK_ERROR = "Network connect error, please try again!";
    public const string QUIT_TEXT = "Are you sure to quit game?";

    /// <summary>
    /// -1 matches none of the views, so the first SelectView call passes its same-view check
    /// whichever view it asks for.
    /// </summary>
    public int currentView = -1;
    /// <summary>
    /// The song CheckAndShowUnlockSong is due to show or is showing; an empty string means none.
    /// Songs waiting behind it sit in unlockSongList, oldest first.
    /// </summary>
    public string unlockSongID = "";
    public List<string> unlockSongList = [];

    public Text? coinText;
    public Animator? coinAnimator;
    public GameObject? homeView;
    public GameObject? allSongView;
    public GameObject? orderSongView;
    public GameObject? missionView;
    public TabHeader? tabHome;
    public TabHeader? tabAllSong;
    public TabHeader? tabOrderSong;
    public Button? gameModeButton;
    public Button? addCoinButton;
    public Button? settingsButton;
    public Button? changeUIButton;
    public ListSongController? listSongController;
    public HomeUI? homeUI;
    public SelectFavoriteSingerController? selectFavoriteSingerController;
    public IMissionService missionService = MissionServices.Create();

    /// <summary>Opens the theme choice (first visit and the change-look button), once themes can be chosen here.</summary>
    public static Action<HomeMainController>? themePopupOpener;

    /// <summary>
    /// Runs once, before the first instance or the first use of the static field, so the registered
    /// reset can clear an opener that would otherwise outlive the screen it was set for.
    /// </summary>
    static HomeMainController() => Engine.RegisterReset(static () => themePopupOpener = null);

    public bool isHomeView() => currentView == HOME_VIEW;
    public bool IsOrderSongView() => currentView == ORDER_SONG_VIEW;

    protected override void SceneStart()
    {
        base.SceneStart();
        var user = UserLocalData.Instance;
        // The starting balance is given once: the status stored here makes later starts skip the
        // block, so a player who has spent everything is not refilled.
        if (!user.IsInitPlayerCoin())
        {
            user.SetPlayerCoin(GameConfig.NUMBER_COIN_DEFAULT);
            user.SetInitPlayerCoinStatus(1);
        }
        tabHome?.button?.onClick.AddListener(() => SelectView(HOME_VIEW));
        tabAllSong?.button?.onClick.AddListener(() => SelectView(ALL_SONG_VIEW));
        tabOrderSong?.button?.onClick.AddListener(() =>
        {
            // Login is checked at click time, not when the listener is added, because it can
            // complete or be lost while the screen is open.
            if (IsLoggedIn()) SelectView(ORDER_SONG_VIEW);
            else Toast(NETWORK_ERROR);
        });
        addCoinButton?.onClick.AddListener(OnClickButtonAddCoin);
        changeUIButton?.onClick.AddListener(OnClickButtonChangeUI);
        if (listSongController is not null)
        {
            // The lists copy this reference into their song cells as rows are built, so it has to
            // be set before the SelectView calls below fill them.
            listSongController.sceneController = this;
            listSongController.songRequestButton?.onClick.AddListener(ShowOrderSong);
        }
        if (homeUI is not null) homeUI.controller = this;
        UpdatePlayerCoin(user.GetPlayerCoin(), false);
        settingsButton?.gameObject.SetActive(false);
        if (!user.IsUnlockSongDefault())
        {
            // The default songs are unlocked before the all-songs view opens, because building
            // that list reads the unlock state of its songs. The view is then replaced by the home
            // view at the end of this method.
            SongsService.Instance.UnlockListSongsDefault();
            SelectView(ALL_SONG_VIEW, true);
            user.SetUnlockSongDefault(1);
        }
        gameModeButton?.onClick.AddListener(ShowPopupSelectGameModeDefault);
        // The first-visit flag is stored only when an opener exists; without one the choice stays
        // pending for a later start.
        if (user.IsFirstTimeChooseTheme() && themePopupOpener is not null)
        {
            themePopupOpener(this);
            user.SetIsFirstTimeChooseTheme(1);
        }
        var loadingData = transactionDataModel.ScreenLoadingTransactionModel;
        // Missions are loaded only if the shared loading data holds none yet, so a manager already
        // there keeps its state.
        loadingData.MissionManager ??= missionService.LoadMission();
        // The push action comes last, since it may switch to another view or start a play, and the
        // home view would otherwise cover its result.
        SelectView(HOME_VIEW);
        HandlePushAction();
    }

    /// <summary>
    /// HasInstance is tested first so that Instance is not touched while no session manager exists.
    /// </summary>
    private static bool IsLoggedIn() => GSM.HasInstance && GSM.Instance.isLogin;

    /// <summary>
    /// Escape first closes whatever CheckBackButtonCondition finds open and stops there; if nothing
    /// was open, it goes on to the quit question.
    /// </summary>
    protected override void SceneUpdate()
    {
        bool escape = Input.GetKeyDown(KeyCode.Escape);
        if (escape && CheckBackButtonCondition()) return;
        // Backspace edits a search text while a field has the focus, and belongs to an open popup (the
        // file browser goes up a folder with it); it only asks to quit otherwise.
        bool backspace = Input.GetKeyDown(KeyCode.Backspace) && !AnyFieldFocused() && lastPopupNeedBack is null;
        if (escape || backspace) AskQuit();
    }

    private bool AnyFieldFocused() =>
        (listSongController?.searchField?.isFocused ?? false) || (selectFavoriteSingerController?.searchInputField?.isFocused ?? false);

    /// <summary>
    /// Returns true when the key press was used up. The base check goes first, so the singer list
    /// closes only if the base class had nothing to handle, and one press closes one thing.
    /// </summary>
    public override bool CheckBackButtonCondition()
    {
        if (base.CheckBackButtonCondition()) return true;
        if (selectFavoriteSingerController is not null && selectFavoriteSingerController.IsShown)
        {
            selectFavoriteSingerController.Hide();
            return true;
        }
        return false;
    }

    private void AskQuit()
    {
        var popup = popupWindowManager?.Get<CommonPopupWindow>();
        if (popup is null) return;
        popup.Show("Kiravo", QUIT_TEXT, onOK: Application.Quit, onCancel: () => popup.Hide(), okTextKey: "YES", cancelTextKey: "NO");
    }

    /// <summary>
    /// Hides all views, the missions included, before showing one, so two cannot be visible
    /// together. Asking for the current view does nothing unless force is set, which keeps a second
    /// tap on a tab from rebuilding its list.
    /// </summary>
    public void SelectView(int view, bool force = false)
    {
        if (view == currentView && !force) return;
        homeView?.SetActive(false);
        allSongView?.SetActive(false);
        missionView?.SetActive(false);
        orderSongView?.SetActive(false);
        tabHome?.setActive(false);
        tabAllSong?.setActive(false);
        tabOrderSong?.setActive(false);
        switch (view)
        {
            case ORDER_SONG_VIEW:
                tabOrderSong?.setActive(true);
                orderSongView?.SetActive(true);
                break;
            case ALL_SONG_VIEW:
                allSongView?.SetActive(true);
                tabAllSong?.setActive(true);
                if (listSongController is not null)
                {
                    // Opening the view again must rebuild its rows, so the tab is forgotten first.
                    listSongController.currentTab = 0;
                    listSongController.ShowTab(ListSongController.ALL_SONGS, true);
                }
                break;
            case HOME_VIEW:
                homeView?.SetActive(true);
                tabHome?.setActive(true);
                homeUI?.Reload(true);
                break;
        }
        currentView = view;
    }

    /// <summary>
    /// Redraws the visible list after song states have changed. The song request view has no case
    /// here and is left as it is.
    /// </summary>
    public void ReloadMainMenu()
    {
        switch (currentView)
        {
            case ALL_SONG_VIEW: listSongController?.reload(); break;
            case HOME_VIEW: homeUI?.Reload(true); break;
        }
    }

    // ---------------------------------------------------------------- push actions

    public void HandlePushAction()
    {
        // The pending data is cleared before it is read further, so one notification acts once,
        // even if its action is unknown or fails a check, and returning to this screen does not
        // repeat it.
        var data = PushNotification.pushData;
        if (data is null) return;
        PushNotification.pushData = null;
        if (!data.TryGetValue("action_type", out var action)) return;
        var s = SongsService.Instance;
        switch (action?.ToString())
        {
            case "redirect_to_tab_home":
                SelectView(HOME_VIEW);
                break;
            case "redirect_to_tab_chart":
                break;
            case "comeback_and_unlock_song":
                if (s.unlockRandomSong() is { } random) ShowUnlockSong(random);
                break;
            case "open_tab":
                // A tab_id that is absent or not a whole number falls back to the all-songs view:
                // "2" opens view 2, "abc" opens view 1.
                SelectView(data.TryGetValue("tab_id", out var tab) && int.TryParse(tab?.ToString(), out int t) ? t : ALL_SONG_VIEW);
                break;
            case "play_song":
                if (SongId(data) is { } playId && s.getSongByID(playId) is not null) LoadNewGame(playId, true);
                break;
            case "unlock_song":
                // Three conditions must hold in turn: the song is known, it may be unlocked, and
                // UnlockSong returns a song. The popup therefore appears only after an unlock has
                // gone through.
                if (SongId(data) is { } unlockId && s.getSongByID(unlockId) is { canUnlock: true } && s.UnlockSong(unlockId) is { } unlocked)
                    ShowUnlockSong(unlocked);
                break;
        }
    }

    /// <summary>
    /// Gives null for an absent or empty id, so the pattern checks in HandlePushAction fail and the
    /// action ends quietly.
    /// </summary>
    private static string? SongId(Dictionary<string, object> data) =>
        data.TryGetValue("song_id", out var id) && id?.ToString() is { Length: > 0 } text ? text : null;

    // ---------------------------------------------------------------- unlock popups

    public void ShowUnlockSong(Song song)
    {
        // The popup's play button leads straight to LoadNewGame. Its close callback goes on with
        // the unlock queue, also when the popup was opened by a push action rather than from the
        // queue.
        var popup = popupWindowManager?.Get<UnlockSongPopup>();
        if (popup is null) return;
        popup.Show(song, () => LoadNewGame(song.id, true));
        popup.onCloseCb = onHideUnlockSongScreen;
    }

    /// <summary>
    /// The id must be emptied before the check, or CheckAndShowUnlockSong would find it still set
    /// and show the same song again.
    /// </summary>
    public void onHideUnlockSongScreen()
    {
        unlockSongID = "";
        CheckAndShowUnlockSong();
    }

    public void CheckAndShowUnlockSong()
    {
        var s = SongsService.Instance;
        // A set id takes precedence over the queue, and the queue is left untouched in that case.
        if (unlockSongID.Length > 0)
        {
            var song = s.getSongByID(unlockSongID);
            if (song is null)
            {
                Debug.Log("Song null cmnr");
                return;
            }
            ShowUnlockSong(song);
            return;
        }
        // With songs a, b and c received, a is held in unlockSongID and [b, c] here. Closing a
        // takes b and leaves [c], closing b takes c, and closing c finds both empty, which ends
        // the loop.
        if (unlockSongList.Count == 0) return;
        string first = unlockSongList[0];
        unlockSongList.RemoveAt(0);
        var next = s.getSongByID(first);
        if (next is null) return;
        unlockSongID = first;
        ShowUnlockSong(next);
    }

    /// <summary>
    /// Shows the popup for one song directly, ahead of any queued ones, then redraws the current
    /// list so its rows can reflect the unlock.
    /// </summary>
    public void UpdateUnlockSong(string unlockSongID)
    {
        this.unlockSongID = unlockSongID ?? "";
        CheckAndShowUnlockSong();
        ReloadMainMenu();
    }

    // ---------------------------------------------------------------- spin wheel results

    public void HandleReceivedReward(JsonObject data)
    {
        int type = Number(data, "reward_type");
        // Coins are not added here: the stored balance is read and shown, so it must already
        // include the reward. Songs of type 2 go to the unlock popups, the first as the current
        // one and the rest queued.
        if (type == 1) UpdatePlayerCoin(UserLocalData.Instance.GetPlayerCoin(), true);
        else if (type == 2 && data["list_songs"] is JsonArray songs)
        {
            for (int i = 0; i < songs.Count; i++)
            {
                string id = songs[i]?.ToString() ?? "";
                if (i == 0) unlockSongID = id;
                else unlockSongList.Add(id);
            }
            CheckAndShowUnlockSong();
        }
    }

    /// <summary>
    /// Lowers the displayed number without touching the stored balance: with 500 stored and a count
    /// of 200 the text shows 300, and the next UpdatePlayerCoin call that reads the store replaces
    /// it.
    /// </summary>
    public void UpdateUIByType(JsonObject data)
    {
        if (Number(data, "type") == 1) UpdatePlayerCoin(UserLocalData.Instance.GetPlayerCoin() - Number(data, "count"), true);
    }

    /// <summary>
    /// An absent key, a text or a fraction gives 0, which matches none of the types the callers
    /// test for.
    /// </summary>
    private static int Number(JsonObject data, string key) =>
        data[key] is JsonValue v && v.TryGetValue(out int n) ? n : 0;

    // ---------------------------------------------------------------- coins

    public void OnClickButtonAddCoin()
    {
        var popup = popupWindowManager?.Get<CommonPopupWindow>();
        if (popup is null) return;
        int coins = GameConfig.NUMBER_COIN_GET_PER_ADS;
        popup.Show("Kiravo", "Are you want to get " + coins + " by watch ads?", onOK: () =>
        {
            Analytics.NewDesignEvent("Popup:WatchAdsGetCoin:YES", coins);
            // The confirm popup stays open while the ad is requested; whichever callback runs
            // hides it. Coins are granted in the first callback, not on the YES click.
            AdsManager.Instance.ShowRewardedAd(() =>
            {
                popup.Hide();
                // The store is updated first and then read back, so the text shows the saved
                // balance.
                UserLocalData.Instance.AddPlayerCoin(coins);
                UpdatePlayerCoin(UserLocalData.Instance.GetPlayerCoin(), true);
                Analytics.NewDesignEvent("Popup:WatchAdsGetCoin:CollectCoin", 1);
            }, () =>
            {
                popup.Hide();
                Toast("Can not load ads now, please try again later!");
                Analytics.NewDesignEvent("Popup:WatchAdsGetCoin:NoAds", 1);
            });
        }, onCancel: () =>
        {
            popup.Hide();
            Analytics.NewDesignEvent("Popup:WatchAdsGetCoin:NO", 1);
        }, okTextKey: "YES", cancelTextKey: "NO");
    }

    /// <summary>
    /// Writes the text and leaves the stored balance alone; callers save first. The animation is
    /// skipped at zero or below, even when asked for.
    /// </summary>
    public void UpdatePlayerCoin(int number, bool hasAnim = true)
    {
        if (coinText is not null) coinText.text = number.ToString();
        if (number > 0 && hasAnim) coinAnimator?.Play("ScoreAnimation", 0, 0);
    }

    public PopupWindowManager? GetPopupWindowManager() => popupWindowManager;

    // ---------------------------------------------------------------- starting a play

    public void LoadNewGame(string songID, bool isSaveLastSong = true)
    {
        // The model is replaced before the download check because StartWithMode later writes the
        // chosen mode into this same object.
        transactionDataModel.CurrentSongTransactionModel = new GameDataTransactionModel { SongID = songID, IsSaveLastSong = isSaveLastSong, IsPreview = false };
        CheckDownloadSongAndChangeScene(songID);
    }

    public void LoadNewGameForPreviewMode(string songID)
    {
        transactionDataModel.CurrentSongTransactionModel = new GameDataTransactionModel { SongID = songID, IsSaveLastSong = false, IsPreview = true };
        CheckDownloadSongAndChangeScene(songID);
    }

    /// <summary>
    /// Goes on at once when the song data is present, otherwise after the download callback. The
    /// caller must have set CurrentSongTransactionModel already.
    /// </summary>
    public void CheckDownloadSongAndChangeScene(string songID)
    {
        if (SongsService.Instance.hasSongData(songID))
        {
            LoadOrSelectGameMode(songID);
            return;
        }
        Debug.Log("Downloading song...");
        SceneLoading.Instance?.StartLoading();
        GSM.Instance.RQGetNewSongData(songID, ok =>
        {
            // The loading display ends before the IsAlive check, so it is removed even if this
            // screen was left during the download. Past that check, the screen's popups and scene
            // change are still usable.
            SceneLoading.Current?.EndLoading();
            if (!IsAlive) return;
            if (ok) LoadOrSelectGameMode(songID);
            else Toast(SongUI.DOWNLOAD_FAIL);
        });
    }

    /// <summary>
    /// If the player should be asked but no popup can be obtained, the stored default mode is used,
    /// so the play still starts.
    /// </summary>
    public void LoadOrSelectGameMode(string songID)
    {
        if (UserLocalData.Instance.NeedAskGameMode())
        {
            var popup = popupWindowManager?.Get<SelectGameModePopup>();
            if (popup is not null)
            {
                popup.Show(StartWithMode);
                return;
            }
        }
        StartWithMode((GAME_MODE)UserLocalData.Instance.DefaultGameMode);
    }

    /// <summary>
    /// The mode is written to the model only once its scene is known to exist, just before the
    /// change. A mode without a scene name ends silently, and one whose scene is not registered
    /// gives a message.
    /// </summary>
    private void StartWithMode(GAME_MODE mode)
    {
        string scene = GameConfig.GetSceneGameName(mode);
        if (scene.Length == 0) return;
        if (!SceneManager.IsRegistered(scene))
        {
            Toast("This mode is not available yet!");
            return;
        }
        transactionDataModel.CurrentSongTransactionModel.gameMode = mode;
        ChangeScene(scene);
    }

    public void ShowPopupSelectGameModeDefault() => popupWindowManager?.Get<SelectGameModePopup>()?.ShowPopupSelectModeDefault();

    // ---------------------------------------------------------------- other buttons

    public void ShowOrderSong()
    {
        if (!IsLoggedIn())
        {
            Toast(NETWORK_ERROR);
            return;
        }
        SelectView(ORDER_SONG_VIEW);
    }

    /// <summary>
    /// Missions cover the home view without changing currentView, so ReloadMainMenu still treats
    /// home as current, and HideDailyMissionView can restore it without a rebuild.
    /// </summary>
    public void ShowDailyMissionView()
    {
        homeView?.SetActive(false);
        missionView?.SetActive(true);
    }

    public void HideDailyMissionView()
    {
        homeView?.SetActive(true);
        missionView?.SetActive(false);
    }

    public void OnClickButtonChangeUI() => themePopupOpener?.Invoke(this);

    public void OpenDevSite() => Application.OpenURL(GameConfig.DEV_URL);

    public void contactSupport() => Application.OpenURL(GameConfig.CS_URL);

    private static void Toast(string text) => ToastManager.Instance?.showToast(text);
}

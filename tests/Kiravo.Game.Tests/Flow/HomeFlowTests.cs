/*
 * Drives the home screen through a headless host, from the loading scene to the result of a song.
 * A test builds a HomeWorld, whose constructor runs setUp, loads the loading scene and steps until
 * the home view is chosen, so saved data must be set in setUp to affect the start. The test then
 * presses keys or invokes button events and steps the host, because popups, scene changes and list
 * rows need frames to appear. Results are read from singletons, open popups and the recorded scene
 * names. Disposing the world ends the host before another begins.
 */
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Input;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Tests.Flow;

public class HomeFlowTests
{
    /// <summary>
    /// With no setUp the play counter starts at zero, and loading raises it to 1. That zero makes
    /// the loading scene skip the backend object, which is why the search by object name must find
    /// nothing.
    /// </summary>
    [Fact]
    public void A_first_start_plays_offline_and_opens_home_with_the_starting_coins_and_the_first_song()
    {
        using var w = new HomeWorld();
        var s = SongsService.Instance;
        // HomeWorld subscribes to sceneLoaded before it loads anything, so the loading scene
        // itself is in the record.
        Assert.Equal(["SceneLoading", "SceneHome"], w.Scenes);
        Assert.Equal(300, UserLocalData.Instance.GetPlayerCoin());
        Assert.Equal("300", w.H.coinText!.text);
        Assert.True(s.isSongUnlock(s.MainGameId));
        Assert.Single(s.getListSongUnLocked());
        Assert.True(w.H.isHomeView());
        Assert.Equal(1, UserLocalData.Instance.GetNumberTimePlayGame());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<BackendComponent>(), c => c.gameObject.name == LoadingMainController.GsmObjectName);
        // The scene change overlay was ended by the home controller's start.
        w.Host.Step(30);
        Assert.False(Kiravo.Shell.SceneLoading.Current!.IsShown);
    }

    [Fact]
    public void A_later_start_starts_the_backend_and_still_reaches_home()
    {
        // setUp runs before the loading scene, so loading sees a counter of 1, takes the
        // later-start path with the backend, and leaves 2 behind.
        using var w = new HomeWorld(setUp: () => UserLocalData.Instance.SetNumberTimePlayGame(1));
        Assert.Contains(EngineObject.FindObjectsOfType<BackendComponent>(), c => c.gameObject.name == LoadingMainController.GsmObjectName);
        Assert.True(GSM.Instance.IsLoginCompleted());
        Assert.Equal(2, UserLocalData.Instance.GetNumberTimePlayGame());
    }

    [Fact]
    public void The_first_visit_opens_the_look_chooser_once()
    {
        // Passing false keeps HomeWorld from marking the chooser as seen, which it does by default
        // so that this popup does not cover home in the other tests.
        using var w = new HomeWorld(lookChooserSeen: false);
        Assert.NotNull(w.Popup<Kiravo.Themes.SelectUIPopup>());
        // Nothing was clicked, so opening the chooser is enough to use up the flag; no choice is
        // needed.
        Assert.False(UserLocalData.Instance.IsFirstTimeChooseTheme());
    }

    [Fact]
    public void The_back_key_asks_to_quit_and_a_second_press_closes_the_question()
    {
        using var w = new HomeWorld();
        w.Host.PressKey(KeyCode.Escape);
        // At 60 steps a second this is about 0.67 s, time for the popup to finish sliding in, so
        // that the second Escape is accepted.
        w.Host.Step(40);
        var quit = w.Popup<CommonPopupWindow>();
        Assert.NotNull(quit);
        Assert.Equal(HomeMainController.QUIT_TEXT, quit.bodyText!.text);
        w.Host.PressKey(KeyCode.Escape);
        w.Host.Step(2);
        Assert.Null(w.Popup<CommonPopupWindow>());
    }

    [Fact]
    public void The_back_key_closes_the_favourite_singer_list_before_anything_else()
    {
        using var w = new HomeWorld();
        w.OpenAllSongs();
        w.List.favoriteSingerButton!.onClick.Invoke();
        w.Host.Step(2);
        Assert.True(w.H.selectFavoriteSingerController!.IsShown);
        w.Host.PressKey(KeyCode.Escape);
        w.Host.Step(2);
        Assert.False(w.H.selectFavoriteSingerController.IsShown);
        // One press must be used up by the singer list. If it also reached the home screen, the
        // quit question would be open here.
        Assert.Null(w.Popup<CommonPopupWindow>());
    }

    [Fact]
    public void The_back_key_on_the_loading_screen_with_no_popup_changes_nothing()
    {
        // With open set to false the constructor returns before loading, so the test can press the
        // key while the loading scene is still active.
        using var w = new HomeWorld(open: false, setUp: () => UserLocalData.Instance.SetNumberTimePlayGame(1));
        // The full name is needed because the imported Scenes and Shell namespaces both declare a
        // SceneLoading.
        w.Host.LoadScene(Kiravo.Scenes.SceneLoading.Name);
        w.Host.Step();
        var loading = EngineObject.FindObjectOfType<LoadingMainController>()!;
        Assert.False(loading.CheckBackButtonCondition());
        w.Host.PressKey(KeyCode.Escape);
        w.Host.Step();
        // Loading must carry on after the ignored key; 1400 steps is the same limit HomeWorld
        // gives a normal start.
        Assert.True(w.Host.StepUntil(() => SceneManager.GetActiveScene().name == SceneHome.Name, 1400));
    }

    /// <summary>
    /// The tab id matters for open_tab: without one the all-songs view opens, while "0" gives home.
    /// Another action, known or not, falls back to home.
    /// </summary>
    [Theory]
    [InlineData("open_tab", null, HomeMainController.ALL_SONG_VIEW)]
    [InlineData("open_tab", "0", HomeMainController.HOME_VIEW)]
    [InlineData("redirect_to_tab_home", null, HomeMainController.HOME_VIEW)]
    [InlineData("something_else", null, HomeMainController.HOME_VIEW)]
    public void A_push_action_picks_the_view_and_is_used_once(string action, string? tab, int view)
    {
        using var w = new HomeWorld(setUp: () =>
        {
            var data = new Dictionary<string, object> { ["action_type"] = action };
            // The key is left out for a null tab instead of being stored with a null value, so the
            // case tests a missing entry.
            if (tab is not null) data["tab_id"] = tab;
            PushNotification.pushData = data;
        });
        Assert.Equal(view, w.H.currentView);
        // The data must be cleared once read, or a later return to home would apply the same
        // action again.
        Assert.Null(PushNotification.pushData);
    }

    [Fact]
    public void Queued_unlock_popups_show_one_after_another_and_an_unknown_id_stops_the_queue()
    {
        using var w = new HomeWorld();
        var songs = SongsService.Instance.listSongsFromData;
        w.H.unlockSongList.AddRange([songs[3].id, "nobody_unknown"]);
        // The id passed here is shown ahead of the one already queued, so the expected order is
        // songs[2], then songs[3].
        w.H.UpdateUnlockSong(songs[2].id);
        w.Host.Step(40);
        var popup = w.Popup<UnlockSongPopup>();
        Assert.Equal(songs[2].songName, popup!.songUI!.songNameTxt!.text);
        popup.closeButton!.onClick.Invoke();
        w.Host.Step(40);
        Assert.Equal(songs[3].songName, w.Popup<UnlockSongPopup>()!.songUI!.songNameTxt!.text);
        // Setting the current id by hand reaches the unknown-id branch directly, without closing
        // the second popup. The capture has to start before the call to catch its log line.
        w.H.unlockSongID = "nobody_unknown";
        using var log = Debug.Capture();
        w.H.CheckAndShowUnlockSong();
        Assert.True(log.Contains("Song null cmnr"));
    }

    [Fact]
    public void Coins_for_a_video_pay_thirty_when_the_video_plays_and_explain_when_none_loads()
    {
        // Two separate blocks, since the game keeps its state in singletons: the first world is
        // disposed before the second starts, which again begins with 300 coins and not 330.
        using (var w = new HomeWorld(adsFill: true))
        {
            w.H.OnClickButtonAddCoin();
            w.Host.Step(40);
            w.Yes();
            Assert.Equal(330, UserLocalData.Instance.GetPlayerCoin());
            Assert.Equal("330", w.H.coinText!.text);
        }
        using (var w = new HomeWorld(adsFill: false))
        {
            w.H.OnClickButtonAddCoin();
            w.Host.Step(40);
            w.Yes();
            Assert.Equal(300, UserLocalData.Instance.GetPlayerCoin());
            Assert.Contains("Can not load ads now, please try again later!", w.Toasts());
        }
    }

    [Fact]
    public void A_play_from_home_asks_the_mode_plays_the_song_and_ends_on_the_result_screen()
    {
        using var w = new HomeWorld();
        string id = SongsService.Instance.MainGameId;
        w.H.homeUI!.list!.GetCellAtRow(0)!.GetComponent<SongUI>()!.buttonPlay!.onClick.Invoke();
        w.Host.Step(2);
        var mode = w.Popup<SelectGameModePopup>();
        Assert.NotNull(mode);
        // The toggle must be set before the mode button, which closes the question and stores the
        // choice. Switched on, it means the mode is not asked again, as NeedAskGameMode shows
        // below.
        mode.toggleAskAgain!.isOn = true;
        mode.btnTessaroMode!.onClick.Invoke();
        Assert.True(w.Host.StepUntil(() => SceneManager.GetActiveScene().name == SceneGame.Name && EngineObject.FindObjectOfType<GameController>() is not null, 60));
        Assert.Equal(id, TransactionDataModel.GetInstance().CurrentSongTransactionModel.SongID);
        Assert.Equal(GAME_MODE.TESSARO, TransactionDataModel.GetInstance().CurrentSongTransactionModel.gameMode);
        Assert.False(UserLocalData.Instance.NeedAskGameMode());

        // AUTO_PLAY is static, so the finally block must reset it even when an assertion fails;
        // otherwise later tests would play by themselves.
        GameConfig.AUTO_PLAY = true;
        try
        {
            var session = new GameObject("Session").AddComponent<PlaySession>();
            session.play = EngineObject.FindObjectOfType<GameController>();
            // The limit is 60 steps × 60 seconds × 10, or ten minutes of game time, enough for a
            // full song.
            Assert.True(w.Host.StepUntil(() => session.IsFinished, 60 * 60 * 10));
            EngineObject.FindObjectOfType<GameMainController>()!.roundResultController!.OnCancel();
            Assert.True(w.Host.StepUntil(() => SceneManager.GetActiveScene().name == Scenes.SceneResult.Name, 60));
        }
        finally
        {
            GameConfig.AUTO_PLAY = false;
        }
        Assert.Equal(["SceneLoading", "SceneHome", "SceneGame", "SceneResult"], w.Scenes);
        Assert.Equal(id, SongsService.Instance.getLastSongID());
    }
}

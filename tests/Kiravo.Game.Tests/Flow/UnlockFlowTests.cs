/*
 * Covers the two ways to open a locked song, with coins or with rewarded videos, and how each
 * fails. Tests take the song's SongUILock cell from the home list and press its button or call its
 * handler; the button route goes through a confirm popup, answered by Yes. ScriptedAds completes
 * or refuses a video at once. SongsService keeps the unlock state, the videos watched per song and
 * the total of unlocks, which sets the next price in videos.
 */
using Kiravo.Catalogue;
using Kiravo.Shell;

namespace Kiravo.Tests.Flow;

public class UnlockFlowTests
{
    /// <summary>
    /// The second song in the catalogue is locked at the start, as a new player owns just the
    /// first.
    /// </summary>
    private static string SecondSong => SongsService.Instance.listSongsFromData[1].id;

    [Fact]
    public void Coins_unlock_a_song_after_the_question_and_announce_it()
    {
        using var w = new HomeWorld();
        w.OpenAllSongs();
        string id = SecondSong;
        var cell = w.Cell<SongUILock>(id);
        Assert.Equal("100", cell.coinNeedToUnlockText!.text);
        Assert.Equal("x1", cell.numAdsRemainText!.text);
        cell.buttonUnlockByCoin!.onClick.Invoke();
        w.Host.Step(40);
        w.Yes();
        // The 300 starting coins less the price of 100 shown on the cell.
        Assert.Equal(200, UserLocalData.Instance.GetPlayerCoin());
        Assert.Equal("200", w.H.coinText!.text);
        Assert.True(SongsService.Instance.isSongUnlock(id));
        // The total is 1 although two songs are open: the song given at the start is not counted.
        Assert.Equal(1, SongsService.Instance.getTotalNumberSongUnlock());
        Assert.Contains(id, SongsService.Instance.getListLastSongsUnlock());
        w.Host.Step(40);
        Assert.NotNull(w.Popup<UnlockSongPopup>());
        // The list redraws the song as unlocked.
        Assert.IsType<SongUI>(w.Cell<SongUI>(id));
    }

    [Fact]
    public void Too_few_coins_leave_the_song_locked_with_a_hint_at_the_videos()
    {
        using var w = new HomeWorld(setUp: () =>
        {
            // One coin short of the price. The status set next marks the starting coins as already
            // given, so loading keeps 99 instead of granting 300.
            UserLocalData.Instance.SetPlayerCoin(99);
            UserLocalData.Instance.SetInitPlayerCoinStatus(1);
        });
        w.OpenAllSongs();
        w.Cell<SongUILock>(SecondSong).OnButtonUnlockByCoinClick();
        w.Host.Step();
        Assert.Contains(SongUILock.NOT_ENOUGH_COIN, w.Toasts());
        Assert.Null(w.Popup<CommonPopupWindow>());
        Assert.Equal(99, UserLocalData.Instance.GetPlayerCoin());
        Assert.False(SongsService.Instance.isSongUnlock(SecondSong));
    }

    /// <summary>
    /// The price in videos follows the total of unlocks: 1 while the total is 0, then 3 once it is
    /// 1. The next locked cell therefore reads "x3".
    /// </summary>
    [Fact]
    public void A_watched_video_unlocks_the_first_song_and_the_next_locked_cell_then_asks_three()
    {
        using var w = new HomeWorld(adsFill: true);
        w.OpenAllSongs();
        string id = SecondSong;
        w.Cell<SongUILock>(id).buttonUnlockByWatchAds!.onClick.Invoke();
        w.Host.Step(40);
        Assert.Contains("1 ads left", w.Popup<CommonPopupWindow>()!.bodyText!.text);
        w.Yes();
        Assert.Equal(1, w.Ads!.Requests);
        Assert.True(SongsService.Instance.isSongUnlock(id));
        Assert.Equal(1, SongsService.Instance.getNumberAdsOfSong(id));
        Assert.Equal(300, UserLocalData.Instance.GetPlayerCoin());
        w.Host.Step(40);
        Assert.NotNull(w.Popup<UnlockSongPopup>());
        Assert.Equal("x3", w.Cell<SongUILock>(SongsService.Instance.listSongsFromData[2].id).numAdsRemainText!.text);
    }

    [Fact]
    public void A_video_short_of_the_price_counts_and_starts_a_play_without_unlocking()
    {
        // A total of 1 raises the price to three videos, so the single one watched here counts but
        // leaves two to go.
        using var w = new HomeWorld(adsFill: true, setUp: () => SongsService.Instance.setTotalNumberSongUnlock(1));
        w.OpenAllSongs();
        string id = SecondSong;
        w.Cell<SongUILock>(id).UnlockByShowAds();
        Assert.Equal(1, SongsService.Instance.getNumberAdsOfSong(id));
        Assert.False(SongsService.Instance.isSongUnlock(id));
        var chosen = TransactionDataModel.GetInstance().CurrentSongTransactionModel;
        Assert.Equal(id, chosen.SongID);
        // The play started by the video is of a song still locked, so it must not be stored as the
        // last song.
        Assert.False(chosen.IsSaveLastSong);
    }

    [Fact]
    public void No_video_leaves_the_count_and_says_so()
    {
        using var w = new HomeWorld(adsFill: false);
        w.OpenAllSongs();
        string id = SecondSong;
        // Calling the handler directly skips the confirm popup. The refused video takes the fail
        // path, which shows the toast and adds nothing to the song's count.
        w.Cell<SongUILock>(id).UnlockByShowAds();
        w.Host.Step();
        Assert.Contains(SongUI.NO_ADS, w.Toasts());
        Assert.Equal(0, SongsService.Instance.getNumberAdsOfSong(id));
        Assert.False(SongsService.Instance.isSongUnlock(id));
    }
}

/*
 * Draws a locked song's cell and carries out the ways to open it: counted videos, coins, or a
 * single play for a video. SetInfo picks the handlers by canUnlock; the unlock clicks ask through
 * Confirm, and a completed unlock goes through UnlockSong, which records it and informs the
 * controller and the missions. Video counts, unlock states and coins live in SongsService and
 * UserLocalData, so UpdateSongStatus has to run after a change to bring the labels up to date.
 */
using Kiravo.Gameplay;
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Rewards;
using Kiravo.Shell;

namespace Kiravo.Catalogue;

/// <summary>
/// A locked song's cell: unlock it by rewarded videos (several per song; the song can be played after
/// each) or by coins. Songs that cannot be unlocked offer a play for a video instead.
/// </summary>
public sealed class SongUILock : SongUI
{
    public const string NOT_ENOUGH_COIN = "Not enough coin to unlock this song! Try video ads button";

    public Button? buttonUnlockByWatchAds;
    public Button? buttonUnlockByCoin;
    public Text? numAdsRemainText;
    public Text? coinNeedToUnlockText;
    public IMissionService missionService = MissionServices.Create();

    /// <summary>The house ads' main-game ad: shows it and calls back when it closes; false when it has none.</summary>
    public static Func<Action, bool>? showHouseAd;

    /// <summary>
    /// The hook is static and keeps its value until cleared; a static constructor runs once, so the
    /// clearing is registered once however many cells exist.
    /// </summary>
    static SongUILock() => Platform.Core.Engine.RegisterReset(static () => showHouseAd = null);

    public override void SetInfo(int index, Song song)
    {
        // Runs first because it leads to UpdateSongStatus, which writes the price and video count;
        // the "Play" labels below have to replace those.
        base.SetInfo(index, song);
        if (song.canUnlock)
        {
            // Bound on each SetInfo, as a reused cell may go from an unlockable song to one that
            // is not.
            Bind(buttonUnlockByWatchAds, OnButtonUnlockByWatchAdsClick);
            Bind(buttonUnlockByCoin, OnButtonUnlockByCoinClick);
            buttonUnlockByCoin?.gameObject.SetActive(true);
        }
        else
        {
            Bind(buttonUnlockByWatchAds, OnButtonPlayByWatchCustomAdsClick);
            buttonUnlockByCoin?.gameObject.SetActive(false);
            if (coinNeedToUnlockText is not null) coinNeedToUnlockText.text = "View to play";
            if (numAdsRemainText is not null) numAdsRemainText.text = "Play";
        }
    }

    public override void UpdateSongStatus()
    {
        if (coinNeedToUnlockText is not null) coinNeedToUnlockText.text = GameConfig.NUMBER_COIN_UNLOCK_PER_SONG.ToString();
        if (numAdsRemainText is not null) numAdsRemainText.text = "x" + AdsRemain();
        if (guildText is not null) guildText.text = "";
    }

    /// <summary>Videos still needed for a full unlock; 0 once the song is unlocked.</summary>
    public int AdsRemain()
    {
        var song = m_songData;
        if (song is null) return 0;
        var s = SongsService.Instance;
        if (s.isSongUnlock(song.id)) return 0;
        // The number needed depends on how many songs are unlocked so far, so it can change while
        // this song's own count stays the same. With 3 needed and 1 watched, 2 remain and the
        // label reads "x2".
        return s.getNumberAdsNeedToUnLock(s.getTotalNumberSongUnlock()) - s.getNumberAdsOfSong(song.id);
    }

    private CommonPopupWindow? Popup() => controller?.GetPopupWindowManager()?.Get<CommonPopupWindow>();

    private void Confirm(string text, Action onYes)
    {
        var popup = Popup();
        // Without a popup the question cannot be asked, and the action does not run.
        if (popup is null) return;
        popup.Show("Confirm", text, onOK: () =>
        {
            // Hidden first, so the action starts with the question closed.
            popup.Hide();
            onYes();
        }, onCancel: () => popup.Hide(), onXClose: () => popup.Hide(),
            okTextKey: CommonPopupWindow.YES_TEXT, cancelTextKey: CommonPopupWindow.NO_TEXT);
    }

    public void OnButtonUnlockByWatchAdsClick()
    {
        if (m_songData is null) return;
        Confirm(string.Format("Do you want to unlock song by watch a video ads? \n{0} ads left to fully unlock this song!\nYou can play this song after the ads!", AdsRemain()),
            UnlockByShowAds);
    }

    public void UnlockByShowAds()
    {
        var song = m_songData;
        if (song is null) return;
        AdsManager.Instance.ShowRewardedAd(() =>
        {
            var s = SongsService.Instance;
            int watched = s.getNumberAdsOfSong(song.id) + 1;
            // Saved before the check, so the video counts whichever branch follows. If 3 are
            // needed, the first and second videos leave 2 and 1 and lead to a play; the third
            // leaves 0 and unlocks the song without starting one.
            s.setNumberAdsOfSong(song.id, watched);
            if (s.getNumberAdsNeedToUnLock(s.getTotalNumberSongUnlock()) - watched > 0)
            {
                UpdateSongStatus();
                PlayAfterVideo(song);
            }
            else
            {
                UnlockSong();
                UpdateSongStatus();
            }
            Analytics.NewDesignEvent("MainMenu:Song:WatchAdsToPlay", watched);
            Analytics.NewDesignEvent("Common:WatchAds:Singer:" + SongsService.GetSingerId(song.id), watched);
        }, () =>
        {
            Toast(NO_ADS);
            Analytics.NewDesignEvent("MainMenu:Song:NoAdsToWatch", 1);
        });
    }

    /// <summary>A play of the song after a video; a song without its level on the device downloads it first.</summary>
    private void PlayAfterVideo(Song song)
    {
        // The callback uses the song passed in, not m_songData, which may have changed by the time
        // the download ends.
        if (SongsService.Instance.hasSongData(song.id))
        {
            controller?.LoadNewGame(song.id, false);
            return;
        }
        GSM.Instance.RQGetNewSongData(song.id, ok =>
        {
            if (!ok)
            {
                Toast(DOWNLOAD_FAIL);
                return;
            }
            missionService.UpdateMissionProgress(new MissionUpdate(MissionType.WATCH_ADS));
            controller?.LoadNewGame(song.id, false);
        });
    }

    public void OnButtonUnlockByCoinClick()
    {
        if (m_songData is null) return;
        if (UserLocalData.Instance.GetPlayerCoin() < GameConfig.NUMBER_COIN_UNLOCK_PER_SONG)
        {
            Toast(NOT_ENOUGH_COIN);
            return;
        }
        Confirm(string.Format("Do you want to fully unlock this song with {0} coins?\nAfter unlock, you can play this song anytime you want!", GameConfig.NUMBER_COIN_UNLOCK_PER_SONG),
            UnlockByCoin);
    }

    public void UnlockByCoin()
    {
        int balance = UserLocalData.Instance.GetPlayerCoin() - GameConfig.NUMBER_COIN_UNLOCK_PER_SONG;
        // Checked again: the balance may have changed while the question was open.
        if (balance < 0)
        {
            Toast(NOT_ENOUGH_COIN);
            return;
        }
        // Both calls take the new total, not the price: with 250 coins and a price of 200 they
        // would get 50. The coins are stored before the unlock.
        controller?.UpdatePlayerCoin(balance, false);
        UserLocalData.Instance.SetPlayerCoin(balance);
        UnlockSong();
        UpdateSongStatus();
    }

    /// <summary>
    /// Checks no coins or videos, so the caller must have settled the cost. song.unlock is the
    /// display copy and setSongStatus writes the stored state; the controller and the missions are
    /// told after that.
    /// </summary>
    public void UnlockSong()
    {
        var song = m_songData;
        if (song is null) return;
        var s = SongsService.Instance;
        song.unlock = true;
        s.setSongStatus(song.id, 1);
        s.setLastSongsUnlock(song.id);
        s.countTotalNumberSongUnlock();
        controller?.UpdateUnlockSong(song.id);
        missionService.UpdateMissionProgress(new MissionUpdate(MissionType.UNLOCK_SONGS));
    }

    public void OnButtonPlayByWatchCustomAdsClick()
    {
        // A house ad that was shown calls PlayByShowAds when it closes, so the rewarded video
        // follows without a question; with no hook or no ad, the question is asked.
        if (showHouseAd is not null && showHouseAd(PlayByShowAds)) return;
        OnButtonPlayByWatchAdsClick();
    }

    public void OnButtonPlayByWatchAdsClick() => Confirm("Do you want to play song by watch a video ads?", PlayByShowAds);

    public void PlayByShowAds()
    {
        var song = m_songData;
        if (song is null) return;
        // This video is not added to the song's count, so it brings an unlock no closer.
        AdsManager.Instance.ShowRewardedAd(() => PlayAfterVideo(song), () => Toast(NO_ADS));
    }
}

/*
 * Draws a song in a recycled list cell and turns its buttons into calls on the scene controller
 * and the song services. SetInfo binds the buttons, stores index and song, and calls UpdateInfo,
 * which redraws the cell from the song and the stored scores and favourites; RefreshCellView
 * repeats that redraw. The redraw steps and click handlers are virtual, so a subclass can replace
 * them singly. Downloads and videos finish in callbacks, possibly after the cell has been given
 * another song.
 */
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Catalogue;

/// <summary>
/// A song cell of the song lists: name, singer, stars, best score, favourite heart, play and preview.
/// It reaches the screen that shows it through <see cref="controller"/>, so the home and result screens
/// can both show it.
/// </summary>
public class SongUI : RecyclingListCell
{
    /// <summary>
    /// New shows objNewState alone; MostPlay and JustUnlock share objState and differ in sprite and
    /// word; None hides both.
    /// </summary>
    public enum SONG_STATE { New = 0, MostPlay = 1, JustUnlock = 2, None = 3 }

    public const string DOWNLOAD_FAIL = "Download fail, please check your network and try again!";
    public const string NO_ADS = "No ads or internet avaiable now! Please try later!";

    public ISceneController? controller;
    public SongUIResources? songResources;
    public GameObject?[] Stars = [];
    public GameObject? objState;
    public GameObject? objNewState;
    public TabHeader? favoriteStar;
    public Button? buttonMain;
    public Button? buttonPreviewSong;
    public Button? buttonFavorite;
    public Button? buttonPlay;
    public Text? indexTxt;
    public Text? songNameTxt;
    public Text? singerTxt;
    public Text? guildText;
    public Image? stateImg;
    /// <summary>The word on the state badge ("HOT", "NEW"), when the template has one.</summary>
    public Text? stateTxt;
    public Image? mainBackground;
    public int songIndex;

    protected SongUIModel? m_songCategory;
    protected Song? m_songData;
    protected SONG_STATE m_songState = SONG_STATE.None;
    private bool buttonsBound;

    public SongUIModel? songCategory { get => m_songCategory; set => m_songCategory = value; }
    public Song? songData { get => m_songData; set => m_songData = value; }

    public SONG_STATE songState
    {
        get => m_songState;
        set
        {
            m_songState = value;
            ShowState(value);
        }
    }

    protected SongUIResources? Resources => songResources ?? SongUIResources.Shared;

    protected override void Start() => BindButtons();

    /// <summary>Binds the cell's buttons once; a cell that fills before its first frame binds them then.</summary>
    protected virtual void BindButtons()
    {
        // Start and SetInfo both call this; a second pass would drop listeners added to these
        // buttons in between.
        if (buttonsBound) return;
        buttonsBound = true;
        Bind(buttonMain, OnMainButtonClick);
        Bind(buttonPreviewSong, OnButtonPreviewClick);
        Bind(buttonFavorite, OnButtonFavoriteClick);
        Bind(buttonPlay, OnButtonPlayClick);
    }

    protected static void Bind(Button? button, Action handler)
    {
        if (button is null) return;
        // Replacing the listeners lets a recycled cell switch a button to another action, where
        // adding would fire the old and new handlers together. Listeners added elsewhere to the
        // button are lost as well.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    public virtual void SetInfo(int index, Song song)
    {
        BindButtons();
        // Stored before UpdateInfo, because the default background is picked by songIndex.
        songIndex = index;
        m_songData = song;
        UpdateInfo();
        if (indexTxt is not null) indexTxt.text = index.ToString();
    }

    public virtual void UpdateInfo()
    {
        var song = m_songData;
        if (song is null) return;
        // Looked up again on each redraw, which overwrites a value set through songCategory.
        // UpdateBackground reads it, so it comes first.
        m_songCategory = Resources?.GetSongUIModel(song.id, false);
        UpdateAvatar();
        UpdateBackground();
        if (songNameTxt is not null) songNameTxt.text = song.songName;
        if (singerTxt is not null) singerTxt.text = song.singer;
        int stars = SongsService.Instance.getHighScoreStar(song.id);
        for (int i = 0; i < Stars.Length; i++)
        {
            var star = Stars[i];
            // Compares activeSelf with (i < stars) and leaves matching objects alone: with 2 stars
            // and 3 objects, indices 0 and 1 end up on and 2 off.
            if (star is not null && star.activeSelf != i < stars) star.SetActive(i < stars);
        }
        favoriteStar?.setActive(SongsService.Instance.isFavoriteSong(song.id));
        UpdateSongStatus();
        // A redraw ends without a badge, so a caller must set songState after SetInfo or
        // UpdateInfo, not before.
        songState = SONG_STATE.None;
    }

    public virtual void UpdateBackground()
    {
        if (mainBackground is null) return;
        // The song's own background wins, then the default for this index; with neither, the
        // present sprite stays.
        var sprite = m_songCategory?.background ?? Resources?.GetDefaultBackground(songIndex);
        if (sprite is null || mainBackground.sprite == sprite) return;
        mainBackground.sprite = sprite;
    }

    public virtual void UpdateAvatar() { }

    public virtual void UpdateSongStatus()
    {
        if (guildText is not null && m_songData is not null) guildText.text = "Best: " + SongsService.Instance.getHighScore(m_songData.id);
    }

    public override void RefreshCellView() => UpdateInfo();

    private void ShowState(SONG_STATE state)
    {
        // Each case sets both badge objects, since a recycled cell may still show the badge of its
        // previous song.
        switch (state)
        {
            case SONG_STATE.New:
                objState?.SetActive(false);
                objNewState?.SetActive(true);
                break;
            case SONG_STATE.MostPlay:
            case SONG_STATE.JustUnlock:
                objState?.SetActive(true);
                if (stateImg is not null)
                {
                    var sprite = Resources?.GetStateSprite(state);
                    if (sprite is not null) stateImg.sprite = sprite;
                }
                if (stateTxt is not null) stateTxt.text = state == SONG_STATE.MostPlay ? "HOT" : "NEW";
                objNewState?.SetActive(false);
                break;
            default:
                objState?.SetActive(false);
                objNewState?.SetActive(false);
                break;
        }
    }

    public virtual void OnButtonPlayClick()
    {
        if (m_songData is not null) controller?.LoadNewGame(m_songData.id, true);
    }

    public virtual void OnButtonPreviewClick()
    {
        var song = m_songData;
        if (song is null) return;
        // A level already on the device previews at once; otherwise it is downloaded first. The
        // local variable keeps the callback on the song that was clicked even if the cell has been
        // reused meanwhile.
        if (SongsService.Instance.hasSongData(song.id))
        {
            controller?.LoadNewGameForPreviewMode(song.id);
            return;
        }
        GSM.Instance.RQGetNewSongData(song.id, ok =>
        {
            if (ok) controller?.LoadNewGameForPreviewMode(song.id);
            else Toast(DOWNLOAD_FAIL);
        });
    }

    /// <summary>
    /// The reward is the ordinary preview click, so a song missing from the device is still
    /// downloaded after the video.
    /// </summary>
    public void PreiviewByShowAds() =>
        AdsManager.Instance.ShowRewardedAd(OnButtonPreviewClick, () => Toast(NO_ADS));

    public void DownloadSong()
    {
        if (m_songData is null) return;
        GSM.Instance.RQGetNewSongData(m_songData.id, ok => Toast(ok ? "Download Success" : "Download Fail, try again!"));
    }

    public virtual void OnButtonFavoriteClick()
    {
        var song = m_songData;
        if (song is null) return;
        // The new value is the opposite of the stored one, not of the drawn heart, and is stored
        // before the heart is redrawn.
        bool favourite = !SongsService.Instance.isFavoriteSong(song.id);
        SongsService.Instance.setFavoriteSong(song.id, favourite);
        favoriteStar?.setActive(favourite);
        if (!favourite)
        {
            Toast("Remove from favorite!");
            return;
        }
        Toast("Add to favorite success!");
        Analytics.NewDesignEvent("MainMenu:SongList:Love" + SongsService.GetSingerId(song.id), 1);
    }

    public virtual void OnMainButtonClick() { }

    protected static void Toast(string text) => ToastManager.Instance?.showToast(text);
}

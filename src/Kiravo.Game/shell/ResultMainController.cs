/*
 * Turns the play held in the shared transaction model into saved progress, then into a timed
 * sequence on screen. SceneStart does the saving and reporting and starts ResultLogic, a coroutine
 * that runs the reveal, then the unlock popups, then the rating prompt. Two pieces of state link
 * the parts: resultData, filled by the score answer and polled by the rank step, and unlockSongID
 * with unlockSongList, filled by the star unlock and emptied one popup at a time. Leaving goes
 * through ChangeScene, either directly from a button or by way of LoadNewGame and the choice of
 * game mode.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Net;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Rewards;
using Kiravo.Sound;

namespace Kiravo.Shell;

/// <summary>
/// The result screen: saves the play's best score and stars, unlocks songs by stars, reports the score
/// and shows the rank, advances the missions, reveals the results step by step, announces unlocked
/// songs, offers further songs, and leads home, to a replay or to another song. Every scene change it
/// makes asks for an interstitial first.
/// </summary>
public class ResultMainController : SceneControllerBase, ISceneController
{
    public const float TIME_SHOW_STAR = 0.2f;
    public const float TIME_DELAY_STAR = 0.2f;
    public const float TIME_ANIM = 0.2f;
    public const float TIME_BETWEEN_ANIM = 0.2f;
    public const float TIME_SHOW_SCORE = 1.0f;
    public const float DISTANCE_OFFSET = 1000;
    public const int MIN_SCORE_NO_ANIM = 100;
    /// <summary>Frames the rank waits for the backend before it shows the offline figures.</summary>
    public const int MAX_FRAMES_WAIT_RANK = 500;
    /// <summary>
    /// Stands in for each rank figure the backend did not give; with no answer at all, the rank,
    /// the previous rank and the total all read 999.
    /// </summary>
    public const int NO_RANK = 999;

    public GameObject? gLevelComplete, gLevelFail;
    public GameObject? starGroup, star1, star2, star3;
    public Text? songNameText;
    public GameObject? scoreBack;
    public NumberRunning? currentScoreText;
    public GameObject? bestScoreGroup;
    public Animator? bestScoreAnim;
    public Text? highScoreText;
    public GameObject? rankGroup;
    public NumberRunning? rankTextRunning;
    public GameObject? speedGroup;
    public Text? speedText;
    public Text? playerCoinText;
    public RectTransform? btnGroup;
    public Button? btnHome, btnReplay, btnShare, btnSkip;
    public ShareScript? shareScript;
    public GameObject?[] effectStar = [];
    public Transform? rootContainer;
    public Prefab? songUITemplate, songUILockTemplate;

    /// <summary>
    /// Id of the song being announced. While it is not empty the announcement coroutine waits; the
    /// popup's close callback empties it.
    /// </summary>
    public string unlockSongID = "";
    /// <summary>
    /// Ids still to be announced after unlockSongID, taken from the front.
    /// </summary>
    public List<string> unlockSongList = [];
    /// <summary>
    /// Null until the score answer brings its inner data; a sample result fills it at once.
    /// ShowRankGroup polls it.
    /// </summary>
    public BackendData? resultData;
    public IMissionService _missionService = MissionServices.Create();
    public bool isLoadedSongRelated;
    public int timeWait;

    /// <summary>A made-up result (the scene opened without a play): shown, never saved or reported.</summary>
    public bool isSample;

    private string songId = "";
    private int star, score, best;
    /// <summary>
    /// Set by the first ShowRankGroup run, so a later one ends at once and the rank is revealed a
    /// single time.
    /// </summary>
    private bool rankShown;
    private UnlockSongPopup? unlockPopup;

    /// <summary>The reveal and the announcements have run to their end.</summary>
    public bool IsResultLogicDone { get; private set; }

    public IReadOnlyList<SongUI> OfferedSongs => offered;
    private readonly List<SongUI> offered = [];

    public static bool IsLevelComplete(int star) => star > 1;

    protected override void SceneStart()
    {
        // Runs first because it finds and initialises the scene's popup manager, which the unlock
        // announcements ask for their popup.
        base.SceneStart();
        timeWait = 0;
        songId = transactionDataModel.CurrentSongTransactionModel.SongID;
        var play = transactionDataModel.ScreenGameTransactionModel;
        string songName = play.SongName;
        score = play.CurrentScore;
        star = play.NumStar;
        float speed = play.Speed;
        int round = play.Round;

        btnHome?.onClick.AddListener(OnClickHome);
        btnReplay?.onClick.AddListener(OnClickReplay);
        btnShare?.onClick.AddListener(OnClickShare);
        btnSkip?.onClick.AddListener(ShowBtnGroup);

        var songs = SongsService.Instance;
        if (isSample)
        {
            best = score;
            resultData = new BackendData().Add("rank", 12).Add("last_rank", 48).Add("total_rank", 1284);
        }
        else
        {
            // Has to come before the stars are saved: it compares this play with the stars stored
            // earlier. Saved first, a fresh three stars would look already reached and unlock
            // nothing.
            CaculateSongUnlock(songId, star);
            songs.saveHighScore(songId, score);
            songs.saveHighScoreStar(songId, star);
            // Read back after the save, so it takes this play into account. A score that sets or
            // equals the record then satisfies score == best, which switches on the best-score
            // animation and picks its sound.
            best = songs.getHighScore(songId);
            // Reports the best score, not this play's. The answer may arrive during or after the
            // reveal, or lack the nested data; resultData then stays null and the rank step falls
            // back to NO_RANK.
            GSM.Instance.sendHighScore(songId, best, star, answer =>
            {
                if (answer?.GetData("data")?.GetData("data") is { } data) resultData = data;
            });
        }

        gLevelComplete?.SetActive(star > 1);
        gLevelFail?.SetActive(star < 2);
        if (songNameText is not null) songNameText.text = songName;
        if (bestScoreAnim is not null) bestScoreAnim.enabled = score == best;
        if (highScoreText is not null) highScoreText.text = "Best: " + best;
        if (speedText is not null) speedText.text = SpeedText(speed);
        if (playerCoinText is not null) playerCoinText.text = UserLocalData.Instance.GetPlayerCoin().ToString(CultureInfo.InvariantCulture);

        StartCoroutine(ResultLogic(star, score, best));
        // A sample result gets the full reveal but advances no mission and sends no progression
        // event.
        if (isSample) return;
        UpdateMissionProgress(songId, score, star, round);
        // Complete means three stars here, a stricter test than the two stars that show the
        // level-complete banner.
        Analytics.NewProgressionEvent(star == 3 ? ProgressionStatus.Complete : ProgressionStatus.Fail, SongsService.GetSingerId(songId), songId, score);
    }

    /// <summary>"Speed: x" and the whole speed divided by ten, shortest form: 15 → 1.5, 20 → 2.</summary>
    public static string SpeedText(float speed) => "Speed: x" + ((int)speed / 10.0).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Overriding the virtual method also covers the back navigation inherited from the base class,
    /// since that ends in ChangeScene too. The ad is requested before the base starts loading the
    /// next scene.
    /// </summary>
    public override void ChangeScene(string _sceneName, bool _isStack = true)
    {
        AdsManager.Instance.ShowAds();
        base.ChangeScene(_sceneName, _isStack);
    }

    // ---- Unlock by stars and missions ----

    public void CaculateSongUnlock(string song, int star)
    {
        var songs = SongsService.Instance;
        int need = songs.getNumberStarNeedToUnLock(songs.getTotalNumberSongUnlock());
        // With a need of 2, two stars over a stored one go on to unlock, while three stars over a
        // stored two return, because the threshold was already met.
        int before = songs.getHighScoreStar(song);
        // Only the first play of a song that reaches the threshold unlocks.
        if (star < need || before >= need) return;
        // Three stars ask for two songs, fewer stars for one. The list can come back shorter or
        // empty, so the code below works from its count.
        var ids = songs.getListSongIDToUnlock(song, star == 3 ? 2 : 1);
        _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.UNLOCK_SONGS, ids.Count));
        if (ids.Count > 0)
        {
            // The first id is announced first and the rest queue up: for ids A and B, unlockSongID
            // becomes A and unlockSongList holds only B.
            unlockSongID = ids[0];
            foreach (var id in ids)
            {
                songs.setSongStatus(id, 1);
                songs.setLastSongsUnlock(id);
                songs.countTotalNumberSongUnlock();
            }
            unlockSongList = ids.GetRange(1, ids.Count - 1);
        }
        // Sent once per threshold reached, not per song, and also when no song was left to unlock.
        Analytics.NewDesignEvent("Popup:Unlock:ByStars", 1);
    }

    public void UpdateMissionProgress(string song, int score, int star, int round)
    {
        // The steps add up: three stars in round 3 advance the play, two-star, three-star,
        // two-round and three-round missions together. The round missions count only with three
        // stars. With no star these are all skipped, but the totals below are still updated.
        if (star >= 1) _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.PLAY_SONG));
        if (star >= 2) _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.PLAY_SONG_2_STAR));
        if (star >= 3)
        {
            _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.PLAY_SONG_3_STAR));
            if (round >= 2) _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.PLAY_SONG_2_ROUND));
            if (round >= 3) _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.PLAY_SONG_3_ROUND));
        }
        _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.GET_TOTAL_STAR, star));
        _missionService.UpdateMissionProgress(new MissionUpdate(MissionType.GET_TOTAL_SCORE, score));
        _missionService.UpdateMissionProgress(new PlayASongMissionUpdate { MissionType = MissionType.PLAY_SPECIAL_SONG, songId = song, score = score, IncreaseUnit = 1 });
    }

    // ---- The reveal ----

    private IEnumerator ResultLogic(int star, int score, int best)
    {
        // Yielding on each routine keeps the order: popups wait for the reveal, and the done flag
        // and the rating prompt wait until the popups are dismissed. The prompt is only tried from
        // two stars up.
        yield return ResultAnim(star, score, best);
        yield return CheckAndShowUnlockSong();
        IsResultLogicDone = true;
        if (star > 1) RatePopups.Current.RandomShow();
    }

    private IEnumerator ResultAnim(int star, int score, int best)
    {
        var banner = (star >= 2 ? gLevelComplete : gLevelFail)?.transform as RectTransform;
        if (banner is not null)
        {
            // The layout's own y is the resting place. The banner is moved 1000 units off and
            // slides back, so y 200 starts at 1200 and ends at 200.
            float y = banner.anchoredPosition.Y;
            banner.anchoredPosition = new Vector2(banner.anchoredPosition.X, y + DISTANCE_OFFSET);
            banner.DOAnchorPosY(y, TIME_ANIM).SetEase(Ease.OutBack).SetId(this);
        }
        // Everything revealed later is hidden before the first wait; otherwise it would already be
        // visible while the banner slides in. The button row is shifted down by 1000 and returns
        // in ShowBtnGroup.
        starGroup?.SetActive(false);
        SetScale(scoreBack, 0);
        SetScale(bestScoreGroup, 0);
        SetScale(speedGroup, 0);
        SetScale(rankGroup, 0);
        if (songNameText is not null) songNameText.color = songNameText.color.WithAlpha(0);
        if (btnGroup is not null) btnGroup.anchoredPosition = new Vector2(btnGroup.anchoredPosition.X, btnGroup.anchoredPosition.Y - DISTANCE_OFFSET);
        Sfx("Result1");
        yield return new WaitForSeconds(TIME_ANIM + TIME_BETWEEN_ANIM);

        starGroup?.SetActive(true);
        yield return ShowStar(star);
        yield return new WaitForSeconds(TIME_BETWEEN_ANIM);

        songNameText?.DOFade(1, TIME_ANIM).SetId(this);
        Sfx("Result1");
        yield return new WaitForSeconds(TIME_ANIM + TIME_BETWEEN_ANIM);

        scoreBack?.transform.DOScale(1, TIME_ANIM).SetEase(Ease.InOutQuart).SetId(this);
        Sfx("Result1");
        // Scores up to and including 100 count up in 0.2 s and are followed by the usual 0.2 s
        // gap. Larger ones count for 1 s, and the next step starts as soon as that time is over.
        bool quick = score <= MIN_SCORE_NO_ANIM;
        currentScoreText?.startRun(0, score, quick ? TIME_ANIM : TIME_SHOW_SCORE);
        yield return new WaitForSeconds(quick ? TIME_ANIM + TIME_BETWEEN_ANIM : TIME_SHOW_SCORE);

        bestScoreGroup?.transform.DOScale(1, TIME_ANIM).SetEase(Ease.OutBack).SetId(this);
        Sfx(score == best ? "Result2" : "Result1");
        yield return new WaitForSeconds(TIME_ANIM + TIME_BETWEEN_ANIM);

        speedGroup?.transform.DOScale(1, TIME_ANIM).SetEase(Ease.OutBack).SetId(this);
        Sfx("Result1");
        yield return new WaitForSeconds(TIME_ANIM + TIME_BETWEEN_ANIM);

        // With the answer already in, the rank plays first and the buttons follow. Without it the
        // buttons come at once, so a slow backend cannot hold them back, and the rank runs on its
        // own; the unlock popups then do not wait for it either.
        if (resultData is not null)
        {
            yield return ShowRankGroup();
            ShowBtnGroup();
        }
        else
        {
            ShowBtnGroup();
            StartCoroutine(ShowRankGroup());
        }
    }

    private IEnumerator ShowStar(int star)
    {
        star1?.SetActive(false);
        star2?.SetActive(false);
        star3?.SetActive(false);
        // Effect i belongs to star i + 1: two stars switch on indexes 0 and 1 and switch off the
        // others.
        for (int i = 0; i < effectStar.Length; i++) effectStar[i]?.SetActive(star > i);
        if (star > 0)
        {
            // The pops run side by side with growing delays, so the stars appear at 0.2, 0.4 and
            // 0.6 s.
            StartCoroutine(PopStar(star1, TIME_SHOW_STAR, "Star1"));
            if (star > 1) StartCoroutine(PopStar(star2, 2 * TIME_SHOW_STAR, "Star2"));
            if (star > 2) StartCoroutine(PopStar(star3, 3 * TIME_SHOW_STAR, "Star3"));
            // Covers the staggered pops: three stars wait 3 × 0.2 + 2 × 0.2 = 1 s, while the last
            // star starts at 0.6 s and is full size at 0.8 s. One star waits 0.2 s, and the
            // caller's gap covers its growth.
            yield return new WaitForSeconds(star * TIME_SHOW_STAR + (star - 1) * TIME_DELAY_STAR);
        }
    }

    private IEnumerator PopStar(GameObject? s, float after, string sound)
    {
        if (s is null) yield break;
        // Active but at scale zero, so the star stays invisible until its delay is over and the
        // tween enlarges it.
        s.SetActive(true);
        s.transform.localScale = Vector3.Zero;
        yield return new WaitForSecondsRealtime(after);
        s.transform.DOScale(1, TIME_ANIM).SetEase(Ease.OutBack).SetId(this);
        Sfx(sound);
    }

    private IEnumerator ShowRankGroup()
    {
        if (rankShown) yield break;
        rankShown = true;
        // Polls once per frame, so the limit is in frames, not seconds: about 8 s at 60 frames per
        // second, less at higher rates. An answer arriving after that still fills resultData but
        // is no longer displayed.
        while (resultData is null && timeWait <= MAX_FRAMES_WAIT_RANK)
        {
            timeWait++;
            yield return null;
        }
        int rank = NO_RANK, lastRank = NO_RANK, total = NO_RANK;
        if (resultData is not null)
        {
            // Each figure falls back separately, so a partial answer still shows what it has. The
            // sample data counts from 48 to 12 out of 1284.
            rank = resultData.GetInt("rank") ?? NO_RANK;
            lastRank = resultData.GetInt("last_rank") ?? NO_RANK;
            total = resultData.GetInt("total_rank") ?? NO_RANK;
        }
        if (rankTextRunning is not null)
        {
            rankTextRunning.setSuffic("/" + CommonFunction.getNumberDot(total));
            rankTextRunning.startRun(lastRank, rank, 0.5f);
        }
        rankGroup?.transform.DOScale(1, TIME_ANIM).SetEase(Ease.OutBack).SetId(this);
        Sfx("Result1");
        yield return new WaitForSeconds(TIME_ANIM + TIME_BETWEEN_ANIM);
    }

    /// <summary>The button row, the coin balance and, once, the offered songs; the skip button runs it too.</summary>
    public void ShowBtnGroup()
    {
        if (btnGroup is not null)
        {
            // The skip button and the reveal can both get here, so a slide still running is
            // stopped before a new one starts. The target of -100 is absolute, so a second call
            // ends at the same place. Skipping brings the buttons early but does not stop the
            // reveal.
            Tween.Kill(btnGroup);
            btnGroup.DOAnchorPosY(-100, TIME_ANIM).SetEase(Ease.OutCubic).SetId(this);
        }
        btnSkip?.gameObject.SetActive(false);
        playerCoinText?.transform.parent?.gameObject.SetActive(true);
        // A second call would otherwise add another set of song cells under the same container.
        if (isLoadedSongRelated) return;
        isLoadedSongRelated = true;
        BuildOfferedSongs();
    }

    private void BuildOfferedSongs()
    {
        var songs = SongsService.Instance;
        var current = songs.getSongByID(songId);
        List<Song> candidates;
        var album = songs.GetAlbumBySong(current, false);
        // Candidates come from the song's album if it has more than one song, else from the locked
        // songs, else from the whole catalogue. The album is copied into a new list because picks
        // are removed from candidates below and the album must keep its songs.
        if (album is not null && album.listSongs.Count > 1) candidates = [.. album.listSongs];
        else
        {
            candidates = songs.getListSongLocked();
            if (candidates.Count == 0) candidates = [.. songs.listSongsFromData];
        }
        // Capped at the number of candidates, since each pass removes one; with three candidates
        // there are at most three passes, and no draw from an empty list.
        int count = Math.Min(GameConfig.NUMBER_SONG_DISPLAY_IN_RESULT, candidates.Count);
        for (int index = 1; index <= count; index++)
        {
            int pick = Platform.Core.Random.Range(0, candidates.Count);
            var song = candidates[pick];
            // Removing the pick keeps the same entry from being drawn twice. It happens before the
            // checks below, so a pick without a usable template or cell is used up and fewer songs
            // are offered.
            candidates.RemoveAt(pick);
            var template = songs.isSongUnlock(song.id) ? songUITemplate : songUILockTemplate;
            if (template is null || rootContainer is null) continue;
            var go = CommonUITools.SpawnTemplate(template, rootContainer);
            go.transform.localScale = Vector3.One;
            var p = go.transform.localPosition;
            go.transform.localPosition = new Vector3(p.X, p.Y, 0);
            var cell = go.GetComponent<SongUI>();
            if (cell is null) continue;
            cell.controller = this;
            cell.SetInfo(index, song);
            offered.Add(cell);
        }
    }

    // ---- Unlock announcements ----

    private IEnumerator CheckAndShowUnlockSong()
    {
        // Announces one song per pass. For A and B, the first pass finds A in unlockSongID; once
        // its popup closes, the next pass moves B from the list into unlockSongID and shows it.
        if (unlockSongID.Length > 0)
        {
            if (SongsService.Instance.getSongByID(unlockSongID) is { } song) ShowUnlockPopup(song);
        }
        else if (unlockSongList.Count > 0)
        {
            string id = unlockSongList[0];
            if (SongsService.Instance.getSongByID(id) is { } song)
            {
                unlockSongID = id;
                ShowUnlockPopup(song);
            }
            // Removed whether or not the song was found, so an unknown id is passed over and the
            // list shrinks with each pass that takes from it.
            unlockSongList.RemoveAt(0);
        }
        // Both conditions count: the close callback must have emptied the id and the popup must no
        // longer be open, so the next song does not appear over a popup still showing. With
        // nothing to announce the wait is over at once.
        yield return new WaitUntil(() => unlockSongID.Length == 0 && (unlockPopup is null || !unlockPopup.IsOpen));
        if (unlockSongList.Count > 0) yield return CheckAndShowUnlockSong();
    }

    private void ShowUnlockPopup(Song song)
    {
        unlockPopup = popupWindowManager?.Get<UnlockSongPopup>();
        if (unlockPopup is null) return;
        string id = song.id;
        unlockPopup.Show(song, () => LoadNewGame(id, true));
        // Registered once, however many songs the popup announces.
        Action? rest = unlockPopup.onCloseCb - OnHideUnlockSongScreen;
        // The manager returns the same popup instance for each song, so the handler from the last
        // announcement may still be attached. Subtracting it gives null when it was the only one;
        // other handlers are kept and run before this one.
        unlockPopup.onCloseCb = rest is null ? OnHideUnlockSongScreen : rest + OnHideUnlockSongScreen;
    }

    /// <summary>
    /// Emptying the id is what releases the wait in CheckAndShowUnlockSong.
    /// </summary>
    private void OnHideUnlockSongScreen() => unlockSongID = "";

    // ---- Buttons ----

    public void OnClickHome() => ChangeScene(nameof(SceneName.SceneHome), false);

    public void OnClickReplay()
    {
        string name = GameConfig.GetSceneGameName(transactionDataModel.CurrentSongTransactionModel.gameMode);
        // A mode without a scene name leaves the player here. Passing false, as the home button
        // does, leaves the scene history untouched.
        if (name.Length > 0) ChangeScene(name, false);
    }

    public void OnClickShare()
    {
        if (shareScript is not null) shareScript.StartShare();
    }

    // ---- ISceneController ----

    public PopupWindowManager? GetPopupWindowManager() => popupWindowManager;

    public void LoadNewGame(string songID, bool isSaveLastSong = true)
    {
        var record = new GameDataTransactionModel { SongID = songID, IsSaveLastSong = isSaveLastSong, IsPreview = false };
        transactionDataModel.CurrentSongTransactionModel = record;
        // Song data already present leads straight to the mode choice. Otherwise the download runs
        // behind the loading overlay and the callback goes on from there; a failure shows a toast
        // and stays on this screen.
        if (SongsService.Instance.hasSongData(songID))
        {
            ChooseGameMode(record);
            return;
        }
        Debug.Log("Downloading song...");
        SceneLoading.Instance?.StartLoading();
        GSM.Instance.RQGetNewSongData(songID, ok =>
        {
            // Current, unlike Instance, does not create an overlay just to end it.
            SceneLoading.Current?.EndLoading();
            if (ok) ChooseGameMode(record);
            else ToastManager.Instance?.showToast(SongUI.DOWNLOAD_FAIL);
        });
    }

    private void ChooseGameMode(GameDataTransactionModel record)
    {
        // Shared ending for both paths: the popup calls it with the chosen mode, or it runs
        // directly with the stored default. The mode is written to the record before the scene
        // changes, and a mode without a scene does nothing.
        void Go(GAME_MODE mode)
        {
            string name = GameConfig.GetSceneGameName(mode);
            if (name.Length == 0) return;
            record.gameMode = mode;
            ChangeScene(name, true);
        }
        if (UserLocalData.Instance.NeedAskGameMode())
        {
            var popup = popupWindowManager?.Get<SelectGameModePopup>();
            // Without a popup to ask with, the default mode is used so that the song can still
            // start.
            if (popup is not null) popup.Show(Go);
            else Go((GAME_MODE)UserLocalData.Instance.DefaultGameMode);
        }
        else Go((GAME_MODE)UserLocalData.Instance.DefaultGameMode);
    }

    public void LoadNewGameForPreviewMode(string songID) { }

    public void UpdatePlayerCoin(int number, bool hasAnim = true)
    {
        if (playerCoinText is not null) playerCoinText.text = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Announces a song handed in by other code through the same popup steps as the reveal; it does
    /// not save the song as unlocked.
    /// </summary>
    public void UpdateUnlockSong(string unlockSongID)
    {
        this.unlockSongID = unlockSongID;
        StartCoroutine(CheckAndShowUnlockSong());
    }

    /// <summary>
    /// The tweens started in this class carry this object as their id, so one call stops them all
    /// before they can move objects of a scene that is gone.
    /// </summary>
    protected override void OnDestroy() => DOTween.Kill(this);

    private static void SetScale(GameObject? go, float s)
    {
        if (go is not null) go.transform.localScale = new Vector3(s, s, 1);
    }

    private static void Sfx(string name) => AudioManager2.Instance.PlaySFX(name, "");
}

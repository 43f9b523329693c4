/*
 * Fills the all-songs view with the rows of the chosen tab and narrows them by a search. ShowTab
 * marks the tab and leads to loadListSong, or to loadListSongChart once chart data is there; both
 * put the tab's full rows in listSongs and pass them to ShowRows. ShowRows copies them to
 * listSongsDisplay, which the recycling list reads through GetNumberOfRows, GetRowSize and
 * GetRowView. Typing only marks a search as due, and Update runs it. The field index ties the
 * parts together: it is the position of the hint row and must match the rows on display.
 */
using System.Collections;
using Kiravo.Online;
using Kiravo.Platform.Animation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Net;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Catalogue;

/// <summary>
/// The all-songs view: tabs for all songs (with a hint row before the song to unlock next), new songs,
/// albums, favourites and the weekly chart, a search over names and singers, in a recycling list.
/// </summary>
public sealed class ListSongController : Behaviour, IRecyclingListDataSource
{
    public const int ALL_SONGS = 1;
    public const int FAVOURITE_SONGS = 2;
    public const int SEARCH_SONGS = 3;
    public const int CHART_SONG = 4;
    public const int NEW_SONGS = 5;
    public const int ALBUM_SONGS = 6;
    public const string HINT_ID = "text_notice";
    public const float HINT_ROW_SIZE = 200;
    public const float SONG_ROW_SIZE = 240;
    public const float SEARCH_INTERVAL = 1;
    private const float JumpDuration = 0.5f;
    private const int MinAlbumSongs = 5;

    /// <summary>
    /// 0 means no tab has been opened yet or the choice was reset, so the next ShowTab call passes
    /// its same-tab check.
    /// </summary>
    public int currentTab;
    /// <summary>
    /// The complete rows of the current tab. Search reads them but leaves them unchanged, so a new
    /// search can start from the whole tab again.
    /// </summary>
    public List<Song> listSongs = [];
    public List<Song> listSongsDisplay = [];
    public List<Song> listSongsSearched = [];
    /// <summary>
    /// Row of the hint, or 9999 when there is none, a number meant to lie beyond any real row. It
    /// is set back whenever the rows are replaced.
    /// </summary>
    public int index = 9999;
    public string lastSearchKey = "";
    public float lastTimeSearch;
    public bool isSearched;
    /// <summary>
    /// The last chart received, kept so that opening the chart tab again needs no new request.
    /// </summary>
    public BackendData? chartWeeklyData;
    public Album? currentAlbumSelected;
    public int lastDataIndex;
    public bool isLoadedListAlbum;

    public SongData? songData;
    public ISceneController? sceneController;
    public RecyclingList? list;
    public Slider? verticalSlider;
    public Prefab? songTemplate;
    public Prefab? songLockTemplate;
    public Prefab? hintTemplate;
    public InputField? searchField;
    public Toggle? toggleSearchBySongName;
    public Toggle? toggleSearchBySinger;
    public GameObject? searchPanel;
    public Text? startDateText;
    public Text? endDateText;
    public Text? statusText;
    public TabHeader? tabAll;
    public TabHeader? tabNew;
    public TabHeader? tabAlbum;
    public TabHeader? tabFavorite;
    public TabHeader? tabChart;
    public GameObject? albumView;
    public Transform? albumContainer;
    public Prefab? albumButtonTemplate;
    public Button? backButton;
    public Button? songRequestButton;
    /// <summary>Opens the favourite-singer list.</summary>
    public Button? favoriteSingerButton;
    public SelectFavoriteSingerController? favoriteSingerController;

    /// <summary>
    /// A marker song that takes up the hint's place in the list. Search recognises it by its id and
    /// leaves it out.
    /// </summary>
    private static readonly Song HintRow = new() { id = HINT_ID };

    protected override void Start()
    {
        songData ??= SongsService.Instance.songData;
        if (list is not null && verticalSlider is not null) list.BindSlider(verticalSlider);
        BindTab(tabAll, ALL_SONGS);
        BindTab(tabNew, NEW_SONGS);
        BindTab(tabAlbum, ALBUM_SONGS);
        BindTab(tabFavorite, FAVOURITE_SONGS);
        BindTab(tabChart, CHART_SONG);
        // The chart tab appears from the second recorded play on; with 0 or 1 it is hidden.
        tabChart?.gameObject.SetActive(UserLocalData.Instance.GetNumberTimePlayGame() > 1);
        searchField?.onValueChanged.AddListener(_ => searchSongValueChange());
        toggleSearchBySongName?.onValueChanged.AddListener(_ => onToggleSearchBySongName());
        toggleSearchBySinger?.onValueChanged.AddListener(_ => onToggleSearchBySinger());
        backButton?.onClick.AddListener(OnBackButtonOnClick);
        favoriteSingerButton?.onClick.AddListener(OpenFavoriteSingers);
    }

    private void BindTab(TabHeader? tab, int id) => tab?.button?.onClick.AddListener(() => ShowTab(id, true));

    protected override void OnDisable()
    {
        // Remembers the first visible row so that reloadData can return near it. An empty list
        // keeps the older value.
        if (list is not null && list.numberOfRows > 0) lastDataIndex = list.startRowVisible;
    }

    /// <summary>
    /// Spaces searches by more than a second rather than searching on each key. The timer also runs
    /// on after a search: a change 0.4 seconds later waits about 0.6 seconds more, while one made 3
    /// seconds later is searched in the next frame. An empty field stops the timer.
    /// </summary>
    protected override void Update()
    {
        if (searchField is null || searchField.text.Length == 0) return;
        lastTimeSearch += Time.deltaTime;
        if (lastTimeSearch > SEARCH_INTERVAL && !isSearched)
        {
            Search(searchField.text);
            lastTimeSearch = 0;
            isSearched = true;
        }
    }

    /// <summary>
    /// Does nothing for the tab already open, so a caller that wants a rebuild resets currentTab to
    /// 0 first. The album tab starts with no album chosen, which leaves the song rows empty behind
    /// the album buttons.
    /// </summary>
    public void ShowTab(int tabID, bool jumpToIndex)
    {
        if (tabID == currentTab) return;
        currentTab = tabID;
        tabAll?.setActive(tabID == ALL_SONGS);
        tabNew?.setActive(tabID == NEW_SONGS);
        tabAlbum?.setActive(tabID == ALBUM_SONGS);
        tabFavorite?.setActive(tabID == FAVOURITE_SONGS);
        tabChart?.setActive(tabID == CHART_SONG);
        albumView?.SetActive(tabID == ALBUM_SONGS);
        backButton?.gameObject.SetActive(false);
        switch (tabID)
        {
            case CHART_SONG:
                ShowStatus("Loading...");
                // Stored chart data is shown at once and clears the loading text; otherwise a
                // coroutine asks for it.
                if (chartWeeklyData is not null) loadListSongChart(chartWeeklyData);
                else StartCoroutine(RequestChart());
                break;
            case ALBUM_SONGS:
                currentAlbumSelected = null;
                BuildAlbums();
                loadListSong(ALBUM_SONGS, false);
                break;
            default:
                loadListSong(tabID, jumpToIndex);
                break;
        }
    }

    /// <summary>
    /// Waits until login has succeeded, looking again after each fixed update, and then sends the
    /// request. Both the wait and the reply can outlast this view, hence the IsAlive checks before
    /// anything is shown.
    /// </summary>
    private IEnumerator RequestChart()
    {
        var gsm = GSM.Instance;
        while (!gsm.isLogin)
        {
            // Offline, or the login is over and failed: no chart will come.
            if (gsm.isLoginComplete)
            {
                if (IsAlive) ToastManager.Instance?.showToast("Error while get the chart, please try again!");
                yield break;
            }
            yield return WaitForFixedUpdate.Instance;
        }
        GSM.Instance.RQGetListSongChart(data =>
        {
            if (!IsAlive) return;
            if (data is null) ToastManager.Instance?.showToast("Error while get the chart, please try again!");
            else loadListSongChart(data);
        });
    }

    /// <summary>
    /// Rebuilds listSongs for a tab and resets what the chart or a search may have changed: the
    /// hint position, the status text, the search panel, the request button and the dates. It does
    /// not return early for the current tab, so it also serves as a refresh.
    /// </summary>
    public void loadListSong(int tab, bool jumpToIndex)
    {
        currentTab = tab;
        listSongs.Clear();
        index = 9999;
        statusText?.gameObject.SetActive(false);
        searchPanel?.SetActive(true);
        songRequestButton?.gameObject.SetActive(false);
        var s = SongsService.Instance;
        int jump = 0;
        switch (tab)
        {
            case ALL_SONGS:
            {
                var all = s.listSongsFromData;
                bool hinted = false;
                for (int i = 0; i < all.Count; i++)
                {
                    var song = all[i];
                    song.unlock = s.isSongUnlock(song.id);
                    // The hint goes before the first song that can be unlocked but is not, with
                    // too few stars and too few ads watched, and whose predecessor also lacks the
                    // stars. The first song is excluded because it has no predecessor.
                    if (!hinted && i >= 1 && song.canUnlock && s.getHighScoreStar(song.id) < Gameplay.GameConfig.NUMBER_STAR_TO_UNLOCK_SONG && !song.unlock
                        && s.getNumberAdsOfSong(song.id) < Gameplay.GameConfig.NUMBER_ADS_TO_UNLOCK_SONG
                        && s.getHighScoreStar(all[i - 1].id) < Gameplay.GameConfig.NUMBER_STAR_TO_UNLOCK_SONG)
                    {
                        hinted = true;
                        // No other row has been inserted before this point, so the catalogue
                        // position i is also the hint's row in listSongs.
                        index = i;
                        listSongs.Add(HintRow);
                    }
                    listSongs.Add(song);
                }
                // Aims two rows above the value from getFirstSongLock so that some earlier songs
                // stay in sight: 10 gives row 8, while 1 gives -1, which is raised to 0 below.
                jump = s.getFirstSongLock() - 2;
                break;
            }
            case FAVOURITE_SONGS:
                foreach (var song in s.GetListSongsFavorite())
                {
                    song.unlock = s.isSongUnlock(song.id);
                    if (!listSongs.Contains(song)) listSongs.Add(song);
                }
                if (listSongs.Count == 0) ShowStatus("You don't have favourite song now!");
                // Negative targets are clamped to 0 at the jump, so this tab opens at its top.
                jump = -2;
                break;
            case NEW_SONGS:
                listSongs.AddRange(s.listNewSongsFromData);
                jump = -2;
                break;
            case ALBUM_SONGS:
                if (currentAlbumSelected is not null) listSongs.AddRange(currentAlbumSelected.listSongs);
                jump = -2;
                break;
        }
        ShowRows(listSongs);
        startDateText?.gameObject.SetActive(false);
        endDateText?.gameObject.SetActive(false);
        if (jumpToIndex && list is not null) list.JumpToRow(Math.Max(jump, 0), JumpDuration, Ease.InOutQuad);
    }

    /// <summary>
    /// Fills the list from chart data, or shows a failure text for null. Storing null also means
    /// that the next opening of the tab sends a new request.
    /// </summary>
    public void loadListSongChart(BackendData? data)
    {
        chartWeeklyData = data;
        currentTab = CHART_SONG;
        listSongs.Clear();
        index = 9999;
        if (data is not null)
        {
            var s = SongsService.Instance;
            foreach (var entry in data.GetDataList("list_songs") ?? [])
            {
                string id = entry.GetString("_id") ?? "";
                string name = entry.GetString("song_name") ?? "";
                string singer = entry.GetString("singer_name") ?? "";
                // If either name is absent, both are taken from the known song with that id. An
                // entry that has no match there is skipped.
                if (name.Length == 0 || singer.Length == 0)
                {
                    var known = s.getSongByID(id);
                    if (known is null) continue;
                    name = known.songName;
                    singer = known.singer;
                }
                // Chart rows are new Song objects with the unlock state of this moment; a later
                // unlock shows after loadListSongChart runs again, as reloadData makes it do.
                listSongs.Add(new Song(id, "", name, singer, s.isSongUnlock(id), 0) { canUnlock = s.CanUnlockSong(id) });
            }
            SetDate(startDateText, "From: ", data.GetLong("start_time"));
            SetDate(endDateText, "To: ", data.GetLong("end_time"));
            statusText?.gameObject.SetActive(false);
        }
        else ShowStatus("Load list song chart fail, please try again later!");
        startDateText?.gameObject.SetActive(true);
        endDateText?.gameObject.SetActive(true);
        searchPanel?.SetActive(false);
        ShowRows(listSongs);
    }

    private static void SetDate(Text? text, string prefix, long? ms)
    {
        if (text is null) return;
        // The time counts milliseconds from 1970 in UTC, so 86400000 gives 02/01/1970, and an
        // absent value gives 01/01/1970. The invariant culture keeps the slashes, which other
        // cultures may replace with their own separator.
        var date = DateTime.UnixEpoch.AddMilliseconds(ms ?? 0);
        text.text = prefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:dd/MM/yyyy}", date);
    }

    private void ShowStatus(string text)
    {
        if (statusText is null) return;
        statusText.text = text;
        statusText.gameObject.SetActive(true);
    }

    private void ShowRows(List<Song> rows)
    {
        // Clearing the display list would also empty the rows if both were the same object. The
        // copy lets loadListSong clear listSongs without emptying what the list is reading.
        if (!ReferenceEquals(listSongsDisplay, rows))
        {
            listSongsDisplay.Clear();
            listSongsDisplay.AddRange(rows);
        }
        if (list is null) return;
        list.dataSource = this;
        list.ReloadData();
    }

    /// <summary>
    /// Redraws the rows in place with the unlock flags the songs hold now; the rows themselves are
    /// not gathered again.
    /// </summary>
    public void reload() => list?.ReloadData(true);

    /// <summary>
    /// Gathers the current tab's rows again and then jumps close to the row saved in OnDisable.
    /// With no tab opened yet it loads all songs.
    /// </summary>
    public void reloadData()
    {
        int tab = currentTab;
        if (tab == CHART_SONG) loadListSongChart(chartWeeklyData);
        else loadListSong(tab == 0 ? ALL_SONGS : tab, false);
        list?.JumpToRow(lastDataIndex + 1);
    }

    // ---------------------------------------------------------------- albums

    private void BuildAlbums()
    {
        // The buttons are created once. The flag is set only after the container and template are
        // found, so a call made too early can be followed by a successful one.
        if (isLoadedListAlbum || albumContainer is null || albumButtonTemplate is null) return;
        isLoadedListAlbum = true;
        foreach (var album in SongsService.Instance.listAlbumsFromData)
        {
            // An album with 4 songs gets no button; one with 5 does.
            if (album.listSongs.Count < MinAlbumSongs) continue;
            var go = albumButtonTemplate.Instantiate(albumContainer);
            go.transform.localScale = System.Numerics.Vector3.One;
            var p = go.transform.localPosition;
            go.transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
            go.GetComponent<AlbumUI>()?.SetInfo(album, OnAlbumSelected);
        }
    }

    private void OnAlbumSelected(Album album)
    {
        // The album must be stored before loadListSong, which reads its songs from this field. The
        // back button is shown afterwards, as the way back to the album buttons.
        currentAlbumSelected = album;
        albumView?.SetActive(false);
        loadListSong(ALBUM_SONGS, false);
        backButton?.gameObject.SetActive(true);
    }

    public void OnBackButtonOnClick()
    {
        // Back has a meaning only inside the album tab. Clearing the chosen album makes the load
        // below empty the song rows while the album buttons return.
        if (currentTab != ALBUM_SONGS) return;
        currentAlbumSelected = null;
        backButton?.gameObject.SetActive(false);
        albumView?.SetActive(true);
        BuildAlbums();
        loadListSong(ALBUM_SONGS, false);
    }

    public void ShowTabAlbum()
    {
        currentAlbumSelected = null;
        backButton?.gameObject.SetActive(false);
        BuildAlbums();
        loadListSong(ALBUM_SONGS, false);
    }

    // ---------------------------------------------------------------- search

    public void searchSongValueChange()
    {
        // Emptying the field brings back the whole tab at once. Any other text just marks the
        // search as due, and Update picks it up.
        if (searchField is null) return;
        if (searchField.text.Length == 0)
        {
            lastSearchKey = "";
            loadListSong(currentTab == 0 ? ALL_SONGS : currentTab, false);
        }
        else isSearched = false;
    }

    public void onToggleSearchBySongName() => ResetSearch();

    public void onToggleSearchBySinger() => ResetSearch();

    /// <summary>
    /// Marks the search as due again and forgets the last text, so the next one goes through the
    /// whole tab instead of the previous result.
    /// </summary>
    private void ResetSearch()
    {
        isSearched = false;
        lastSearchKey = "";
    }

    /// <summary>Searches names and singers; a text that extends the last one searches only the last result.</summary>
    public void Search(string key)
    {
        // Going from "du" to "duo" can only shrink the result, so the previous result is enough.
        // Going back from "duo" to "du" may bring songs back, so all rows of the tab are searched.
        var source = lastSearchKey.Length == 0 || !key.Contains(lastSearchKey, StringComparison.Ordinal) ? listSongs : listSongsSearched;
        string k = Fold(key);
        var result = new List<Song>();
        foreach (var song in source)
        {
            if (song.id == HINT_ID) continue;
            if (Fold(song.songName).Contains(k, StringComparison.Ordinal) || Fold(song.singer).Contains(k, StringComparison.Ordinal)) result.Add(song);
        }
        listSongsSearched = result;
        lastSearchKey = key;
        // The hint belongs to the tab's own rows, not to a search result.
        index = 9999;
        ShowRows(result);
        // The request button is offered only when nothing was found.
        songRequestButton?.gameObject.SetActive(result.Count == 0);
    }

    /// <summary>Lower case without accents (Vietnamese and others), so "duong" finds "Đường" and "fur" finds "Für".</summary>
    public static string Fold(string text)
    {
        // FormD splits a letter such as ü into u and a combining mark, and the loop drops the
        // mark. The letter đ has no such split in Unicode, so removing marks alone would not turn
        // it into d.
        var decomposed = StringUtils.ConvertStringToUnUnicode(text ?? "").ToLowerInvariant().Normalize(System.Text.NormalizationForm.FormD);
        var sb = new System.Text.StringBuilder(decomposed.Length);
        foreach (char c in decomposed)
            if (System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark) sb.Append(c);
        return sb.ToString();
    }

    private void OpenFavoriteSingers() => favoriteSingerController?.Show(null);

    // ---------------------------------------------------------------- rows

    public int GetNumberOfRows(RecyclingList l) => listSongsDisplay.Count;

    /// <summary>
    /// Relies on index matching the displayed rows, since the height is chosen by position and not
    /// by looking at the song.
    /// </summary>
    public float GetRowSize(RecyclingList l, int row) => row == index ? HINT_ROW_SIZE : SONG_ROW_SIZE;

    public RecyclingListCell GetRowView(RecyclingList l, int row)
    {
        if (row == index && hintTemplate is not null) return l.GetCell(hintTemplate);
        var song = listSongsDisplay[row];
        var template = song.unlock ? songTemplate : songLockTemplate;
        var cell = (SongUI)l.GetCell(template!);
        cell.controller = sceneController;
        // Keeps song numbers unbroken around the hint: with the hint in row 5, rows 0 to 4 show 1
        // to 5 and row 6 shows 6. Without a hint each number is the row plus one.
        cell.SetInfo(row < index ? row + 1 : row, song);
        if (currentTab == CHART_SONG) cell.songState = SongUI.SONG_STATE.MostPlay;
        return cell;
    }
}

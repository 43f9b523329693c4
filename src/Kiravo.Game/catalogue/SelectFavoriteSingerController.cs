/*
 * Shows a scrollable list of singers, narrowed by a search box, in which ticking a row sets the
 * favourite singer. Show loads the full list and resets the search; typing marks a search as
 * pending and Update runs it once enough time has passed. Results go through ShowSingers, which
 * copies them into listSingersCurrent, and the recycling list then asks back for row count, size
 * and view from that list. Hide ends the visit by calling the callback given to Show.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Catalogue;

/// <summary>A searchable list of singers; ticking one makes it the favourite, whose songs lead the catalogue.</summary>
public sealed class SelectFavoriteSingerController : Behaviour, IRecyclingListDataSource
{
    public const float ROW_SIZE = 160;
    public const int MIN_SEARCH_LENGTH = 2;

    public List<string> listSingersAll = [];
    public List<string> listSingersCurrent = [];
    public List<string> listSingersSearched = [];
    public string lastSearchKey = "";
    public float lastTimeSearch;
    /// <summary>
    /// False while typed text still waits for a search; true means Update has nothing to do.
    /// </summary>
    public bool isSearched;
    public Action? onHideCallback;

    public RecyclingList? list;
    public Slider? verticalSlider;
    public InputField? searchInputField;
    public Button? buttonClose;
    public Button? buttonDefault;
    public Prefab? singerTemplate;
    public ToggleGroup? toggleGroup;
    public SongUIResources? songUIResource;
    /// <summary>Opens the popup that pages through the singers with their songs.</summary>
    public Button? buttonBrowse;
    public Func<SelectFavoriteSingerPopup?>? popupProvider;
    private bool started;

    protected override void Start()
    {
        // Show calls this directly as well, so the guard keeps the listeners from being added
        // twice.
        if (started) return;
        started = true;
        if (list is not null && verticalSlider is not null) list.BindSlider(verticalSlider);
        buttonClose?.onClick.AddListener(Hide);
        buttonDefault?.onClick.AddListener(Hide);
        buttonBrowse?.onClick.AddListener(Browse);
        searchInputField?.onValueChanged.AddListener(searchSongValueChange);
    }

    public void Show(Action? onHide)
    {
        gameObject.SetActive(true);
        Start();
        listSingersAll = SongsService.Instance.GetListSingersSorted();
        Debug.Log("show :: listSingers :: " + listSingersAll.Count);
        onHideCallback = onHide;
        lastSearchKey = "";
        isSearched = true;
        searchInputField?.SetTextWithoutNotify("");
        ShowSingers(listSingersAll);
    }

    public void Hide()
    {
        list?.JumpToRow(0);
        gameObject.SetActive(false);
        onHideCallback?.Invoke();
    }

    public bool IsShown => gameObject.activeSelf;

    private void Browse()
    {
        var popup = popupProvider?.Invoke();
        // Passing listSingersCurrent reloads the rows in place, so the ticks follow the singer
        // chosen in the popup.
        popup?.Show(() => ShowSingers(listSingersCurrent), null);
    }

    public void searchSongValueChange(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            lastSearchKey = "";
            isSearched = true;
            ShowSingers(listSingersAll);
        }
        else isSearched = false;
    }

    protected override void Update()
    {
        var field = searchInputField;
        if (field is null || field.text.Length == 0) return;
        // Time adds up since the last search, not since the last key press, so typing does not
        // restart the wait: with 0.7 s gone, new text waits about 0.3 s more. Text of one or two
        // characters is not searched and leaves the rows as they are.
        lastTimeSearch += Time.deltaTime;
        if (field.text.Length > MIN_SEARCH_LENGTH && !isSearched && lastTimeSearch > 1)
        {
            Search(field.text);
            lastTimeSearch = 0;
            isSearched = true;
        }
    }

    public void Search(string key)
    {
        // A key that contains the previous one filters the previous results, as from "ann" to
        // "anna"; going to "bob", or searching after a reset, starts from the full list.
        var source = lastSearchKey.Length == 0 || !key.Contains(lastSearchKey, StringComparison.Ordinal) ? listSingersAll : listSingersSearched;
        string k = ListSongController.Fold(key);
        var result = new List<string>();
        foreach (var name in source)
            if (ListSongController.Fold(name).Contains(k, StringComparison.Ordinal)) result.Add(name);
        listSingersSearched = result;
        lastSearchKey = key;
        ShowSingers(result);
    }

    private void ShowSingers(List<string> singers)
    {
        // Clearing first would empty the argument when it is listSingersCurrent itself, as in
        // Browse. Copying in the other case keeps a later Clear from wiping listSingersAll or a
        // search result.
        if (!ReferenceEquals(listSingersCurrent, singers))
        {
            listSingersCurrent.Clear();
            listSingersCurrent.AddRange(singers);
        }
        if (list is null) return;
        list.dataSource = this;
        list.ReloadData();
    }

    public int GetNumberOfRows(RecyclingList l) => listSingersCurrent.Count;

    public float GetRowSize(RecyclingList l, int row) => ROW_SIZE;

    public RecyclingListCell GetRowView(RecyclingList l, int row)
    {
        var cell = (SingerUI)l.GetCell(singerTemplate!);
        cell.SetInfo(listSingersCurrent[row], toggleGroup, songUIResource ?? SongUIResources.Shared);
        return cell;
    }
}

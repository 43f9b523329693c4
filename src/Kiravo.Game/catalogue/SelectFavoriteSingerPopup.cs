/*
 * Steps through singers one page at a time and stores the shown one as favourite on request. Show
 * loads the song groups, one per singer, and opens page 0; next and previous go through
 * ShowSinger, which keeps currentSingerIndex in range and redraws the page. Choosing or closing
 * hides the popup before calling the matching callback.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;
using Kiravo.Shell;

namespace Kiravo.Catalogue;

/// <summary>Pages through the singers, each with its first songs, and makes the shown one the favourite.</summary>
public sealed class SelectFavoriteSingerPopup : BasePopupWindow
{
    public const int NAME_LIMIT = 20;

    public Button? choiceButton;
    public Button? closeButton;
    public Button? nextButton;
    public Button? previousButton;
    public Text? singerText;
    public Text? songsText;
    public List<List<Song>> listSongsSorted = [];
    public int currentSingerIndex;
    public int maxSingers;
    public int maxSongs = 6;
    public Action? callbackChoice;
    public Action? callbackClose;

    public override void Initialize()
    {
        CommonPopupWindow.Wire(choiceButton, OnChoiceClick);
        CommonPopupWindow.Wire(closeButton, OnCloseClick);
        CommonPopupWindow.Wire(nextButton, OnNextClick);
        CommonPopupWindow.Wire(previousButton, OnPreviousClick);
        base.Initialize();
    }

    public override void Show()
    {
        base.Show();
        // Callbacks of an earlier opening are dropped here, which is why the other overload sets
        // its own after calling this one; set before, they would be lost.
        callbackChoice = null;
        callbackClose = null;
        listSongsSorted = SongsService.Instance.getListSongsSortedBySinger();
        maxSingers = listSongsSorted.Count;
        ShowSinger(0);
        Debug.Log("call select favorite song popup show");
    }

    public void Show(Action? choice, Action? close)
    {
        Show();
        callbackChoice = choice;
        callbackClose = close;
    }

    public void ShowSinger(int i)
    {
        // An index outside 0 to maxSingers - 1 changes nothing. With 3 singers, page 0 hides the
        // previous button and page 2 hides the next button.
        if (i < 0 || i >= maxSingers) return;
        currentSingerIndex = i;
        nextButton?.gameObject.SetActive(i < maxSingers - 1);
        previousButton?.gameObject.SetActive(i > 0);
        var group = listSongsSorted[i];
        var sb = new System.Text.StringBuilder();
        for (int k = 0; k < Math.Min(maxSongs, group.Count); k++)
        {
            string name = group[k].songName;
            // A 25-character name becomes its first 20 characters plus "...".
            if (name.Length >= NAME_LIMIT) name = name[..NAME_LIMIT] + "...";
            sb.Append(k + 1).Append(". ").Append(name).Append('\n');
        }
        if (songsText is not null) songsText.text = sb.ToString();
        if (singerText is not null) singerText.text = group.Count > 0 ? group[0].singer : "";
    }

    public void OnChoiceClick()
    {
        // The label doubles as the selection: its text, taken from the first song of the group, is
        // what gets stored.
        string singer = singerText?.text ?? "";
        Debug.Log("Choice Favorite singer :: " + singer);
        SongsService.Instance.SetFavoriteSinger(singer);
        Hide();
        callbackChoice?.Invoke();
    }

    public void OnCloseClick()
    {
        Hide();
        callbackClose?.Invoke();
    }

    public void OnNextClick() => ShowSinger(currentSingerIndex + 1);

    public void OnPreviousClick() => ShowSinger(currentSingerIndex - 1);
}

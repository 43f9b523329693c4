/*
 * Exercises the song list inside the home screen: its hint row, search, albums, chart, favourites
 * and the singer popup. Tests that need the list open it with OpenAllSongs and then read
 * listSongsDisplay, the data behind the rows, or ask the list view for a cell. Data changes can be
 * checked at once where a click refills the list directly, but cells and delayed searches need
 * host steps first. Cells belong to the rows on show, so they are fetched again after a tab
 * change.
 */
using Kiravo.Catalogue;
using Kiravo.Online;
using Kiravo.Platform.UI;

namespace Kiravo.Tests.Flow;

public class SongListFlowTests
{
    /// <summary>
    /// One song is unlocked at the start, so the hint takes row 1, just before the first locked
    /// song. Row 2 still shows "2", because the hint uses up a row but not a number.
    /// </summary>
    [Fact]
    public void The_hint_row_stands_before_the_song_to_unlock_next_and_is_not_numbered()
    {
        using var w = new HomeWorld();
        w.OpenAllSongs();
        var list = w.List;
        Assert.Equal(1, list.index);
        Assert.Equal(ListSongController.HINT_ID, list.listSongsDisplay[1].id);
        Assert.Equal(ListSongController.HINT_ROW_SIZE, list.GetRowSize(list.list!, 1));
        Assert.Equal(ListSongController.SONG_ROW_SIZE, list.GetRowSize(list.list!, 2));
        // Cells exist for rows in view, so the list is scrolled to the top and stepped before they
        // are read.
        list.list!.JumpToRow(0);
        w.Host.Step();
        Assert.Equal("1", list.list.GetCellAtRow(0)!.GetComponent<SongUI>()!.indexTxt!.text);
        Assert.IsType<SongUITextNotice>(list.list.GetCellAtRow(1));
        Assert.Equal("2", list.list.GetCellAtRow(2)!.GetComponent<SongUI>()!.indexTxt!.text);
    }

    [Fact]
    public void With_every_song_unlocked_there_is_no_hint_and_rows_count_from_one()
    {
        using var w = new HomeWorld(setUp: () =>
        {
            foreach (var s in SongsService.Instance.listSongsFromData) SongsService.Instance.setSongStatus(s.id, 1);
        });
        w.OpenAllSongs();
        // With nothing left to unlock, the index is put at 9999, beyond the list, so no row gives
        // way to a hint and the row count equals the catalogue.
        Assert.Equal(9999, w.List.index);
        Assert.DoesNotContain(w.List.listSongsDisplay, s => s.id == ListSongController.HINT_ID);
        Assert.Equal(SongsService.Instance.listSongsFromData.Count, w.List.listSongsDisplay.Count);
    }

    [Fact]
    public void A_search_waits_a_second_refines_within_its_last_result_and_an_empty_field_restores_the_tab()
    {
        using var w = new HomeWorld();
        w.OpenAllSongs();
        var list = w.List;
        int all = list.listSongsDisplay.Count;
        list.searchField!.text = "jo";
        // Half a second at 60 steps a second, still inside the wait. The next 40 steps bring the
        // total to 70, about 1.17 s, past the one-second delay.
        w.Host.Step(30);
        Assert.Equal(all, list.listSongsDisplay.Count);
        w.Host.Step(40);
        Assert.Equal("jo", list.lastSearchKey);
        // Name and singer are joined and folded before the match, so a hit in either one counts.
        Assert.All(list.listSongsDisplay, s => Assert.Contains("jo", ListSongController.Fold(s.songName + " " + s.singer)));
        Assert.Contains(list.listSongsDisplay, s => s.id == "beethoven_ode-to-joy");

        // A longer text looks only inside the last result: a song taken out of it stays out.
        var dropped = list.listSongsSearched.First(s => s.singer.Contains("Joplin"));
        list.listSongsSearched.Remove(dropped);
        // "jopl" extends "jo", so the search narrows the kept result. Had it gone back to the
        // whole catalogue, the removed song would reappear.
        list.searchField.text = "jopl";
        w.Host.Step(70);
        Assert.NotEmpty(list.listSongsDisplay);
        Assert.All(list.listSongsDisplay, s => Assert.Contains("Joplin", s.singer));
        Assert.DoesNotContain(dropped, list.listSongsDisplay);
        Assert.False(list.songRequestButton!.gameObject.activeSelf);

        list.searchField.text = "jopl zzz";
        w.Host.Step(70);
        Assert.Empty(list.listSongsDisplay);
        // The request button is tied to an empty result: hidden while songs match, shown when none
        // do.
        Assert.True(list.songRequestButton.gameObject.activeSelf);

        list.searchField.text = "";
        // One step is enough, as clearing the field skips the delay that typing has.
        w.Host.Step();
        Assert.Equal(all, list.listSongsDisplay.Count);
    }

    /// <summary>
    /// Both sides go through Fold. The two names need different handling: "ü" decomposes into a
    /// letter and a mark that can be dropped, but "Đ" has no Unicode decomposition and must be
    /// mapped to "d" itself.
    /// </summary>
    [Theory]
    [InlineData("Đường đến ngày vinh quang", "duong den")]
    [InlineData("Für Elise", "fur")]
    public void Searching_ignores_accents(string name, string typed) =>
        Assert.Contains(ListSongController.Fold(typed), ListSongController.Fold(name));

    [Fact]
    public void Albums_of_five_songs_or_more_get_a_button_that_opens_their_songs()
    {
        using var w = new HomeWorld();
        w.OpenAllSongs();
        w.List.tabAlbum!.button!.onClick.Invoke();
        w.Host.Step(2);
        var buttons = w.List.albumContainer!.GetComponentsInChildren<AlbumUI>();
        // An album with exactly five songs is included, one with four is not. The comparison below
        // also fixes the order of the buttons to that of the catalogue.
        var expected = SongsService.Instance.listAlbumsFromData.Where(a => a.listSongs.Count >= 5).ToList();
        Assert.Equal(expected.Select(a => a.albumName), buttons.Select(b => b.albumData!.albumName));
        Assert.Empty(w.List.listSongsDisplay);
        buttons[0].button!.onClick.Invoke();
        w.Host.Step(2);
        Assert.Equal(expected[0].listSongs.Count, w.List.listSongsDisplay.Count);
        Assert.True(w.List.backButton!.gameObject.activeSelf);
        w.List.backButton.onClick.Invoke();
        // No step comes before this check, because the back button empties the song list within
        // its own click.
        Assert.Empty(w.List.listSongsDisplay);
        Assert.True(w.List.albumView!.activeSelf);
    }

    [Fact]
    public void The_chart_tab_without_a_login_stops_waiting_and_says_the_chart_could_not_come()
    {
        using var w = new HomeWorld();
        // The login attempt has ended without a login. The chart tab can therefore stop waiting
        // and report the failure within a few steps.
        Assert.True(GSM.Instance.isLoginComplete && !GSM.Instance.isLogin);
        w.OpenAllSongs();
        w.List.ShowTab(ListSongController.CHART_SONG, false);
        w.Host.Step(3);
        Assert.Contains("Error while get the chart, please try again!", w.Toasts());
        Assert.Equal("Loading...", w.List.statusText!.text);
    }

    [Fact]
    public void The_heart_adds_and_removes_a_favourite_and_the_favourites_tab_follows()
    {
        using var w = new HomeWorld();
        w.OpenAllSongs();
        string id = SongsService.Instance.MainGameId;
        var cell = w.Cell<SongUI>(id);
        cell.buttonFavorite!.onClick.Invoke();
        w.Host.Step();
        Assert.True(SongsService.Instance.isFavoriteSong(id));
        Assert.Contains("Add to favorite success!", w.Toasts());
        w.List.tabFavorite!.button!.onClick.Invoke();
        Assert.Equal([id], w.List.listSongsDisplay.Select(s => s.id));
        // The cell is looked up again because the favourites tab has rebuilt the rows; the earlier
        // one belonged to the all-songs tab.
        w.Cell<SongUI>(id).buttonFavorite!.onClick.Invoke();
        w.Host.Step();
        Assert.False(SongsService.Instance.isFavoriteSong(id));
        Assert.Contains("Remove from favorite!", w.Toasts());
    }

    [Fact]
    public void The_singer_popup_pages_through_singers_and_stores_the_choice()
    {
        using var w = new HomeWorld();
        var popup = w.H.popupWindowManager!.Get<SelectFavoriteSingerPopup>()!;
        bool chosen = false;
        popup.Show(() => chosen = true, null);
        Assert.False(popup.previousButton!.gameObject.activeSelf);
        Assert.True(popup.nextButton!.gameObject.activeSelf);
        // Singers are counted from zero, so the last is maxSingers - 1, where the next button
        // hides just as the previous one does on the first page.
        popup.ShowSinger(popup.maxSingers - 1);
        Assert.False(popup.nextButton.gameObject.activeSelf);
        string singer = popup.singerText!.text;
        popup.OnChoiceClick();
        Assert.True(chosen);
        Assert.Equal(singer, SongsService.Instance.GetFavoriteSinger());
        Assert.StartsWith("1. ", popup.songsText!.text);
    }
}

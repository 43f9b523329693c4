/*
 * Builds the rows of the home view and serves them to a recycling list. BuildList, run at Start,
 * fills listComponents once and makes this object the list's data source; the list then asks for
 * row count, heights and cells by position. Reload redraws the same rows, so the random picks stay
 * put while lock states are read afresh in GetRowView.
 */
using System.Text.Json.Nodes;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;
using Kiravo.Shell;
using Random = Kiravo.Platform.Core.Random;

namespace Kiravo.Catalogue;

/// <summary>
/// The home view's list: the main song card, a house ad now and then, the songs unlocked last, and ten
/// songs picked at random (locked ones first, to tempt).
/// </summary>
public sealed class HomeUI : Behaviour, IRecyclingListDataSource
{
    public const int NUMBER_NORMAL_SONG = 10;
    public const string MAIN_SONG = "main_song";
    public const string OTHER_GAME = "other_game";
    public const string LAST_SONG_UNLOCK = "last_song_unlock";
    public const string NORMAL_SONG = "normal_song";

    public List<CellData> listComponents = [];
    public List<Song> listSongNormal = [];
    public Prefab? mainSongTemplate;
    public Prefab? songTemplate;
    public Prefab? songLockTemplate;
    public Prefab? houseAdTemplate;
    public RecyclingList? list;
    public ISceneController? controller;

    /// <summary>The house ads' pick for an "other_game" row, or null when there is none to show.</summary>
    public static Func<JsonObject?>? houseAdProvider;

    static HomeUI() => Engine.RegisterReset(static () => houseAdProvider = null);

    protected override void Start() => BuildList();

    public void BuildList()
    {
        listComponents.Clear();
        listComponents.Add(new CellData { type = MAIN_SONG, height = 800 });
        // Without a configured rate the chance is 100, and the draw is then expected to pass each
        // time; a rate of 0 never passes. The provider is asked only after the draw succeeds.
        int chance = GSM.HasInstance && GSM.Instance.CONFIG.GetInt("rate_show_custom_ads") is int rate ? rate : 100;
        if (Random.Range(0, 100) < chance && houseAdProvider?.Invoke() is { } ad && houseAdTemplate is not null)
            listComponents.Add(new CellData { type = OTHER_GAME, height = 250, jsonData = ad });

        var s = SongsService.Instance;
        // One numbering runs through both groups: three recently unlocked songs get 1 to 3, and
        // ten picks get 4 to 13.
        int next = 1;
        foreach (var id in s.getListLastSongsUnlock())
        {
            var song = s.getSongByID(id);
            if (song is null) continue;
            listComponents.Add(new CellData { type = LAST_SONG_UNLOCK, height = 250, data = song, index = next++ });
        }

        // Pick counts what is already in this list, so it must be emptied or a second build would
        // add nothing.
        listSongNormal.Clear();
        Pick(s.getListSongLocked());
        // Unlocked songs only fill the gap: with 7 locked songs all 7 are taken, and 3 more come
        // from here.
        if (listSongNormal.Count < NUMBER_NORMAL_SONG) Pick(s.getListSongUnLocked());
        foreach (var song in listSongNormal)
            listComponents.Add(new CellData { type = NORMAL_SONG, height = 240, data = song, index = next++ });

        if (list is null) return;
        list.dataSource = this;
        list.ReloadData();
    }

    /// <summary>Random picks without repeats until there are ten songs or the pool is spent.</summary>
    private void Pick(List<Song> pool)
    {
        // Picks are removed from a copy, which leaves the caller's list intact.
        var left = new List<Song>(pool);
        while (listSongNormal.Count < NUMBER_NORMAL_SONG && left.Count > 0)
        {
            int i = Random.Range(0, left.Count);
            listSongNormal.Add(left[i]);
            left.RemoveAt(i);
        }
    }

    public void Reload(bool keepPosition = true) => list?.ReloadData(keepPosition);

    public int GetNumberOfRows(RecyclingList l) => listComponents.Count;

    public float GetRowSize(RecyclingList l, int row) => listComponents[row].height;

    public RecyclingListCell GetRowView(RecyclingList l, int row)
    {
        var data = listComponents[row];
        var s = SongsService.Instance;
        switch (data.type)
        {
            case MAIN_SONG:
            {
                var cell = (SongUI)l.GetCell(mainSongTemplate!);
                cell.controller = controller;
                // Falls back to the first catalogue song when the last one is unknown, and leaves
                // the card unfilled when the catalogue is empty.
                var song = s.getSongByID(s.getLastSongID()) ?? (s.listSongsFromData.Count > 0 ? s.listSongsFromData[0] : null);
                if (song is not null) cell.SetInfo(0, song);
                return cell;
            }
            case OTHER_GAME:
                return l.GetCell(houseAdTemplate!);
            default:
            {
                var song = data.data!;
                // The state is read again at drawing time because a song may have been unlocked
                // since BuildList.
                song.unlock = s.isSongUnlock(song.id);
                bool unlocked = song.unlock || data.type == LAST_SONG_UNLOCK;
                var cell = (SongUI)l.GetCell((unlocked ? songTemplate : songLockTemplate)!);
                cell.controller = controller;
                cell.SetInfo(data.index, song);
                // None is written explicitly because a reused cell may still carry JustUnlock from
                // another row.
                cell.songState = data.type == LAST_SONG_UNLOCK ? SongUI.SONG_STATE.JustUnlock : SongUI.SONG_STATE.None;
                return cell;
            }
        }
    }
}

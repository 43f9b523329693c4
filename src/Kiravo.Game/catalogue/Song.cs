namespace Kiravo.Catalogue;

/// <summary>One catalogue entry.</summary>
public sealed class Song
{
    public string songName = "";
    /// <summary>Singer or composer; also the key of favourite-singer grouping.</summary>
    public string singer = "";
    /// <summary>Series part and title part joined by "_", lower-case words joined by "-".</summary>
    public string id = "";
    /// <summary>Built-in level file name; empty means <see cref="id"/>.</summary>
    public string fileId = "";
    public float speed_offset;
    /// <summary>Display copy of the unlock state, refreshed from the store by the list builders.</summary>
    public bool unlock;
    /// <summary>1 for songs of the favourite singer, else 0; the catalogue sorts by it.</summary>
    public int priority;
    public bool canUnlock = true;
    public bool IsOnline;
    public int costAds;

    public Song()
    {
    }

    public Song(string id, string fileId, string songName, string singer, bool unlock, int priority)
    {
        this.id = id ?? "";
        this.fileId = fileId ?? "";
        this.songName = songName ?? "";
        this.singer = singer ?? "";
        this.unlock = unlock;
        this.priority = priority;
        canUnlock = true;
        IsOnline = false;
    }

    /// <summary>The level file name of the catalogue song with that id, or "" when the catalogue has no such song.</summary>
    public static string FindFileIDFromSongId(string id)
    {
        var song = SongsService.Instance.getSongByID(id);
        if (song == null) return "";
        return string.IsNullOrEmpty(song.fileId) ? song.id : song.fileId;
    }

    public override string ToString() => id;
}

using Kiravo.Catalogue;
using Kiravo.Online;
using Kiravo.Platform.Content;
using Kiravo.Platform.Core;

namespace Kiravo.Gameplay;

/// <summary>The chart of one song: segments of rows of tiles, with the notes each tile sounds.</summary>
public sealed class LevelData
{
    public List<SegmentData> listSegments = [];
    public int maxLength;
    /// <summary>Added to the base tile speed to give the song's true speed.</summary>
    public float offsetSpeed;
    /// <summary>Duration in milliseconds of a tile of the default height; stands in for a frame length of 0.</summary>
    public int minLength;
    /// <summary>Number of tiles; tile generation stops after this many.</summary>
    public int numNote;
    public int scoreStar1;
    public int scoreStar2;
    public int scoreStar3;
    public int numberNoteStar1;
    public int numberNoteStar2;
    public int numberNoteStar3;
    public string? songName;
    public string? singer;
    public string? songID;

    /// <summary>An empty level.</summary>
    public LevelData()
    {
    }

    /// <summary>Loads the level of a song: a downloaded file first, else the built-in one.</summary>
    public LevelData(string songID)
    {
        songID ??= "";
        string? text = LoadText(songID);
        if (text == null) return;
        Fill(songID, text);
    }

    /// <summary>Parses a level text as the game reads a level file.</summary>
    public static LevelData FromText(string songID, string text)
    {
        var level = new LevelData();
        level.Fill(songID, text);
        return level;
    }

    /// <summary>The built-in level text for a resource name, or null with the reason.</summary>
    public static string? LoadBuiltInText(string resourceName, out string? error)
    {
        // The name may come from downloaded catalogue data; keep it inside the Level folder.
        if (resourceName.Length == 0 || resourceName.Contains('/') || resourceName.Contains('\\') || resourceName.Contains("..")
            || Path.IsPathRooted(resourceName))
        {
            error = "refused level name '" + resourceName + "'";
            return null;
        }
        try
        {
            string? text = Resources.LoadText("Level/" + resourceName);
            error = text == null ? "level resource 'Level/" + resourceName + "' not found" : null;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    private static string? LoadText(string songID)
    {
        string downloaded = "/" + songID + ".json";
        if (songID.Length > 0 && ImageDownloader.isFileExist(downloaded))
        {
            string text = ImageDownloader.loadText(downloaded);
            if (!string.IsNullOrWhiteSpace(text)) return text;
            // An empty download must not hide a level that ships with the game.
            Debug.LogWarning("error :: downloaded level '" + downloaded + "' is empty");
        }

        string resourceName = Song.FindFileIDFromSongId(songID);
        if (string.IsNullOrEmpty(resourceName)) resourceName = songID;
        string? builtIn = LoadBuiltInText(resourceName, out string? error);
        if (builtIn == null)
        {
            Debug.LogError("error :: " + error);
            Debug.LogError("song is not exists :: " + songID);
        }
        return builtIn;
    }

    private void Fill(string id, string text)
    {
        bool hadStar1 = false, hadStar2 = false, hadStar3 = false;
        try
        {
            LevelParser.Parse(text, this, out hadStar1, out hadStar2, out hadStar3);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or InvalidOperationException
                                      or FormatException or ArgumentException or OverflowException)
        {
            Debug.LogError("error :: " + e.Message);
        }

        songID = id;
        if (!hadStar1) scoreStar1 = GameConfig.SCORE_STAR_1;
        if (!hadStar2) scoreStar2 = GameConfig.SCORE_STAR_2;
        if (!hadStar3) scoreStar3 = GameConfig.SCORE_STAR_3;
        // In double: a float product loses whole tiles for large counts.
        numberNoteStar1 = (int)Math.Floor(numNote * (double)GameConfig.NUMBER_NOTE_STAR_1_RATIO);
        numberNoteStar2 = (int)Math.Floor(numNote * (double)GameConfig.NUMBER_NOTE_STAR_2_RATIO);
        numberNoteStar3 = (int)Math.Floor(numNote * (double)GameConfig.NUMBER_NOTE_STAR_3_RATIO);
    }
}

using Kiravo.Gameplay;

namespace Kiravo.Catalogue;

/// <summary>The song chosen for the next play, handed from the home or result screen to the game scene.</summary>
public sealed class GameDataTransactionModel
{
    /// <summary>The default record points at the main game song, so a game scene opened directly has a song to play.</summary>
    public string SongID { get; set; } = DefaultSongId;

    /// <summary>When true, the game scene stores <see cref="SongID"/> as the last song played as it starts.</summary>
    public bool IsSaveLastSong { get; set; }

    /// <summary>When true, the game scene runs the song as a preview.</summary>
    public bool IsPreview { get; set; }

    public GAME_MODE gameMode { get; set; } = GAME_MODE.LUMORA;

    private static string DefaultSongId =>
        GameConfig.MAIN_GAME_ID.Length > 0 ? GameConfig.MAIN_GAME_ID : SongsService.Instance.MainGameId;
}

namespace Kiravo.Shell;

/// <summary>What song cells call on the screen that shows them (the home and result screens).</summary>
public interface ISceneController
{
    PopupWindowManager? GetPopupWindowManager();

    /// <summary>Play this song.</summary>
    void LoadNewGame(string songID, bool isSaveLastSong = true);

    /// <summary>Play this song's preview.</summary>
    void LoadNewGameForPreviewMode(string songID);

    /// <summary>Show a new coin balance.</summary>
    void UpdatePlayerCoin(int number, bool hasAnim = true);

    /// <summary>A song was just unlocked: announce it.</summary>
    void UpdateUnlockSong(string unlockSongID);
}

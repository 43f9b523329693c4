using Kiravo.Catalogue;
using Kiravo.Platform.Core;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Scenes;

/// <summary>
/// The result scene. Opened without a finished play (straight from the command line), it shows a sample
/// result and leaves the player's progress untouched.
/// </summary>
public static class SceneResult
{
    public const string Name = nameof(SceneName.SceneResult);

    public static void Build(Scene scene)
    {
        var controller = ResultPrefabs.Build();
        var data = TransactionDataModel.GetInstance();
        if (data.ScreenGameTransactionModel.SongName.Length == 0)
        {
            controller.isSample = true;
            var songs = SongsService.Instance.listSongsFromData;
            var song = songs.Count > 0 ? songs[0] : null;
            data.CurrentSongTransactionModel = new GameDataTransactionModel { SongID = song?.id ?? "", IsSaveLastSong = false };
            var play = data.ScreenGameTransactionModel;
            play.SongName = song?.songName ?? "Sample song";
            play.CurrentScore = 1280;
            play.NumStar = 3;
            play.Speed = 15;
            play.Round = 2;
        }
        controller.gameObject.SetActive(true);
    }
}

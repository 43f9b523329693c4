using System.Numerics;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Rendering;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;
using Kiravo.Shell;

namespace Kiravo.Scenes;

/// <summary>
/// A plain result screen: the finished play's song, score, stars and round, and a button to play again.
/// The full result screen (saving, ranks, offered songs) replaces it.
/// </summary>
public static class SceneResult
{
    public const string Name = nameof(SceneName.SceneResult);

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = UiStyle.Background;
        var canvas = UiBuild.Canvas("Result");
        var root = canvas.transform;
        var back = UiBuild.Image(root, "Backdrop", Color.white, UiStyle.VerticalGradient(UiStyle.BackgroundTop, UiStyle.Background));
        UiBuild.Stretch(back.rectTransform);

        var t = TransactionDataModel.GetInstance().ScreenGameTransactionModel;
        var card = UiBuild.Card(root, "Card", UiStyle.Surface);
        UiBuild.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 620), new Vector2(0.5f, 0.5f));
        var song = UiBuild.Label(card, "Song", t.SongName, UiStyle.FontTitle, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(song.rectTransform, 50, 60, 30);
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuild.Image(card, "Star" + i, i < t.NumStar ? UiStyle.Accent : new Color(1, 1, 1, 0.14f), TileArt.Star());
            UiBuild.Place(star.rectTransform, new Vector2(0.5f, 1), new Vector2((i - 1) * 110, -190), new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        }
        var score = UiBuild.Label(card, "Score", ScoreTexts.Number(t.CurrentScore), 96, UiStyle.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiBuild.TopRow(score.rectTransform, 260, 120, 30);
        var info = UiBuild.Label(card, "Info", "Round " + t.Round + "  ·  " + GameMainController.SpeedCaption(t.Speed), UiStyle.FontBody, UiStyle.TextSecondary);
        UiBuild.TopRow(info.rectTransform, 390, 44, 30);

        var again = UiBuild.Button(card, "PlayAgain", "Play again");
        UiBuild.Place(again.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(360, UiStyle.ButtonHeight), new Vector2(0.5f, 0));
        var controller = new GameObject("ResultController").AddComponent<PlainResultController>();
        again.onClick.AddListener(controller.PlayAgain);
    }
}

/// <summary>The plain result screen's controller: its only action replays the song in its mode.</summary>
public sealed class PlainResultController : SceneControllerBase
{
    public void PlayAgain()
    {
        var name = GameConfig.GetSceneGameName(transactionDataModel.CurrentSongTransactionModel.gameMode);
        if (name.Length > 0) ChangeScene(name);
    }
}

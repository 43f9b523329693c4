using System.Globalization;
using System.Numerics;
using System.Text;
using Kiravo.Catalogue;
using Kiravo.Gameplay;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Input;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Tests.Gameplay;

/// <summary>A tile of a fixture level: its kind, height and main notes at heights within it.</summary>
public sealed record FixtureTile(int Num, float SizeY, params (int Key, float At)[] Notes);

/// <summary>
/// The square game scene on the headless host with a level written as a download, driven by lane keys
/// (fingers at the judgement line) or by touches at board points.
/// </summary>
public sealed class PlayRig : IDisposable
{
    public const string SongId = "test_fixture";
    public readonly HeadlessHost Host;
    public GameController Play = null!;
    public GameMainController Driver = null!;
    private readonly bool[] held = new bool[4];

    public PlayRig(IReadOnlyList<FixtureTile[]> rows, float speedOffset = 1, int seed = 5, bool preview = false, string scene = SceneGame.Name,
        Action? setUp = null)
    {
        Host = new HeadlessHost();
        setUp?.Invoke();
        Platform.Core.Random.InitState(seed);
        GameScenes.RegisterAll();
        File.WriteAllText(Path.Combine(Host.DataDir, SongId + ".json"), LevelJson(rows, speedOffset));
        TransactionDataModel.GetInstance().CurrentSongTransactionModel = new GameDataTransactionModel { SongID = SongId, IsPreview = preview };
        Host.LoadScene(scene);
        Host.Step();
        Play = EngineObject.FindObjectOfType<GameController>()!;
        Driver = EngineObject.FindObjectOfType<GameMainController>()!;
    }

    /// <summary>Rows of single short tiles of the default height, one note each.</summary>
    public static FixtureTile[][] ShortRows(int count, int key = 60) =>
        Enumerable.Range(0, count).Select(i => new[] { new FixtureTile(1, 2.7f, (key + i % 12, 0f)) }).ToArray();

    public static string LevelJson(IReadOnlyList<FixtureTile[]> rows, float speedOffset)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        int tiles = rows.Sum(r => r.Length);
        sb.Append(inv, $"{{\"songName\":\"Fixture\",\"singer\":\"Test\",\"min_length\":450,\"max_length\":900,\"num_note\":{tiles},\"speed_offset\":{speedOffset},\"track_1\":[{{\"start_time\":0,\"end_time\":1,\"offset_time\":0,\"speed\":6,\"notes\":[");
        for (int r = 0; r < rows.Count; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append('[');
            for (int f = 0; f < rows[r].Length; f++)
            {
                var t = rows[r][f];
                if (f > 0) sb.Append(',');
                sb.Append(inv, $"{{\"num\":{t.Num},\"length\":450,\"size_y\":{t.SizeY},\"notes\":[");
                sb.Append(string.Join(",", t.Notes.Select(n => string.Create(inv, $"{{\"note_id\":{n.Key},\"vol\":90,\"start_time\":0,\"length\":450,\"sub_size_y\":{n.At}}}"))));
                sb.Append("],\"extra_notes\":[]}");
            }
            sb.Append(']');
        }
        sb.Append("]}]}");
        return sb.ToString();
    }

    public int LaneOf(BoxBase tile)
    {
        float x = tile.transform.localPosition.X;
        for (int i = 0; i < 4; i++)
            if (MathF.Abs(Play.defaulBoxPos[i].localPosition.X - x) < 0.01f) return i;
        return -1;
    }

    public IEnumerable<BoxBase> TilesInUse() =>
        Play.boxSquarePool.listInUse.Concat(Play.boxSquareLongPool.listInUse).Concat(Play.boxSquareBonusPool.listInUse)
            .Select(g => g.GetComponent<BoxBase>()!).Where(t => t is not null);

    /// <summary>Presses the start tile's lane key (lane 1) and lets go.</summary>
    public void TouchStart()
    {
        Host.PressKey(SceneGame.LaneKeys[LaneOf(Play.boxSelectedStart!)]);
        Host.Step(2);
    }

    /// <summary>Judgement distance of a tile: how far its centre is from the judgement line.</summary>
    public float JudgeDistance(BoxBase tile) =>
        MathF.Abs(tile.transform.position.Y + GameController.JUDGE_CENTER_OFFSET - (Play.perfectAreaTransform.localPosition.Y + Play.offset_perfect_area));

    /// <summary>
    /// One frame of a careful player: presses a lane's key when an untouched tile's centre reaches the
    /// judgement line, holds long tiles until they are done, lets go of short ones at once.
    /// </summary>
    public void BotStep(float window = 0.12f)
    {
        var want = new bool[4];
        foreach (var tile in TilesInUse())
        {
            int lane = LaneOf(tile);
            if (lane < 0 || !tile.gameObject.activeSelf) continue;
            if (!tile.isTouched && JudgeDistance(tile) < window + Play.boxSpeed / 60f) want[lane] = true;
            if (tile.isTouched && tile.isLongNote() && !tile.isCalculateScore) want[lane] = true;
        }
        for (int i = 0; i < 4; i++)
        {
            // A short tap is a fresh press: release first if the key is still down from the last tile.
            if (want[i] && !held[i]) { Host.KeyDown(SceneGame.LaneKeys[i]); held[i] = true; }
            else if (held[i] && !(want[i] && LongHeld(i))) { Host.KeyUp(SceneGame.LaneKeys[i]); held[i] = false; }
        }
        Host.Step();
    }

    private bool LongHeld(int lane) =>
        TilesInUse().Any(t => LaneOf(t) == lane && t.isTouched && t.isLongNote() && !t.isCalculateScore);

    public void ReleaseAll()
    {
        for (int i = 0; i < 4; i++)
            if (held[i]) { Host.KeyUp(SceneGame.LaneKeys[i]); held[i] = false; }
    }

    /// <summary>Taps a lane's key now: down this frame, up the next.</summary>
    public void TapLane(int lane)
    {
        Host.PressKey(SceneGame.LaneKeys[lane]);
        Host.Step(2);
    }

    public bool PlayUntil(Func<bool> done, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            BotStep();
        }
        return done();
    }

    public void Dispose() => Host.Dispose();
}

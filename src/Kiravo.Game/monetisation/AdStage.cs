using Kiravo.Catalogue;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;

namespace Kiravo.Monetisation;

/// <summary>
/// Where the desktop's ad networks live: a canvas above every screen and overlay, kept across scene loads,
/// holding the one ad card and the banner strip, and a clock in real time for their load delays.
/// </summary>
public sealed class AdStage : Behaviour
{
    /// <summary>Above the screens (0), popups (10) and the loading overlays (900).</summary>
    public const int SortingOrder = 1000;

    private static AdStage? instance;

    static AdStage() => Engine.RegisterReset(static () => instance = null);

    public AdCard card = null!;
    public RectTransform bannerStrip = null!;
    public Text bannerCaption = null!;
    public Canvas canvas = null!;

    private readonly List<(double At, Action Run)> timers = [];
    private List<Action> due = [], running = [];
    private readonly System.Random draws = new();
    private double clock;

    public static AdStage Instance
    {
        get
        {
            if (instance is not null && instance.IsAlive) return instance;
            var canvas = UiBuild.Canvas("AdStage", SortingOrder);
            var stage = canvas.gameObject.AddComponent<AdStage>();
            stage.canvas = canvas;
            (stage.bannerStrip, stage.bannerCaption) = AdCardPrefab.BuildBanner(canvas.transform);
            stage.card = AdCardPrefab.BuildCard(canvas.transform);
            DontDestroyOnLoad(canvas.gameObject);
            return instance = stage;
        }
    }

    /// <summary>The live stage without making one.</summary>
    public static AdStage? Current => instance is not null && instance.IsAlive ? instance : null;

    public bool IsShowingCard => card.IsShowing;

    /// <summary>Runs <paramref name="run"/> after real seconds, on the main thread, never in the same frame.</summary>
    public void After(float seconds, Action run) => timers.Add((clock + Math.Max(0, seconds), run));

    /// <summary>A draw in [0, 1) for fill decisions; the networks' luck is their own, apart from the game's random source.</summary>
    public double Draw() => draws.NextDouble();

    protected override void Update()
    {
        clock += Time.unscaledDeltaTime;
        if (timers.Count == 0) return;
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].At > clock) continue;
            due.Add(timers[i].Run);
            timers.RemoveAt(i);
        }
        if (due.Count == 0) return;
        // Taken out before running: a throwing callback must not leave the others to run again next frame.
        (running, due) = (due, running);
        // Earliest first: the list was walked backwards.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            try { running[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
        running.Clear();
    }

    /// <summary>Shows the card for a network; false when another ad is on screen.</summary>
    public bool ShowCard(string network, bool rewarded, float seconds, Action? onWatched, Action<bool> onClosed)
    {
        if (card.IsShowing) return false;
        var (name, singer) = FeaturedSong();
        card.Begin(network, name, singer, rewarded, seconds, onWatched, onClosed);
        return true;
    }

    public void ShowBanner(string network)
    {
        var (name, singer) = FeaturedSong();
        bannerCaption.text = singer.Length > 0 ? name + " — " + singer + "  ·  " + network : name + "  ·  " + network;
        bannerStrip.gameObject.SetActive(true);
    }

    public void HideBanner() => bannerStrip.gameObject.SetActive(false);

    /// <summary>Sets the strip to the banner's share of the stage's width.</summary>
    public void SetBannerRatio(float heightDivideWidth)
    {
        float w = ((RectTransform)canvas.transform).rect.width;
        bannerStrip.sizeDelta = new System.Numerics.Vector2(0, w * heightDivideWidth);
    }

    private (string Name, string Singer) FeaturedSong()
    {
        if (SongsService.HasInstance)
        {
            var songs = SongsService.Instance.listSongsFromData;
            if (songs.Count > 0)
            {
                var s = songs[draws.Next(songs.Count)];
                return (s.songName, s.singer);
            }
        }
        return ("Kiravo", "Piano hits, one tile at a time");
    }
}

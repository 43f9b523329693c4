using Kiravo.Catalogue;
using Kiravo.Monetisation;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.UI;
using Kiravo.Scenes;
using Kiravo.Shell;

namespace Kiravo.Tests.Flow;

/// <summary>Rewarded videos that always play to the end, or never load.</summary>
public sealed class ScriptedAds : AdsManager
{
    public static bool Fill;
    public int Requests;

    public override void ShowRewardedAd(Action? success, Action? fail)
    {
        Requests++;
        if (Fill) success?.Invoke();
        else fail?.Invoke();
    }
}

/// <summary>The game from its loading scene to the home screen on a headless host with the shipped catalogue.</summary>
public sealed class HomeWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Scenes = [];
    public ScriptedAds? Ads;

    public HomeWorld(bool? adsFill = null, Action? setUp = null, bool open = true, bool lookChooserSeen = true)
    {
        Host = new HeadlessHost();
        GameScenes.RegisterAll();
        // The first visit opens the look chooser; most tests start past it.
        if (lookChooserSeen) UserLocalData.Instance.SetIsFirstTimeChooseTheme(1);
        if (adsFill is bool fill)
        {
            ScriptedAds.Fill = fill;
            var go = new GameObject("Ads");
            Ads = go.AddComponent<ScriptedAds>();
            EngineObject.DontDestroyOnLoad(go);
        }
        setUp?.Invoke();
        SceneManager.sceneLoaded += s => Scenes.Add(s.name);
        if (!open) return;
        Host.LoadScene(Kiravo.Scenes.SceneLoading.Name);
        Assert.True(Host.StepUntil(() => Home is { currentView: >= 0 }, 1400), "the home screen did not open");
        Host.Step(2);
    }

    public HomeMainController? Home => SceneManager.GetActiveScene().name == SceneHome.Name ? EngineObject.FindObjectOfType<HomeMainController>() : null;

    public HomeMainController H => Home!;

    public ListSongController List => H.listSongController!;

    public T? Popup<T>() where T : BasePopupWindow => EngineObject.FindObjectsOfType<T>().FirstOrDefault(p => p.IsOpen);

    public IEnumerable<string> Toasts() => EngineObject.FindObjectsOfType<Toast>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.infoText);

    /// <summary>Opens the all-songs view and waits for its rows.</summary>
    public void OpenAllSongs()
    {
        H.tabAllSong!.button!.onClick.Invoke();
        Host.Step(3);
    }

    /// <summary>The row view of a song in the song list, scrolled into view.</summary>
    public T Cell<T>(string songId) where T : SongUI
    {
        int row = List.listSongsDisplay.FindIndex(s => s.id == songId);
        Assert.True(row >= 0, songId + " is not listed");
        List.list!.JumpToRow(row);
        Host.Step();
        return Assert.IsType<T>(List.list.GetCellAtRow(row));
    }

    /// <summary>Presses the confirm popup's yes.</summary>
    public void Yes()
    {
        var popup = Popup<CommonPopupWindow>();
        Assert.NotNull(popup);
        popup.okButton!.onClick.Invoke();
        Host.Step(2);
    }

    public void Dispose()
    {
        ScriptedAds.Fill = false;
        Host.Dispose();
    }
}

using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;

namespace Kiravo.Shell;

/// <summary>
/// The scene-change overlay, one instance kept across scene loads: shown at 0 % when a scene change
/// starts, creeping towards 99 % while the next scene builds, 100 % when its controller starts, hidden
/// a moment later.
/// </summary>
public sealed class SceneLoading : Behaviour, ISceneChangeOverlay
{
    public const string Resource = "SceneLoadingCanvas";
    private const float HideDelay = 0.2f;

    private static SceneLoading? mInstance;
    private static readonly string[] PercentTexts = new string[101];

    static SceneLoading() => Engine.RegisterReset(static () => mInstance = null);

    public Text? loadingText;
    public GameObject? bg;
    public GameObject? content;
    public int loadStatus;
    public string unit = "%";
    public int[] randAddStatusAry = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 5];

    private float hideIn = -1;
    private int shownStatus = -1;
    private string shownUnit = "";

    /// <summary>The live overlay; the first access makes it from the "SceneLoadingCanvas" resource and ends it at once.</summary>
    public static SceneLoading? Instance
    {
        get
        {
            if (mInstance is not null && mInstance.IsAlive) return mInstance;
            var prefab = Resources.LoadPrefab(Resource);
            if (prefab is null) return null;
            var go = prefab.Instantiate();
            DontDestroyOnLoad(go);
            var overlay = go.GetComponent<SceneLoading>() ?? go.GetComponentInChildren<SceneLoading>(true);
            if (overlay is null) return null;
            mInstance = overlay;
            overlay.End();
            return overlay;
        }
    }

    /// <summary>The live overlay without making one.</summary>
    public static SceneLoading? Current => mInstance is not null && mInstance.IsAlive ? mInstance : null;

    protected override void Awake()
    {
        if (mInstance is null || !mInstance.IsAlive) mInstance = this;
    }

    protected override void Update()
    {
        StatusUpdate();
        if (hideIn >= 0)
        {
            hideIn -= Time.unscaledDeltaTime;
            if (hideIn < 0) Hide();
        }
    }

    public void Init() => WriteText();

    /// <summary>Creeps towards 99 by small random steps; only <see cref="End"/> shows 100.</summary>
    public void StatusUpdate()
    {
        if (loadStatus <= 98 && randAddStatusAry.Length > 0)
            loadStatus = Math.Min(99, loadStatus + randAddStatusAry[Platform.Core.Random.Range(0, randAddStatusAry.Length)]);
        WriteText();
    }

    public void End()
    {
        loadStatus = 100;
        hideIn = HideDelay;
    }

    public void StartLoading()
    {
        loadStatus = 0;
        Init();
        Show();
    }

    public void EndLoading() => End();

    public void Show()
    {
        hideIn = -1;
        bg?.SetActive(true);
        content?.SetActive(true);
    }

    public void Hide()
    {
        hideIn = -1;
        bg?.SetActive(false);
        content?.SetActive(false);
    }

    public bool IsShown => (bg?.activeSelf ?? false) || (content?.activeSelf ?? false);

    void ISceneChangeOverlay.Begin() => StartLoading();

    void ISceneChangeOverlay.End() => End();

    private void WriteText()
    {
        if (loadingText is null || (shownStatus == loadStatus && ReferenceEquals(shownUnit, unit))) return;
        shownStatus = loadStatus;
        shownUnit = unit;
        int s = Math.Clamp(loadStatus, 0, 100);
        loadingText.text = unit == "%" ? PercentTexts[s] ??= s + "%" : loadStatus + unit;
    }
}

using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Platform.UI;
using Kiravo.Prefabs;

namespace Kiravo.Shell;

/// <summary>
/// A blocking overlay with a made-up percentage, shown while the game waits (an ad, a theme reload, a
/// download). It counts towards 99 and is destroyed a moment after it is ended.
/// </summary>
public sealed class AlphaLoading : Behaviour
{
    public const string Resource = "AlphaLoadingCanvas";
    private const float DestroyDelay = 0.2f;

    private static AlphaLoading? mInstance;

    static AlphaLoading() => Engine.RegisterReset(static () => mInstance = null);

    public float maxTimeDestroy = 999999;
    public Text? loadingText;
    public GameObject? bg;
    public int loadStatus;
    public string unit = "%";
    public int[] randAddStatusAry = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 5];
    public float timeLoading;
    private bool ending;

    /// <summary>The live overlay, made from the "AlphaLoadingCanvas" resource when there is none.</summary>
    public static AlphaLoading? Instance
    {
        get
        {
            if (mInstance is not null && mInstance.IsAlive) return mInstance;
            UiPrefabs.Register();
            var prefab = Resources.LoadPrefab(Resource);
            if (prefab is null) return null;
            var go = prefab.Instantiate();
            return go.GetComponent<AlphaLoading>() ?? go.GetComponentInChildren<AlphaLoading>(true);
        }
    }

    /// <summary>The live overlay without making one.</summary>
    public static AlphaLoading? Current => mInstance is not null && mInstance.IsAlive ? mInstance : null;

    protected override void Awake()
    {
        if (mInstance is not null && mInstance.IsAlive && mInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        mInstance = this;
    }

    protected override void Start() => Init();

    public void Init()
    {
        timeLoading = 0;
        WriteText();
    }

    public void StartLoading()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        Init();
    }

    public void EndLoading() => End();

    public void End()
    {
        loadStatus = 100;
        WriteText();
        if (ending) return;
        ending = true;
        Destroy(gameObject, DestroyDelay);
    }

    protected override void Update()
    {
        if (loadStatus <= 98)
        {
            int next = Math.Min(99, loadStatus + randAddStatusAry[Platform.Core.Random.Range(0, randAddStatusAry.Length)]);
            if (next != loadStatus)
            {
                loadStatus = next;
                WriteText();
            }
        }
        timeLoading += Time.deltaTime;
        if (timeLoading > maxTimeDestroy && !ending) End();
    }

    protected override void OnDestroy()
    {
        if (mInstance == this) mInstance = null;
    }

    private void WriteText()
    {
        if (loadingText is not null) loadingText.text = loadStatus + unit;
    }

    /// <summary>The game's theme reload shows the overlay through this hook.</summary>
    public static void Show(bool on)
    {
        if (on) Instance?.StartLoading();
        else Current?.EndLoading();
    }
}

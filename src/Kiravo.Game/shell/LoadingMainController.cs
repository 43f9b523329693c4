using Kiravo.Catalogue;
using Kiravo.Monetisation;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Services;
using Kiravo.Platform.UI;
using Kiravo.Rewards;
using Kiravo.Sound;
using Kiravo.Themes;

namespace Kiravo.Shell;

/// <summary>
/// The start-up screen: readies sound, catalogue and missions, loads the home scene in the background,
/// starts the backend login (not on the very first start), and lets the home scene in once it has loaded
/// and the login has ended. The bar fills over five seconds whatever happens; after that the text hints
/// at the network with a countdown to the backend's own time-out.
/// </summary>
public sealed class LoadingMainController : SceneControllerBase
{
    public const float MAX_TIME_LOADING = 5;
    public const string HomeScene = nameof(SceneName.SceneHome);
    public const string GsmObjectName = "GSMComponent";

    private static readonly string[] LoadingTexts = new string[101];
    private static readonly string[] CountdownTexts = new string[21];

    public Image? fill;
    public Text? percentText;
    public float StartWitdh = 76.86f;
    public float EndWidth = 634.32f;
    public AsyncOperation? loading;
    public float timeLoading;
    public IMissionService missionService = MissionServices.Create();

    /// <summary>Activation of the home scene is held until the backend login has ended.</summary>
    public bool isHoldingActivation { get; private set; }

    protected override void SceneStart()
    {
        base.SceneStart();
        PianoSoundController.Instance.checkInit();
        BGMusic.Instance.CreateListNote();
        SongsService.Instance.checkAndUpdateListSong();
        transactionDataModel.ScreenLoadingTransactionModel.MissionManager = missionService.LoadMission();
        loading = SceneManager.LoadSceneAsync(HomeScene);
        if (UserLocalData.Instance.GetNumberTimePlayGame() <= 0)
        {
            // The very first start plays offline: nothing waits for a login in this run.
            GSM.Instance.RunOffline();
        }
        else
        {
            var go = new GameObject(GsmObjectName);
            DontDestroyOnLoad(go);
            go.SetActive(false);
            go.AddComponent<GSServer>();
            go.AddComponent<BackendComponent>();
            if (loading is not null)
            {
                loading.allowSceneActivation = false;
                isHoldingActivation = true;
            }
            go.SetActive(true);
            GSM.Instance.checkInit();
        }
        UserLocalData.Instance.CountNumberTimePlayGame();
        GameThemeService.Instance?.LoadGameTheme();
        AdsManager.Instance.Init();
        Analytics.Initialize();
    }

    protected override void SceneUpdate()
    {
        base.SceneUpdate();
        float p = Math.Min(timeLoading, MAX_TIME_LOADING) / MAX_TIME_LOADING * 100;
        if (fill is not null)
        {
            var size = fill.rectTransform.sizeDelta;
            size.X = StartWitdh + p / 100 * (EndWidth - StartWitdh);
            fill.rectTransform.sizeDelta = size;
        }
        if (percentText is not null)
        {
            int whole = Math.Clamp((int)p, 0, 100);
            percentText.text = LoadingTexts[whole] ??= "Loading songs..." + whole + "%";
        }
        timeLoading += Time.deltaTime;
        if (loading is not null && loading.progress > 0.5f && timeLoading > MAX_TIME_LOADING && percentText is not null)
        {
            int left = (int)Math.Clamp(MathF.Ceiling(GSM.LOGIN_TIME_OUT - timeLoading), 0, 20000);
            percentText.text = left < CountdownTexts.Length ? CountdownTexts[left] ??= "Check internet..." + left + "s" : "Check internet..." + left + "s";
        }
        if (isHoldingActivation && GSM.Instance.IsLoginCompleted() && loading is not null)
        {
            isHoldingActivation = false;
            loading.allowSceneActivation = true;
        }
    }
}

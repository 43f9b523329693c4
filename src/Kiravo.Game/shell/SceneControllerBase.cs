using Kiravo.Platform.Core;
using Kiravo.Platform.Input;

namespace Kiravo.Shell;

/// <summary>
/// The controller of a scene: changes scenes, closes the last shown popup on the back key, and keeps a
/// process-wide history of scenes.
/// </summary>
public abstract class SceneControllerBase : Behaviour
{
    private static readonly Stack<string> sceneHistoriesStack = new();

    static SceneControllerBase()
    {
        Engine.RegisterReset(sceneHistoriesStack.Clear);
    }

    /// <summary>The scene's popups; configured with the scene, else found in it when the scene starts.</summary>
    public PopupWindowManager? popupWindowManager;

    public readonly TransactionDataModel transactionDataModel = TransactionDataModel.GetInstance();

    public PopupWindowManager? PopupWindowManager => popupWindowManager;

    /// <summary>The popup the back key closes; every popup's show writes it, every hide empties it.</summary>
    public IBackClosable? lastPopupNeedBack;

    public static IReadOnlyCollection<string> sceneHistories => sceneHistoriesStack;

    /// <summary>The scene-change overlay (start at 0 %, end); the shell's loading overlay wires itself here.</summary>
    public static ISceneChangeOverlay? Overlay { get; set; }

    protected override void Start() => SceneStart();

    protected virtual void SceneStart()
    {
        OnSceneStart?.Invoke(this);
        if (popupWindowManager is null)
            foreach (var m in FindObjectsOfType<PopupWindowManager>(true))
                if (m.gameObject.scene == gameObject.scene) { popupWindowManager = m; break; }
        if (popupWindowManager is not null)
        {
            popupWindowManager.sceneController ??= this;
            popupWindowManager.Initialize();
        }
        Overlay?.End();
        var manager = SceneControllerManager.Instance;
        if (manager is not null) manager.currentSceneController = this;
    }

    protected override void Update() => SceneUpdate();

    /// <summary>Lets the popup framework attach and initialise the scene's popup managers when the scene starts.</summary>
    public static Action<SceneControllerBase>? OnSceneStart { get; set; }

    protected virtual void SceneUpdate()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) CheckBackButtonCondition();
    }

    public virtual bool CheckBackButtonCondition()
    {
        if (lastPopupNeedBack is null) return false;
        var popup = lastPopupNeedBack;
        lastPopupNeedBack = null;
        popup.Hide(false);
        return true;
    }

    public virtual void ChangeScene(string _sceneName, bool _isStack = true)
    {
        if (_isStack)
        {
            string active = GetSceneName();
            if (sceneHistoriesStack.Count == 0) sceneHistoriesStack.Push(active);
            else if (sceneHistoriesStack.Peek() == _sceneName) sceneHistoriesStack.Pop();
            else sceneHistoriesStack.Push(active);
        }
        if (_sceneName is "SceneTitle" or "SceneMyPage") sceneHistoriesStack.Clear();
        Overlay?.Begin();
        SceneManager.LoadScene(_sceneName);
    }

    public void RegisterBackPopup(IBackClosable popup) => lastPopupNeedBack = popup;
    public void UnRegisterBackPopup() => lastPopupNeedBack = null;
    public string GetSceneName() => SceneManager.GetActiveScene().name;

    public bool OnClickBack()
    {
        if (sceneHistoriesStack.Count > 0)
        {
            ChangeScene(sceneHistoriesStack.Peek(), true);
            return true;
        }
        ChangeScene("SceneTitle", true);
        return false;
    }

    public void BackToHistory(string _sceneName)
    {
        while (sceneHistoriesStack.Count > 0)
            if (sceneHistoriesStack.Pop() == _sceneName) break;
        if (sceneHistoriesStack.Count == 0 && _sceneName is not ("SceneTitle" or "SceneMyPage")) sceneHistoriesStack.Push("SceneMyPage");
    }
}

/// <summary>A popup as the back key sees it.</summary>
public interface IBackClosable
{
    void Hide(bool immediately);
}

/// <summary>The overlay shown while scenes change.</summary>
public interface ISceneChangeOverlay
{
    void Begin();
    void End();
}

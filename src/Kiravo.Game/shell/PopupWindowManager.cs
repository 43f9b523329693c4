using Kiravo.Platform.Content;
using Kiravo.Platform.Core;
using Kiravo.Prefabs;

namespace Kiravo.Shell;

/// <summary>
/// A scene's popups: one instance per popup type, made from the scene's templates at its first request
/// and brought to the front on every request. The two general dialogs come from resources when the
/// scene has no template for them.
/// </summary>
public class PopupWindowManager : GameBehaviour
{
    private static readonly string[] Fallbacks = ["CommonPopupWindow", "InfoPopupWindow"];

    public SceneControllerBase? sceneController;
    public Transform? popupWindownParentTransform;
    public List<Prefab> popupWindowTemplateList = [];

    private readonly Dictionary<string, Prefab> nameToTemplateMap = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, BasePopupWindow> typeToPopupWindowMap = [];
    private readonly Dictionary<Type, Action<BasePopupWindow>> typeToInitializerMap = [];
    private readonly Dictionary<Type, bool> typeToIsInitializedMap = [];
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    private Transform PopupParent => popupWindownParentTransform ?? CachedTransform;

    public void Initialize()
    {
        if (_isInitialized) return;
        foreach (var template in popupWindowTemplateList)
        {
            if (!nameToTemplateMap.TryAdd(template.name, template))
                throw new InvalidOperationException("Two popup templates are named '" + template.name + "'");
        }
        _isInitialized = true;
        foreach (var name in Fallbacks)
        {
            if (nameToTemplateMap.ContainsKey(name)) continue;
            UiPrefabs.Register();
            var prefab = Resources.LoadPrefab(name);
            if (prefab is not null) nameToTemplateMap[name] = prefab;
        }
    }

    /// <summary>The one instance of popup type T, set up and in front; null (and a log line) when the scene has no template for it.</summary>
    public T? Get<T>() where T : BasePopupWindow
    {
        var type = typeof(T);
        if (!typeToPopupWindowMap.TryGetValue(type, out var popup) || !popup.IsAlive)
        {
            string name = type.Name;
            if (!nameToTemplateMap.TryGetValue(name, out var template))
            {
                Debug.LogError("PopupWindowManager: no popup template named '" + name + "'"
                               + (_isInitialized ? "" : " (the manager is not initialized)"));
                return null;
            }
            var go = CommonUITools.SpawnTemplate(template, PopupParent);
            var spawned = go.GetComponent<T>();
            if (spawned is null)
            {
                Debug.LogError("PopupWindowManager: the template '" + name + "' has no " + name + " component");
                Destroy(go);
                return null;
            }
            go.SetActive(false);
            typeToPopupWindowMap[type] = spawned;
            popup = spawned;
        }
        popup.CachedTransform.SetAsLastSibling();
        if (!typeToIsInitializedMap.TryGetValue(type, out bool done) || !done)
        {
            popup.Initialize();
            if (typeToInitializerMap.Remove(type, out var init)) init(popup);
            typeToIsInitializedMap[type] = true;
        }
        popup.manager = this;
        return (T)popup;
    }

    public void SetInitializer<T>(Action<T> initializer) where T : BasePopupWindow =>
        typeToInitializerMap[typeof(T)] = p => initializer((T)p);

    public void HideAll()
    {
        foreach (var popup in typeToPopupWindowMap.Values)
            if (popup.IsAlive) popup.Hide(false);
    }

    public SceneControllerBase? getSceneController() => sceneController;

    /// <summary>Scene start: the scene's manager learns its controller and reads its templates.</summary>
    internal static void AttachToScene(SceneControllerBase controller)
    {
        foreach (var manager in FindObjectsOfType<PopupWindowManager>(true))
        {
            if (manager.gameObject.scene != controller.gameObject.scene) continue;
            manager.sceneController ??= controller;
            manager.Initialize();
        }
    }
}

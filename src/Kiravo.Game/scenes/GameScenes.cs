/*
 * Gives SceneManager a name and a build method for the game's scenes, so that loading a name can
 * construct the scene at that moment, and names the loading scene as the default. RegisterAll must
 * run before a scene is loaded by name.
 */
using Kiravo.Platform.Core;
using Kiravo.Prefabs;

namespace Kiravo.Scenes;

/// <summary>Every scene of the game, registered by name; hosts call this once at start.</summary>
public static class GameScenes
{
    public static string DefaultScene => SceneLoading.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(EngineDemo.Name, EngineDemo.Build);
        SceneManager.Register("UiGallery", UiGallery.Build);
        Prefabs.UiPrefabs.Register();
        Prefabs.ThemesContent.Register();
        Prefabs.SelectUiScene.Register();
        SceneManager.Register(SceneGame.Name, SceneGame.Build);
        SceneManager.Register(SceneGamePianoMagic.Name, SceneGamePianoMagic.Build);
        SceneManager.Register(SceneResult.Name, SceneResult.Build);
        LoadingPrefabs.Register();
        SceneManager.Register(SceneLoading.Name, SceneLoading.Build);
        SceneManager.Register(SceneHome.Name, SceneHome.Build);
    }
}

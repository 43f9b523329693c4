namespace Kiravo.Shell;

/// <summary>Points at the controller of the scene now running, for code that has none of its own.</summary>
public sealed class SceneControllerManager : Singleton<SceneControllerManager>
{
    public SceneControllerBase? currentSceneController;
}

namespace Kiravo.Shell;

/// <summary>Hands scene changes to the persistent <see cref="SceneLoading"/> overlay, making it on first use.</summary>
public sealed class SceneLoadingOverlay : ISceneChangeOverlay
{
    public void Begin() => ((ISceneChangeOverlay?)SceneLoading.Instance)?.Begin();

    public void End() => ((ISceneChangeOverlay?)SceneLoading.Instance)?.End();
}

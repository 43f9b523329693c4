/*
 * Numbers the scenes, from loading at 0 to 4.
 */
namespace Kiravo.Shell;

public enum SceneName
{
    SceneLoading = 0,
    SceneHome = 1,
    SceneGame = 2,
    SceneResult = 3,
    SceneGamePianoMagic = 4,
}

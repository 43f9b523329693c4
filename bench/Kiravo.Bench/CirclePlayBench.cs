using Kiravo.Gameplay;
using Kiravo.Scenes;

namespace Kiravo.Bench;

/// <summary>Frames of a headless auto-play of the main song in the circle scene at speed 20.</summary>
public static class CirclePlayBench
{
    public static void Run(string? filter)
    {
        if (!Figures.Wanted(filter, "play.circle_")) return;
        try
        {
            PlayBench.FrameFigures("play.circle_", SceneGamePianoMagic.Name);
        }
        finally
        {
            GameConfig.AUTO_PLAY = false;
        }
    }
}

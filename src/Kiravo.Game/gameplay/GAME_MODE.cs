namespace Kiravo.Gameplay;

public enum GAME_MODE
{
    /// <summary>Square tiles, scene "SceneGame".</summary>
    TESSARO = 0,

    /// <summary>Circle tiles, scene "SceneGamePianoMagic".</summary>
    LUMORA = 1,
}

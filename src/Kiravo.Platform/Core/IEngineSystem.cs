namespace Kiravo.Platform.Core;

/// <summary>A per-frame service of the engine (tweens, UI events, particles), run after routines and before LateUpdate.</summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }
    void Update();
}

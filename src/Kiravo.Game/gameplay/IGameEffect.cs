using System.Numerics;

namespace Kiravo.Gameplay;

/// <summary>Where tiles send their touch and destroy effects; the game controller draws them.</summary>
public interface IGameEffect
{
    void ShowLongNoteEffect(Vector3 position);
    void ShowDestroyNoteEffect(Vector3 position);
}

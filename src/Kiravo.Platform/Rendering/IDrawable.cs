namespace Kiravo.Platform.Rendering;

/// <summary>Something that puts commands into the frame's draw list: a sprite renderer, a canvas, a particle system.</summary>
public interface IDrawable
{
    /// <summary>Sorting layer order, then order in layer; ties keep registration order.</summary>
    int SortingLayerOrder { get; }
    int SortingOrder { get; }
    void Emit(DrawList list, Camera? camera);
}

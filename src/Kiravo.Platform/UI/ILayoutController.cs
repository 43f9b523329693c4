namespace Kiravo.Platform.UI;

/// <summary>Places and sizes its object's children (layout groups).</summary>
public interface ILayoutController
{
    void SetLayout();

    /// <summary>The size the children want along an axis (0 horizontal, 1 vertical), padding included.</summary>
    float GetPreferredSize(int axis);
}

namespace Kiravo.Platform.UI;

/// <summary>Sizes its own object (content size fitters).</summary>
public interface ILayoutSelfController
{
    void SetLayout();
}

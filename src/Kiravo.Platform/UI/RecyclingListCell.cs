using Kiravo.Platform.Core;

namespace Kiravo.Platform.UI;

/// <summary>A row view of a <see cref="RecyclingList"/>; recycled when it scrolls out and reused for another row.</summary>
public class RecyclingListCell : UIBehaviour
{
    /// <summary>The row this view shows, -1 while recycled.</summary>
    public int dataIndex { get; internal set; } = -1;

    /// <summary>The template it was made from; only views of the same template are reused for each other.</summary>
    public Prefab? template { get; internal set; }

    /// <summary>Called by <see cref="RecyclingList.RefreshActiveCells"/> to redraw without asking for a new view.</summary>
    public virtual void RefreshCellView() { }
}

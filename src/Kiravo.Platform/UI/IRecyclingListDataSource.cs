namespace Kiravo.Platform.UI;

/// <summary>What a <see cref="RecyclingList"/> asks of its owner: how many rows, how tall each is, and a view for a row.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfRows(RecyclingList list);

    /// <summary>Height of a row in canvas units.</summary>
    float GetRowSize(RecyclingList list, int row);

    /// <summary>A filled view for the row; take it from <see cref="RecyclingList.GetCell"/> so views are reused.</summary>
    RecyclingListCell GetRowView(RecyclingList list, int row);
}

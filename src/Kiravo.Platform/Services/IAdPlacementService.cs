namespace Kiravo.Platform.Services;

/// <summary>
/// A placement-based ads service: initialised with a game id, it keeps its placements loaded by itself;
/// a show reports finished, skipped or failed.
/// </summary>
public interface IAdPlacementService
{
    /// <summary>The name analytics events carry.</summary>
    string Name { get; }

    bool isInitialized { get; }

    void Initialize(string gameId);

    /// <summary>Whether the placement (the default one when null) has an ad to show now.</summary>
    bool IsReady(string? placementId = null);

    void Show(string? placementId, Action<AdShowResult>? resultCallback);
}

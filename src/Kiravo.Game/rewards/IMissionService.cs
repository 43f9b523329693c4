namespace Kiravo.Rewards;

/// <summary>What screens ask of the daily missions: load the shared set, advance it, save it.</summary>
public interface IMissionService
{
    MissionManager? LoadMission();
    void UpdateMissionProgress(BaseMissionUpdate update);
    void SaveMissionManager();
}

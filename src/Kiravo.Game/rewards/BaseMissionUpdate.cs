namespace Kiravo.Rewards;

/// <summary>A progress report for the daily missions.</summary>
public class BaseMissionUpdate
{
    public MissionType MissionType;
    public int IncreaseUnit = 1;
}

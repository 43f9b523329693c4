namespace Kiravo.Rewards;

/// <summary>The plain progress report: a kind and how much it advances.</summary>
public sealed class MissionUpdate : BaseMissionUpdate
{
    public MissionUpdate()
    {
    }

    public MissionUpdate(MissionType type, int increase = 1)
    {
        MissionType = type;
        IncreaseUnit = increase;
    }
}

namespace Kiravo.Rewards;

/// <summary>The stored set of daily missions; its contents arrive with the missions themselves.</summary>
public class MissionManager
{
    /// <summary>Seconds since 1970-01-01 00:00 UTC at which the set was drawn.</summary>
    public double lastLogin;
}

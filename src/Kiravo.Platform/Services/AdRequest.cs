namespace Kiravo.Platform.Services;

/// <summary>What an ad load asks for; test devices get test ads.</summary>
public sealed class AdRequest
{
    public List<string> testDevices { get; } = [];

    public AdRequest AddTestDevice(string id)
    {
        testDevices.Add(id);
        return this;
    }
}

using Kiravo.Platform.Core;

namespace Kiravo.Monetisation;

/// <summary>The rating prompt screens use; one that asks nothing until the rating popup exists.</summary>
public static class RatePopups
{
    private sealed class Silent : IRatePopup
    {
        public void RandomShow() { }
    }

    private static readonly IRatePopup Default = new Silent();

    static RatePopups() => Engine.RegisterReset(static () => Current = Default);

    public static IRatePopup Current { get; set; } = Default;
}

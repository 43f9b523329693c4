/*
 * Checks how AdSettings.Load merges its sources: an environment variable first, then a JSON file
 * in the data folder, then defaults. Each row writes its own temporary folder, which is deleted
 * even when an assertion fails.
 */
using Kiravo.Monetisation;

namespace Kiravo.Tests.Ads;

public class AdSettingsTests
{
    [Theory]
    [InlineData(null, null, 1f, 0.5f)] // defaults fill every request
    [InlineData("{\"fillRate\":0.25,\"loadDelay\":2}", null, 0.25f, 2f)]
    [InlineData("{\"fillRate\":0.25}", "0", 0f, 0.5f)] // the environment wins over the file
    [InlineData("{\"fillRate\":7,\"loadDelay\":-3}", null, 1f, 0f)] // out of range: clamped
    [InlineData("not json", "abc", 1f, 0.5f)] // unreadable file, unparsable variable: defaults
    public void Fill_rate_and_load_delay_come_from_the_environment_the_data_folder_or_the_defaults(string? file, string? envFill, float fill, float delay)
    {
        var dir = Directory.CreateTempSubdirectory("kiravo-ads-").FullName;
        try
        {
            if (file is not null) File.WriteAllText(Path.Combine(dir, AdSettings.FileName), file);
            // The lookup is passed in, so the process environment stays untouched. Only the fill
            // rate variable is answered; loadDelay therefore comes from the file or the default.
            var s = AdSettings.Load(dir, name => name == AdSettings.EnvFillRate ? envFill : null);
            Assert.Equal(fill, s.fillRate);
            Assert.Equal(delay, s.loadDelay);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

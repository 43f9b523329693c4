/*
 * Checks which source each backend setting comes from, and that secrets stay out of the log and
 * the saved preferences. BackendConfig.Load gets a data directory and a function that looks up
 * environment variables, so the tests pass a dictionary or a function returning null and never
 * touch the real environment. The remaining tests follow the loaded values onward, through a login
 * with failing commands and through the choice of one key and secret pair for a device.
 */
using System.Text.Json.Nodes;
using Kiravo.Online;
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Storage;
using Kiravo.Shell;

namespace Kiravo.Tests.Online;

public class BackendConfigTests
{
    private static readonly string[] FileKeys = ["filekey00001"];
    /// <summary>
    /// Secrets pair with FileKeys by position. The FileSecret prefix is also what the bad-setting
    /// test searches the log for, so its rows must keep it.
    /// </summary>
    private static readonly string[] FileSecrets = ["FileSecret0000000000000000000001"];

    private static void WriteFile(HeadlessHost host, string text) => File.WriteAllText(Path.Combine(host.DataDir, BackendConfig.FileName), text);

    /// <summary>
    /// The address has no closing slash on purpose: Load must add it, turning ".../api" into
    /// ".../api/".
    /// </summary>
    private static string FileSettings(string url = "http://10.0.0.5:8080/api") => new JsonObject
    {
        ["url"] = url,
        ["password"] = "913",
        ["apiKeys"] = new JsonArray(FileKeys.Select(k => (JsonNode)k!).ToArray()),
        ["apiSecrets"] = new JsonArray(FileSecrets.Select(k => (JsonNode)k!).ToArray()),
        ["timeoutMs"] = 5000,
    }.ToJsonString();

    [Fact]
    public void The_environment_wins_over_the_file_which_wins_over_the_built_defaults()
    {
        using var host = new HeadlessHost();
        Assert.True(BackendConfig.Built.credentials.IsValid);

        var built = BackendConfig.Load(host.DataDir, _ => null);
        Assert.Equal((BackendConfig.Built.url, BackendConfig.Built.password), (built.url, built.password));

        WriteFile(host, FileSettings());
        var fromFile = BackendConfig.Load(host.DataDir, _ => null);
        Assert.Equal(("http://10.0.0.5:8080/api/", "913", 5000), (fromFile.url, fromFile.password, fromFile.timeoutMs));
        Assert.Equal(FileSecrets, fromFile.credentials.LIST_SECRETS);

        // Sets no password and no timeout, so the password must still come from the file: sources
        // are merged setting by setting, not taken whole. The space after the comma in the key
        // list must be trimmed.
        var env = new Dictionary<string, string>
        {
            [BackendConfig.EnvUrl] = "https://backend.kiravo.example",
            [BackendConfig.EnvKeys] = "envkey000001, envkey000002",
            [BackendConfig.EnvSecrets] = "EnvSecret00000000000000000000001,EnvSecret00000000000000000000002",
        };
        // GetValueOrDefault returns null for a name that is not in the dictionary, which stands
        // for an unset variable.
        var fromEnv = BackendConfig.Load(host.DataDir, env.GetValueOrDefault);
        Assert.Equal(("https://backend.kiravo.example/", "913"), (fromEnv.url, fromEnv.password));
        Assert.Equal(["envkey000001", "envkey000002"], fromEnv.credentials.LIST_KEYS);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each row breaks one thing: the scheme, a login inside the address, an empty password, a key
    /// that is too short, two keys for one secret, a hyphen in a secret, a negative time, broken
    /// JSON, and an array at the root. The second value is a piece of the warning it must cause.
    /// </summary>
    [Theory]
    [InlineData("""{"url":"ftp://files.example/"}""", "address")]
    [InlineData("""{"url":"http://user:pw@host/"}""", "address")]
    [InlineData("""{"password":""}""", "password")]
    [InlineData("""{"apiKeys":["short"],"apiSecrets":["FileSecret0000000000000000000001"]}""", "API keys")]
    [InlineData("""{"apiKeys":["filekey00001","filekey00002"],"apiSecrets":["FileSecret0000000000000000000001"]}""", "API keys")]
    [InlineData("""{"apiKeys":["filekey00001"],"apiSecrets":["FileSecret00000000000000000000-1"]}""", "API keys")]
    [InlineData("""{"timeoutMs":-5}""", "timeoutMs")]
    [InlineData("""{"url": FileSecret0000000000000000000001""", "not valid JSON")]
    [InlineData("""["FileSecret0000000000000000000001"]""", "JSON object")]
    public void A_bad_setting_falls_back_to_the_built_value_with_a_warning_that_shows_no_value(string file, string warning)
    {
        using var host = new HeadlessHost();
        WriteFile(host, file);

        var config = BackendConfig.Load(host.DataDir, _ => null);

        Assert.Equal(BackendConfig.Built.url, config.url);
        Assert.Equal(BackendConfig.Built.credentials.LIST_KEYS, config.credentials.LIST_KEYS);
        // Single also proves that one bad setting gives one warning and not several.
        var line = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning).Text;
        Assert.Contains(warning, line);
        // These are the telltale parts of the values in the rows above: the secrets, and the
        // password inside the address.
        Assert.DoesNotContain("FileSecret", line);
        Assert.DoesNotContain("pw", line);
    }

    [Fact]
    public async Task Neither_the_secret_nor_the_password_reaches_the_log_through_a_login_and_failing_commands()
    {
        // The device login is refused and the registration accepted, so the login runs through
        // both; every event then fails with a 500 whose body is not JSON.
        using var world = new GsmWorld(r => r.Path switch
        {
            "/auth/device" => (200, BackendTestServer.Error("UNKNOWN")),
            "/auth/register" => (200, BackendTestServer.Login("u-1")),
            _ => (500, "oops"),
        });
        var gsm = await world.LoggedIn();
        bool? renamed = null;
        gsm.RQChangeUserName("Nick_123", ok => renamed = ok);
        gsm.RQGetListSongChart(null);
        await world.Settle(() => world.Server!.Events.Length == 2 && world.Host.Log.Contains("Error while request"));

        string log = string.Join("\n", world.Host.Log.Lines);
        Assert.Contains("GSM| Registration Successful...", log);
        Assert.Contains("Error while change user name....", log);
        foreach (var secret in GsmWorld.Secrets) Assert.DoesNotContain(secret, log);
        // The password is looked for in quotes, as a JSON string would show it, so the same
        // characters inside some other number or word do not fail the test.
        Assert.DoesNotContain("\"" + GsmWorld.Password + "\"", log);
        Assert.DoesNotContain(GsmWorld.Secrets[0], BackendConfig.Current.ToString() + BackendConfig.Current.credentials);
        Assert.False(PlayerPrefs.HasKey("gs_server_secret"));
        // The preference may hold the chosen key, but not the secret that belongs to it.
        Assert.DoesNotContain(world.ChosenSecret, PlayerPrefs.GetString(GSServer.KEY_SERVER, ""));
    }

    [Fact]
    public void A_device_gets_the_pair_its_id_points_to_and_keeps_it_while_the_key_is_listed()
    {
        using var host = new HeadlessHost();
        // The id is planted before anything asks for it, so the pair it leads to is the same in
        // every run.
        File.WriteAllText(Path.Combine(host.DataDir, "device_id"), "0123456789abcdef0123456789abcdef");
        var three = new GSConfig(["key000000000", "key000000001", "key000000002"], ["s0".PadRight(32, '0'), "s1".PadRight(32, '0'), "s2".PadRight(32, '0')]);
        // The remainder can be negative, and Abs brings it back into 0 to 2: -7 % 3 is -1, which
        // gives 1.
        int index = Math.Abs(AppUtil.getIntFromString("0123456789abcdef0123456789abcdef") % 3);

        Assert.Equal((three.LIST_KEYS[index], three.LIST_SECRETS[index]), GSServer.ChooseCredentials(three));
        Assert.Equal(three.LIST_KEYS[index], PlayerPrefs.GetString(GSServer.KEY_SERVER, ""));

        // A stored key that is still listed wins over the index from the id, and its secret is
        // found by its position in the list.
        PlayerPrefs.SetString(GSServer.KEY_SERVER, "key000000002");
        Assert.Equal(("key000000002", three.LIST_SECRETS[2]), GSServer.ChooseCredentials(three));

        // A stored key that is no longer listed is dropped, and the id decides again.
        PlayerPrefs.SetString(GSServer.KEY_SERVER, "retiredkey00");
        Assert.Equal(three.LIST_KEYS[index], GSServer.ChooseCredentials(three).key);
    }
}

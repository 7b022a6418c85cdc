/*
 * Checks how the deployment settings are resolved from environment variables, a JSON file in the
 * data folder and built-in defaults. Each test writes the file or sets variables, calls
 * AppSettings.Reload and compares the values and the captured log lines. Reload matters because
 * Current keeps what was read earlier for the same data folder. Environment variables belong to
 * the whole process, so the constructor saves and clears them and Dispose puts them back.
 */
using FusePile.Platform.Files;
using FusePile.Platform.Settings;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Settings;

/// <summary>The deployment settings: read once, environment over file over default, bad values reported without their value.</summary>
public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// Shares a fragment with the bad values in the inline data, so a search of the log for that
    /// fragment reveals a leaked value.
    /// </summary>
    private const string Secret = "k3y-0f-the-ad-netw0rk";

    private readonly TempPaths paths = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// A null entry means the variable was not set; writing null back removes it again.
    /// </summary>
    private readonly Dictionary<string, string?> oldEnv = new();

    public AppSettingsTests()
    {
        // Variables set on the machine running the tests would win over the test's file, so all
        // known ones are cleared first.
        foreach (var v in SettingKeys.EnvVars)
        {
            oldEnv[v] = Environment.GetEnvironmentVariable(v);
            Environment.SetEnvironmentVariable(v, null);
        }
    }

    /// <summary>
    /// The reload comes last, after the variables are restored and the temporary paths disposed, so
    /// that later users of Current do not see values from a test.
    /// </summary>
    public void Dispose()
    {
        foreach (var (v, old) in oldEnv)
        {
            Environment.SetEnvironmentVariable(v, old);
        }
        log.Dispose();
        paths.Dispose();
        AppSettings.Reload();
    }

    /// <summary>
    /// Within this class the name hides System.IO.File. Writing alone changes nothing for settings
    /// already read in this folder; call Reload afterwards.
    /// </summary>
    private void File(string json) => paths.Local(AppSettings.FileName, json);

    [Fact]
    public void WithoutAFileOrVariablesEveryKeyHasItsDefaultAndNothingIsSaid()
    {
        var s = AppSettings.Reload();
        Assert.Equal((SettingKeys.DataServiceUrl.Default, ""), (s.DataServiceUrl, s.AdAppKey));
        // The line above compares the default with itself, so the literal address is needed to
        // notice a changed default.
        Assert.Equal(new Uri("https://data.fuse-pile.invalid/data"), s.DataServiceUrl);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cached settings are tied to the data folder. Rewriting the file leaves "first" in place,
    /// while switching folders makes Current read afresh and find no file, hence the empty key.
    /// </summary>
    [Fact]
    public void TheFileIsReadOncePerDataFolder()
    {
        File("{\"AdAppKey\":\"first\"}");
        AppSettings.Reload();
        File("{\"AdAppKey\":\"second\"}");
        Assert.Equal("first", AppSettings.Current.AdAppKey); // not read again on every call

        using var other = new TempPaths(); // a new data folder is a new file
        Assert.Equal("", AppSettings.Current.AdAppKey);
        other.Local(AppSettings.FileName, "{\"AdAppKey\":\"third\"}");
        Assert.Equal("third", AppSettings.Reload().AdAppKey);
    }

    [Fact]
    public void AnEnvironmentVariableWinsOverTheFile()
    {
        File("{\"DataServiceUrl\":\"https://file.example.net/data\",\"AdAppKey\":\" from-file \"}");
        // Tuple items are evaluated left to right, so Reload runs before Current is read. The
        // blanks around the key in the file are trimmed.
        Assert.Equal((new Uri("https://file.example.net/data"), "from-file"), (AppSettings.Reload().DataServiceUrl, AppSettings.Current.AdAppKey));
        Environment.SetEnvironmentVariable(SettingKeys.DataServiceUrl.EnvVar, "https://env.example.net/data");
        Environment.SetEnvironmentVariable(SettingKeys.AdAppKey.EnvVar, "   "); // blank: as if unset
        Assert.Equal((new Uri("https://env.example.net/data"), "from-file"), (AppSettings.Reload().DataServiceUrl, AppSettings.Current.AdAppKey));
    }

    /// <summary>
    /// Wrong type, wrong form and an unreadable file all end in the same defaults and a single
    /// notice. The notice names the key when one value is at fault, and the file when it cannot be
    /// used as a whole.
    /// </summary>
    [Theory]
    [InlineData("{\"DataServiceUrl\":\"http://plain.example.net/data\"}", "DataServiceUrl", "is not an absolute https address")]
    [InlineData("{\"DataServiceUrl\":\"/data\"}", "DataServiceUrl", "is not an absolute https address")]
    [InlineData("{\"DataServiceUrl\":42}", "DataServiceUrl", "is not a string")]
    [InlineData("{\"AdAppKey\":\"k3y-0f the-ad-netw0rk\"}", "AdAppKey", "without blanks")]
    [InlineData("{\"AdAppKey\":[\"k3y-0f-the-ad-netw0rk\"]}", "AdAppKey", "is not a string")]
    [InlineData("{ not json k3y-0f-the-ad-netw0rk", "settings.json", "could not be read")]
    [InlineData("[\"k3y-0f-the-ad-netw0rk\"]", "settings.json", "does not hold a JSON object")]
    public void AValueOutOfRangeGivesTheDefaultWithANoticeThatNeverShowsTheValue(string json, string names, string says)
    {
        File(json);
        var s = AppSettings.Reload();
        Assert.Equal((SettingKeys.DataServiceUrl.Default, ""), (s.DataServiceUrl, s.AdAppKey));
        var line = Assert.Single(log.Lines);
        Assert.Contains(names, line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.DoesNotContain("netw0rk", line, StringComparison.Ordinal);
        Assert.DoesNotContain("plain.example", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ARefusedSecretFromTheEnvironmentIsNamedByItsVariableOnly()
    {
        // The bell character appended here is a control character, not a blank at the edge that
        // trimming would remove, so the key is refused.
        Environment.SetEnvironmentVariable(SettingKeys.AdAppKey.EnvVar, Secret + "\u0007");
        Assert.Equal("", AppSettings.Reload().AdAppKey);
        var line = Assert.Single(log.Lines);
        Assert.Contains(SettingKeys.AdAppKey.EnvVar, line, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, line, StringComparison.Ordinal);
        // The same key without the control character is accepted, which shows that the character
        // caused the refusal.
        Environment.SetEnvironmentVariable(SettingKeys.AdAppKey.EnvVar, Secret);
        Assert.Equal(Secret, AppSettings.Reload().AdAppKey);
    }

    /// <summary>
    /// Pins the defaults as literals, so changing one in the settings code must be a deliberate
    /// change here too.
    /// </summary>
    [Fact]
    public void TheAdNetworkAndAnalyticsKeysDefaultToAFillingNetworkAndNoCollector()
    {
        var s = AppSettings.Reload();
        Assert.Equal((0.9f, 2f), (s.AdFillRate, s.AdLoadDelay));
        Assert.Equal(("", "", "", ""), (s.AnalyticsCollectorUrl, s.AnalyticsProject, s.AttributionDevKey, s.AttributionAppId));
    }

    /// <summary>
    /// Numbers may be given as JSON numbers or as strings. The edges 1 for the fill rate and 0 for
    /// the delay are accepted. A refused value falls back to the default and is not clamped: 1.5
    /// gives 0.9, not 1. NaN needs its own row because it parses as a float but fails every ordered
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData("{\"AdFillRate\":0.25,\"AdLoadDelay\":\"0.5\"}", 0.25f, 0.5f, null)]
    [InlineData("{\"AdFillRate\":\"1\",\"AdLoadDelay\":0}", 1f, 0f, null)]
    [InlineData("{\"AdFillRate\":1.5}", 0.9f, 2f, "AdFillRate")]
    [InlineData("{\"AdFillRate\":\"-0.1\"}", 0.9f, 2f, "AdFillRate")]
    [InlineData("{\"AdLoadDelay\":\"NaN\"}", 0.9f, 2f, "AdLoadDelay")]
    [InlineData("{\"AdLoadDelay\":61}", 0.9f, 2f, "AdLoadDelay")]
    [InlineData("{\"AdLoadDelay\":true}", 0.9f, 2f, "AdLoadDelay")]
    public void TheAdNetworkNumbersAreCheckedAgainstTheirRanges(string json, float fill, float delay, string? refused)
    {
        File(json);
        var s = AppSettings.Reload();
        Assert.Equal((fill, delay), (s.AdFillRate, s.AdLoadDelay));
        if (refused is null)
        {
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Contains(refused, Assert.Single(log.Lines), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("https://collect.example.net/events", "https://collect.example.net/events")]
    [InlineData("http://127.0.0.1:8123/ingest", "http://127.0.0.1:8123/ingest")]
    [InlineData("http://localhost/ingest", "http://localhost/ingest")]
    [InlineData("http://collect.example.net/events", "")]
    [InlineData("ftp://127.0.0.1/events", "")]
    [InlineData("collect.example.net/events", "")]
    public void TheCollectorTakesHttpsOrHttpToThisMachineOnly(string url, string expected)
    {
        Environment.SetEnvironmentVariable(SettingKeys.AnalyticsCollectorUrl.EnvVar, url);
        Assert.Equal(expected, AppSettings.Reload().AnalyticsCollectorUrl);
        // An empty expected value marks a refused address, which must leave exactly one notice; an
        // accepted one leaves none.
        Assert.Equal(expected.Length == 0 ? 1 : 0, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.DoesNotContain("collect.example", l, StringComparison.Ordinal));
    }

    [Fact]
    public void TheAnalyticsKeysAreReadButNeverShown()
    {
        // The blank before the x makes the second key invalid while the other two are fine. Both
        // the accepted project and the refused key contain the secret, so the log check covers
        // both outcomes.
        File("{\"AnalyticsProject\":\"pr0ject-" + Secret + "\",\"AttributionDevKey\":\"" + Secret + " x\",\"AttributionAppId\":\"id.fuse.pile\"}");
        var s = AppSettings.Reload();
        Assert.Equal(("pr0ject-" + Secret, "", "id.fuse.pile"), (s.AnalyticsProject, s.AttributionDevKey, s.AttributionAppId));
        var line = Assert.Single(log.Lines);
        Assert.Contains("AttributionDevKey", line, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, line, StringComparison.Ordinal);
    }

    [Fact]
    public void ReadingTheSettingsDoesNotCreateFiles()
    {
        AppSettings.Reload();
        // The temporary data folder starts without entries, so anything found here would have been
        // written by Reload.
        Assert.Empty(Directory.EnumerateFileSystemEntries(AppPaths.DataDir!));
    }
}

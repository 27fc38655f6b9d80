/*
 * Checks how settings are layered and read. AppConfiguration.Build merges the settings file in a
 * folder, the environment and the command line, and returns the result with its warnings;
 * AppSettings.From then turns that into typed values. Bad input must lead to defaults and
 * warnings, not to an exception. Tests that need a file write or copy it into a temporary folder
 * before calling Build.
 */
using Tavrin.Games;

namespace Tavrin.Games.Tests;

public sealed class AppConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, made in the
    /// constructor and removed in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavrin-settings-" + Guid.NewGuid().ToString("N"));

    public AppConfigurationTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void WriteFile(string json) => File.WriteAllText(Path.Combine(folder, AppConfiguration.FileName), json);

    [Fact]
    public void The_command_line_beats_the_environment_which_beats_the_file()
    {
        // Each key under LayerTest is set in one more layer than the one before, so the value that
        // wins names its layer.
        WriteFile("""
            {
              // comments are allowed
              "LayerTest": { "FileOnly": "file", "FileAndEnv": "file", "All": "file" },
              "Server": { "Port": 2022 }
            }
            """);
        // The prefix is dropped and the double underscore stands for the colon, giving
        // LayerTest:FileAndEnv.
        Environment.SetEnvironmentVariable("TAVRIN_LayerTest__FileAndEnv", "env");
        Environment.SetEnvironmentVariable("TAVRIN_LayerTest__All", "env");
        try
        {
            // Covers both switch forms, with an equals sign and with the value as the next
            // argument.
            var (configuration, warnings) = AppConfiguration.Build(folder, new[] { "--LayerTest:All=switch", "--Server:Port", "2100" });

            Assert.Equal("file", configuration["LayerTest:FileOnly"]);
            Assert.Equal("env", configuration["LayerTest:FileAndEnv"]);
            Assert.Equal("switch", configuration["LayerTest:All"]);
            Assert.Equal(2100, AppSettings.From(configuration).Server.Port);
            Assert.Empty(warnings);
        }
        finally
        {
            // Environment variables belong to the whole process; null removes them so later tests
            // don't see them.
            Environment.SetEnvironmentVariable("TAVRIN_LayerTest__FileAndEnv", null);
            Environment.SetEnvironmentVariable("TAVRIN_LayerTest__All", null);
        }
    }

    [Fact]
    public void The_shipped_settings_file_reads_and_holds_no_password()
    {
        // Reads the copy in the test's output folder, so the checks below pin the values users
        // start with.
        var shipped = Path.Combine(AppContext.BaseDirectory, AppConfiguration.FileName);
        Assert.True(File.Exists(shipped), shipped);
        File.Copy(shipped, Path.Combine(folder, AppConfiguration.FileName));

        var (configuration, warnings) = AppConfiguration.Build(folder, Array.Empty<string>());
        var settings = AppSettings.From(configuration);

        Assert.Empty(warnings);
        Assert.Equal("127.0.0.1", settings.Server.Address);
        Assert.Equal(2022, settings.Server.Port);
        Assert.True(settings.EmbeddedServer);
        Assert.Equal("PC", settings.DeviceType);
        Assert.Equal("DEVELOPMENT", settings.BuildType);
        Assert.Null(configuration["Smtp:Password"]);
    }

    /// <summary>
    /// Both rows must give exactly one warning, and the command line must still apply without a
    /// usable file.
    /// </summary>
    [Theory]
    [InlineData(null)]                         // no file at all
    [InlineData("{ \"Server\": { \"Port\": ")] // broken JSON
    public void A_missing_or_broken_file_falls_back_to_defaults_with_a_warning(string? content)
    {
        if (content is not null) WriteFile(content);

        var (configuration, warnings) = AppConfiguration.Build(folder, new[] { "--BuildType=RELEASE" });
        var settings = AppSettings.From(configuration);

        Assert.Single(warnings);
        Assert.Equal(2022, settings.Server.Port);
        Assert.Equal("RELEASE", settings.BuildType);
    }

    [Fact]
    public void A_value_of_the_wrong_type_keeps_its_default_and_is_reported()
    {
        // Only the port is unreadable; BuildType beside it must still come through, so one bad
        // value doesn't discard the rest.
        WriteFile("""{ "Server": { "Port": "not-a-port", "Address": "10.0.0.5" }, "BuildType": "RELEASE" }""");

        var (configuration, _) = AppConfiguration.Build(folder, Array.Empty<string>());
        // Type errors appear when values are bound, so they go to the list passed to From, not to
        // the one Build returns.
        var warnings = new List<string>();
        var settings = AppSettings.From(configuration, warnings);

        Assert.Equal(2022, settings.Server.Port);
        Assert.Equal("RELEASE", settings.BuildType);
        Assert.NotEmpty(warnings);
    }

    [Fact]
    public void Malformed_switches_are_ignored_rather_than_fatal()
    {
        // The valid switch comes last, to show that parsing carries on past the bad ones.
        var (configuration, warnings) = AppConfiguration.Build(folder, new[] { "-x", "/y", "--", "--DeviceType=PC" });

        Assert.Equal("PC", configuration["DeviceType"]);
        Assert.NotEmpty(warnings);
    }

    /// <summary>
    /// A null choice means automatic. Unknown words such as "banana" count as automatic too, and
    /// case doesn't matter.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("auto", null)]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("banana", null)]
    public void Antialiasing_is_automatic_unless_forced(string? value, bool? choice)
    {
        var args = value is null ? Array.Empty<string>() : new[] { "--Window:Antialiasing=" + value };
        var (configuration, _) = AppConfiguration.Build(folder, args);
        Assert.Equal(choice, AppSettings.From(configuration).Window.AntialiasingChoice);
    }
}

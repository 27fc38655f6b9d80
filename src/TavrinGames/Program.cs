/*
 * Builds the settings from the command line and configuration, then runs the game and returns its
 * result as the process exit code.
 */
using Microsoft.Extensions.Logging;
using Tavrin.Games;

var launch = LaunchOptions.Parse(args);
var (configuration, warnings) = AppConfiguration.Build(AppContext.BaseDirectory, launch.SettingsArguments);

using var loggerFactory = LoggerFactory.Create(logging =>
{
    logging.AddConfiguration(configuration.GetSection("Logging"));
    logging.AddSimpleConsole(o =>
    {
        o.SingleLine = true;
        o.TimestampFormat = "HH:mm:ss ";
    });
});
var logger = loggerFactory.CreateLogger("App");

var settingWarnings = new List<string>();
var settings = AppSettings.From(configuration, settingWarnings);
// Problems wait in lists until here, because the logger itself is built from the configuration
// that produced some of them.
foreach (var warning in launch.Warnings.Concat(warnings).Concat(settingWarnings)) logger.LogWarning("{Warning}", warning);

return new GameApp(settings, loggerFactory, configuration).Run(launch);

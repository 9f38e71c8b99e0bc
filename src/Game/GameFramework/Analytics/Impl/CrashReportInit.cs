/*
 * Switches on crash reporting for the world without holding up the frame loop. Start launches
 * SwitchOn once and returns; SwitchOn awaits the dependency check, then either sets the version
 * and turns on fatal reporting, or logs the status and leaves both settings untouched.
 */
using System.Reflection;
using Tolv.Pelk.Engine.CrashReports;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;

namespace Tolv.Pelk.GameFramework.Analytics.Impl;

/// <summary>Starts the crash-report library: once its dependency check succeeds, uncaught exceptions are reported as fatal.</summary>
public sealed class CrashReportInit : Component
{
    private bool _started;

    /// <summary>The game's version as every report states it.</summary>
    public static string GameVersion { get; } =
        typeof(CrashReportInit).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CrashReportInit).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    protected override void Start()
    {
        if (_started)
        {
            return;
        }

        // Set before the asynchronous work begins, so another Start cannot launch a second check
        // while the first is pending.
        _started = true;
        SwitchOn().Forget();
    }

    private async Task SwitchOn()
    {
        var reports = World.CrashReports;
        var status = await reports.CheckAndFixDependenciesAsync();
        if (status == DependencyStatus.Available)
        {
            // The version goes in first, so it is already set when fatal reporting is turned on.
            reports.DefaultInstance.Version = GameVersion;
            reports.ReportUncaughtExceptionsAsFatal = true;
        }
        else
        {
            Log.Error($"#CrashReports# could not resolve all crash-report dependencies: {status}");
        }
    }
}

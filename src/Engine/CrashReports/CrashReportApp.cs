namespace Tolv.Pelk.Engine.CrashReports;

/// <summary>The crash-report library's application instance: what each report says of the game.</summary>
public sealed class CrashReportApp
{
    /// <summary>The game's version, written into every report.</summary>
    public string Version { get; set; } = "unknown";
}

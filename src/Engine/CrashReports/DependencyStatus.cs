namespace Tolv.Pelk.Engine.CrashReports;

/// <summary>What the crash-report library's dependency check found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableOther,
}

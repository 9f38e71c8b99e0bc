namespace Tolv.Pelk.GameFramework.Analytics;

/// <summary>Reports the player's level, purchases and tutorial steps to the attribution service, and spawns the crash test on the "Crash" command.</summary>
public interface IAnalyticsManager : IDisposable
{
}

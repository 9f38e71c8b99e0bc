namespace Tolv.Pelk.GameFramework.PlayerProgress;

/// <summary>The player's level, raised by experience. (The members the dealer reads; grows with the progress service.)</summary>
public interface IPlayerProgressManager
{
    /// <summary>0 until the profile is read.</summary>
    int CurrentLevel { get; }
}

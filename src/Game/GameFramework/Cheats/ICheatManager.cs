namespace Tolv.Pelk.GameFramework.Cheats;

/// <summary>Shows the developer panel; bound only when the game runs with its developer tools.</summary>
public interface ICheatManager : IDisposable
{
}

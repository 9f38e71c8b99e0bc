using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;

namespace Tolv.Pelk.GameFramework.Tutorials;

/// <summary>
/// The tutorials: runs at most one unit at a time once the map has spawned and the loading screen has
/// faded, holds the game in tutorial mode while it runs, and gives steps the operation locks, the
/// presenter's picture and the tutorial window they address.
/// </summary>
public interface ITutorialManager : IInitializable, IDisposable
{
    /// <summary>The completed units' ids: those read from the profile first, then completions in order.</summary>
    IReadOnlyList<string> CompletedTutorials { get; }

    /// <summary>Locks every operation type the tutorials gate.</summary>
    void LockOperations();

    /// <summary>Frees one operation type.</summary>
    void UnlockOperation(OperationType operationType);

    /// <summary>Frees every type, recomputes the best operation and shows the HUD.</summary>
    void UnlockOperations();

    /// <summary>The presenter's picture for the chosen character (a sprite path), looked up once and kept.</summary>
    string GetCurrentPresentator();

    /// <summary>Makes the window the one steps address, until it hides.</summary>
    void SetCurrentWindow(BaseWindow window);

    /// <summary>The tutorial window steps address now, or null.</summary>
    BaseWindow? GetCurrentWindow();
}

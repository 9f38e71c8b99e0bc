namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>A tutorial overlay over a game window: the player asks to go on through it.</summary>
public interface ITutorialOverlay
{
    event Action? OnContinuePressed;
}

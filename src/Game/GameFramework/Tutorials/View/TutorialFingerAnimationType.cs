namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>How the pointing finger moves: tapping in place or swiping.</summary>
public enum TutorialFingerAnimationType
{
    Click = 0,
    Swipe = 1,
}

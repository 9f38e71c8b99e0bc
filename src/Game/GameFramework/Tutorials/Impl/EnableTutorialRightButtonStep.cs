using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Puts the action button in or out of its tutorial mode.</summary>
public sealed class EnableTutorialRightButtonStep : BaseTutorialStep
{
    [SerializeField] private bool _isActive;

    public EnableTutorialRightButtonStep()
    {
    }

    public EnableTutorialRightButtonStep(bool isActive)
    {
        _isActive = isActive;
    }

    public bool IsActive => _isActive;
}

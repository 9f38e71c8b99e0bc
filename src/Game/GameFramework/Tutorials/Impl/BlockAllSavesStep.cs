using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Writes the profile once and then stops writing it (or lets it write again).</summary>
public sealed class BlockAllSavesStep : BaseTutorialStep
{
    [SerializeField] private bool _isActive;

    public BlockAllSavesStep()
    {
    }

    public BlockAllSavesStep(bool isActive)
    {
        _isActive = isActive;
    }

    public bool IsActive => _isActive;
}

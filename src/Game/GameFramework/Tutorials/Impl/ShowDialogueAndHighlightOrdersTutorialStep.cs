using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>An older step kept for its data; it has no runtime, and content that uses it is refused at start.</summary>
public sealed class ShowDialogueAndHighlightOrdersTutorialStep : BaseTutorialStep
{
    [SerializeField] private ViewData? _view;

    public ShowDialogueAndHighlightOrdersTutorialStep()
    {
    }

    public ShowDialogueAndHighlightOrdersTutorialStep(ViewData? view)
    {
        _view = view;
    }

    public ViewData? ViewData => _view;
}

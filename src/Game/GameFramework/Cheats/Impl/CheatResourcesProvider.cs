/*
 * Holds the cheat panel's view as content and checks that it is set and has its original.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>What the developer tools show: the cheat panel's window.</summary>
public sealed class CheatResourcesProvider : ConfigAsset
{
    [SerializeField] private ViewData _cheatPanel = null!;

    public ViewData CheatPanel => _cheatPanel;

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_cheatPanel, "$._cheatPanel");
        // An unset view gives false here rather than a null dereference.
        check.Require(_cheatPanel?.HasOriginal == true, "$._cheatPanel._original", "is missing");
    }
}

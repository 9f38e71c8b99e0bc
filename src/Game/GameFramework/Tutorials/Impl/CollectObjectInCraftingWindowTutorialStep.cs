/*
 * Carries the token id and the crafting overlay's view data as serialized content, filled through
 * the fields or the second constructor, and checks both in Validate.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew and waits until the player holds the token.</summary>
public sealed class CollectObjectInCraftingWindowTutorialStep : BaseTutorialStep
{
    [SerializeField] [TokenId] private string _tokenId = string.Empty;
    [SerializeField] private TutorialCraftingWindowViewData _view = null!;

    public CollectObjectInCraftingWindowTutorialStep()
    {
    }

    public CollectObjectInCraftingWindowTutorialStep(string tokenId, TutorialCraftingWindowViewData view)
    {
        _tokenId = tokenId;
        _view = view;
    }

    public string TokenId => _tokenId;

    public TutorialCraftingWindowViewData TutorialDialogueHintData => _view;

    public override void Validate(ContentCheck check)
    {
        // The paths repeat the serialized field names, so renaming a field means changing its path
        // here too. The view is checked against CraftingWindowTutorial, the window type it has to
        // describe.
        check.NotEmpty(_tokenId, "$._tokenId");
        TutorialContentChecks.Descriptor<CraftingWindowTutorial>(check, _view, "$._view");
    }
}

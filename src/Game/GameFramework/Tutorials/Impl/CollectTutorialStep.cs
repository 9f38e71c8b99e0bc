using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue until the player holds enough of a token.</summary>
public sealed class CollectTutorialStep : BaseTutorialStep
{
    [SerializeField, TokenId] private string _tokenId = string.Empty;
    [SerializeField] private TutorialDialogueHintData _view = null!;
    [SerializeField] private int _count;

    public CollectTutorialStep()
    {
    }

    public CollectTutorialStep(string tokenId, TutorialDialogueHintData view, int count)
    {
        _tokenId = tokenId;
        _view = view;
        _count = count;
    }

    public string TokenId => _tokenId;

    public TutorialDialogueHintData TutorialDialogueHintData => _view;

    public int Count => _count;

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_tokenId, "$._tokenId");
        check.AtLeast(_count, 1, "$._count");
        TutorialContentChecks.Descriptor<DialogueHint>(check, _view, "$._view");
    }
}

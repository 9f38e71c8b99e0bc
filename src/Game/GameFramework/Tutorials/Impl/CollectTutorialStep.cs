using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Shows a dialogue until the player holds enough of a token; with <see cref="CountFromStart"/>, until
/// the player has gathered that many while the step runs, so a step that teaches gathering waits for the
/// gathering itself whatever the bag already holds.
/// </summary>
public sealed class CollectTutorialStep : BaseTutorialStep
{
    [SerializeField, TokenId] private string _tokenId = string.Empty;
    [SerializeField] private TutorialDialogueHintData _view = null!;
    [SerializeField] private int _count;
    [SerializeField] private bool _countFromStart;

    public CollectTutorialStep()
    {
    }

    public CollectTutorialStep(string tokenId, TutorialDialogueHintData view, int count, bool countFromStart = false)
    {
        _tokenId = tokenId;
        _view = view;
        _count = count;
        _countFromStart = countFromStart;
    }

    public string TokenId => _tokenId;

    public TutorialDialogueHintData TutorialDialogueHintData => _view;

    public int Count => _count;

    /// <summary>Whether <see cref="Count"/> is what is gathered during the step rather than the balance to hold.</summary>
    public bool CountFromStart => _countFromStart;

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_tokenId, "$._tokenId");
        check.AtLeast(_count, 1, "$._count");
        TutorialContentChecks.Descriptor<DialogueHint>(check, _view, "$._view");
    }
}

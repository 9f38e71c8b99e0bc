/*
 * Carries the token value that ForceAddTokenValueRuntime copies in its constructor and grants when
 * the step starts.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Gives the player a token value, even beyond the bag's room.</summary>
public sealed class ForceAddTokenValueStep : BaseTutorialStep
{
    [SerializeField] private TokenValue _tokenValue;

    public ForceAddTokenValueStep()
    {
    }

    public ForceAddTokenValueStep(TokenValue tokenValue)
    {
        _tokenValue = tokenValue;
    }

    public TokenValue Value => _tokenValue;

    public override void Validate(ContentCheck check)
    {
        // An empty item id is reported under its field path; the check covers no other part of the
        // value.
        check.NotEmpty(_tokenValue.ItemId, "$._tokenValue.ItemId");
    }
}

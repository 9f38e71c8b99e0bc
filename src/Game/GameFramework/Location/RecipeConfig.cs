using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A recipe: its ingredients, what one craft yields and how long it takes.</summary>
public sealed class RecipeConfig : ConfigAsset
{
    [SerializeField, RecipeId] private string _recipeId = string.Empty;
    [SerializeField] private TokenValue[] _requiredTokens = Array.Empty<TokenValue>();
    [SerializeField] private TokenValue _result;
    [SerializeField] private int _timeToCraft;

    /// <summary>The longest craft: a day. A longer one would end beyond what any player waits for.</summary>
    public const int MaxTimeToCraft = 24 * 60 * 60;

    private string? _nameKey;

    public string Id => _recipeId;

    /// <summary>The text key of the recipe's name ("{id}Name"), made once rather than at every showing.</summary>
    public string NameKey => _nameKey ??= string.Format("{0}Name", _recipeId);

    /// <summary>
    /// Returns the stored array itself, so writing to an element changes the recipe for all its
    /// readers.
    /// </summary>
    public TokenValue[] RequiredTokens => _requiredTokens;

    public TokenValue Result => _result;

    /// <summary>Seconds.</summary>
    public int TimeToCraft => _timeToCraft;

    /// <summary>A recipe built in code (tests, tools).</summary>
    public static RecipeConfig Create(string id, TokenValue result, int timeToCraft, params TokenValue[] requiredTokens) => new()
    {
        _recipeId = id,
        _result = result,
        _timeToCraft = timeToCraft,
        _requiredTokens = requiredTokens,
    };

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_recipeId, "$._recipeId");
        check.NotEmpty(_result.ItemId, "$._result.ItemId");
        check.Require(_timeToCraft >= 0, "$._timeToCraft", "must be 0 or more");
        if (_timeToCraft > MaxTimeToCraft)
        {
            check.Report("$._timeToCraft", $"is {_timeToCraft} seconds; a craft takes at most a day ({MaxTimeToCraft} s)");
        }
    }
}

/*
 * Holds the register and six kind lists as content arrays and checks that they agree. Validate
 * walks _register first, collecting its ids, then passes that set to CheckKind for each kind list,
 * so the set must be complete before the lists can be judged. A kind entry counts only by its id;
 * its starting amount is not looked at here. Ids are compared ordinally, so Gold and gold are two
 * tokens.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>
/// Every token of the game with its starting amount, and the ids of each kind. Only the register's own
/// entries carry starting amounts; the kind lists name ids of the register.
/// </summary>
public class TokenRegister : ConfigAsset
{
    [SerializeField] private TokenRegistryItem[] _register = Array.Empty<TokenRegistryItem>();
    [SerializeField] private TokenRegistryItem[] _materials = Array.Empty<TokenRegistryItem>();
    [SerializeField] private TokenRegistryItem[] _craftMaterials = Array.Empty<TokenRegistryItem>();
    [SerializeField] private TokenRegistryItem[] _gameCurrencies = Array.Empty<TokenRegistryItem>();
    [SerializeField] private TokenRegistryItem[] _instruments = Array.Empty<TokenRegistryItem>();
    [SerializeField] private TokenRegistryItem[] _unlockable = Array.Empty<TokenRegistryItem>();
    [SerializeField] private TokenRegistryItem[] _recipes = Array.Empty<TokenRegistryItem>();

    /// <summary>
    /// Returns the backing array, not a copy, so a caller that writes to an element changes the
    /// register itself.
    /// </summary>
    public TokenRegistryItem[] Register => _register;

    public TokenRegistryItem[] Materials => _materials;

    public TokenRegistryItem[] CraftMaterials => _craftMaterials;

    public TokenRegistryItem[] GameCurrencies => _gameCurrencies;

    public TokenRegistryItem[] Instruments => _instruments;

    public TokenRegistryItem[] Unlockable => _unlockable;

    public TokenRegistryItem[] Recipes => _recipes;

    /// <summary>The tokens the player can gain and sees with an icon: materials, craft materials, tools and game currencies.</summary>
    public IEnumerable<string> GainableIds =>
        _materials.Concat(_craftMaterials).Concat(_instruments).Concat(_gameCurrencies).Select(e => e.Id).Distinct(StringComparer.Ordinal);

    /// <summary>A register built in code (tests, tools).</summary>
    public static TokenRegister Create(
        TokenRegistryItem[] register,
        TokenRegistryItem[]? materials = null,
        TokenRegistryItem[]? craftMaterials = null,
        TokenRegistryItem[]? gameCurrencies = null,
        TokenRegistryItem[]? instruments = null,
        TokenRegistryItem[]? unlockable = null,
        TokenRegistryItem[]? recipes = null) => new()
        {
            _register = register,
            _materials = materials ?? Array.Empty<TokenRegistryItem>(),
            _craftMaterials = craftMaterials ?? Array.Empty<TokenRegistryItem>(),
            _gameCurrencies = gameCurrencies ?? Array.Empty<TokenRegistryItem>(),
            _instruments = instruments ?? Array.Empty<TokenRegistryItem>(),
            _unlockable = unlockable ?? Array.Empty<TokenRegistryItem>(),
            _recipes = recipes ?? Array.Empty<TokenRegistryItem>(),
        };

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_register, "$._register");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _register.Length; i++)
        {
            var entry = _register[i];
            check.NotNull(entry, $"$._register[{i}]");
            // Add returns false when the id is already in the set, so of two entries with the same
            // id the later index is named. The same call fills the set the kind checks below rely
            // on.
            check.Require(ids.Add(entry.Id), $"$._register[{i}].Id", $"'{entry.Id}' is registered twice");
            if (entry is LimitedTokenRegistryItem limited)
            {
                // Equal bounds are allowed and give a range of one value; with MinValue above
                // MaxValue, IsInsideRange would be false for every number.
                check.Require(limited.MinValue <= limited.MaxValue, $"$._register[{i}].MinValue", "must not be above MaxValue");
            }
        }

        CheckKind(check, ids, _materials, nameof(_materials));
        CheckKind(check, ids, _craftMaterials, nameof(_craftMaterials));
        CheckKind(check, ids, _gameCurrencies, nameof(_gameCurrencies));
        CheckKind(check, ids, _instruments, nameof(_instruments));
        CheckKind(check, ids, _unlockable, nameof(_unlockable));
        CheckKind(check, ids, _recipes, nameof(_recipes));
    }

    /// <summary>
    /// Checks one kind list against the ids of _register. The field name becomes the path in
    /// messages, such as $._materials[2], which is why callers pass nameof of the backing field. An
    /// id repeated within a list is not refused here; GainableIds removes repeats on its own.
    /// </summary>
    private static void CheckKind(ContentCheck check, HashSet<string> registered, TokenRegistryItem[] list, string field)
    {
        check.NotNull(list, "$." + field);
        for (var i = 0; i < list.Length; i++)
        {
            check.NotNull(list[i], $"$.{field}[{i}]");
            check.Require(registered.Contains(list[i].Id), $"$.{field}[{i}]", $"'{list[i].Id}' is not in _register");
        }
    }
}

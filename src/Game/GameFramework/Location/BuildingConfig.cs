using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// A building's designer data: the price of each step up (entry L takes level L to L + 1) and what it
/// crafts once complete.
/// </summary>
public sealed class BuildingConfig : ConfigAsset
{
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private BuildingUpgradeValue[] _upgradeValues = Array.Empty<BuildingUpgradeValue>();
    [SerializeField] private ItemsExchangeConfig? _exchangeConfig;
    [SerializeField] private RecipeConfig[] _recipes = Array.Empty<RecipeConfig>();
    [SerializeField] private bool _isAvailableInteractiveAfterBuildingComplete;

    public string Id => _id;

    public BuildingUpgradeValue[] UpgradeValues => _upgradeValues;

    /// <summary>Held by the asset; prices are taken from the location configuration.</summary>
    public ItemsExchangeConfig? ExchangeConfig => _exchangeConfig;

    public RecipeConfig[] Recipes => _recipes;

    public bool IsAvailableInteractiveAfterBuildingComplete => _isAvailableInteractiveAfterBuildingComplete;

    /// <summary>A configuration built in code (tests, tools).</summary>
    public static BuildingConfig Create(string id, BuildingUpgradeValue[] upgradeValues, RecipeConfig[]? recipes = null, bool interactiveAfterComplete = false) => new()
    {
        _id = id,
        _upgradeValues = upgradeValues,
        _recipes = recipes ?? Array.Empty<RecipeConfig>(),
        _isAvailableInteractiveAfterBuildingComplete = interactiveAfterComplete,
    };

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_id, "$._id");
        check.NotNull(_upgradeValues, "$._upgradeValues");
        check.NotNull(_recipes, "$._recipes");
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < _recipes.Length; i++)
        {
            check.NotNull(_recipes[i], $"$._recipes[{i}]");
            if (!first.TryAdd(_recipes[i].Id, i))
            {
                check.Report($"$._recipes[{i}]", $"the recipe '{_recipes[i].Id}' is listed as _recipes[{first[_recipes[i].Id]}] already; a building crafts each recipe once");
            }
        }
    }
}

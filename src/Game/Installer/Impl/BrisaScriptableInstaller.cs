using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.UiManager.Impl;
using Tolv.Pelk.GameFramework.Analytics.Impl;
using Tolv.Pelk.GameFramework.CameraManager.Impl;
using Tolv.Pelk.GameFramework.Cheats.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.MapFramework.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFrameworkExtension.FX;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>Binds the configuration assets, each as an instance of its own class.</summary>
public sealed class BrisaScriptableInstaller : ScriptableObjectInstaller
{
    [SerializeField] private UiManagerConfig? _uiManagerConfig;
    [SerializeField] private InventoryManagerConfig? _inventoryManagerConfig;
    [SerializeField] private MapsConfig? _mapsConfig;
    [SerializeField] private CharacterConfig? _characterConfig;
    [SerializeField] private OperationsConfig? _operationsConfig;
    [SerializeField] private LocationModuleConfig? _locationModuleConfig;
    [SerializeField] private TokenRegister? _tokenRegister;
    [SerializeField] private RecipesRegister? _recipesRegister;
    [SerializeField] private LocalizationRegistry? _languagesContainer;
    [SerializeField] private QuestManagerConfig? _questManagerConfig;
    [SerializeField] private LoaderScenesConfig? _loaderScenesConfig;
    [SerializeField] private CheatResourcesProvider? _cheatResourcesProvider;
    [SerializeField] private DealerConfig? _dealerConfig;
    [SerializeField] private InAppPurchaseRegister? _inAppPurchaseRegister;
    [SerializeField] private TutorialModuleConfig? _tutorialModuleConfig;
    [SerializeField] private PlayerExperienceConfig? _playerExperienceConfig;
    [SerializeField] private AnalyticsConfig? _analyticsConfig;
    [SerializeField] private CameraConfig? _cameraConfig;
    [SerializeField] private LocalStoreCatalog? _localStoreCatalog;

    public override void InstallBindings()
    {
        Bind(_uiManagerConfig, nameof(_uiManagerConfig));
        Bind(_inventoryManagerConfig, nameof(_inventoryManagerConfig));
        Bind(_mapsConfig, nameof(_mapsConfig));
        Bind(_characterConfig, nameof(_characterConfig));
        Bind(_operationsConfig, nameof(_operationsConfig));
        Bind(_locationModuleConfig, nameof(_locationModuleConfig));
        Bind(_tokenRegister, nameof(_tokenRegister));
        Bind(_recipesRegister, nameof(_recipesRegister));
        Bind(_languagesContainer, nameof(_languagesContainer));
        Bind(_questManagerConfig, nameof(_questManagerConfig));
        Bind(_loaderScenesConfig, nameof(_loaderScenesConfig));
        Bind(_cheatResourcesProvider, nameof(_cheatResourcesProvider));
        Bind(_dealerConfig, nameof(_dealerConfig));
        Bind(_inAppPurchaseRegister, nameof(_inAppPurchaseRegister));
        Bind(_tutorialModuleConfig, nameof(_tutorialModuleConfig));
        Bind(_playerExperienceConfig, nameof(_playerExperienceConfig));
        Bind(_analyticsConfig, nameof(_analyticsConfig));
        Bind(_cameraConfig, nameof(_cameraConfig));

        // The desktop store's own price list: a platform setting, not one of the game's assets.
        Bind(_localStoreCatalog, nameof(_localStoreCatalog));

        // An earlier start of these very files and this very build passed these checks, when the pack check
        // took its ids from the record: running them again would only load what this start does not need.
        if (!Container.Resolve<AssetDatabase>().CheckedBefore)
        {
            CheckAcrossAssets();
        }
    }

    /// <summary>
    /// The content checks that need more than one asset, run once they are all bound so that bad content
    /// stops the start with the file and what it lacks: every token id the pack names is in the token
    /// register, every token the player can gain has an icon where the bag and the HUD's flights look it
    /// up, and every text key the content names has its text.
    /// </summary>
    private void CheckAcrossAssets()
    {
        TokenIdsCheck.Run(_tokenRegister!, Container.Resolve<AssetDatabase>());
        var why = $"tokens the player can gain ({AssetDatabase.FileOf(_tokenRegister!.AssetId)})";
        var gainable = _tokenRegister.GainableIds.ToArray();
        _inventoryManagerConfig!.VisualRegistry.CheckCovers(gainable, why);
        var hud = _uiManagerConfig!.Hud.Original.GameObject;
        foreach (var flights in hud.GetComponentsInChildren<InventoryTokensCollectEffect>(includeInactive: true))
        {
            if (flights.VisualRegistry is null)
            {
                throw new ContentException(AssetDatabase.FileOf(hud.TemplateId ?? hud.Name), "$", $"the {nameof(InventoryTokensCollectEffect)} on '{flights.GameObject.Name}' has no _visualRegistry for its icons");
            }

            flights.VisualRegistry.CheckCovers(gainable, why);
        }

        var assets = Container.Resolve<AssetDatabase>();
        LocalizationKeysCheck.Run(_languagesContainer!, assets);
        CheckQuests();

        // What recipes and tutorials name, against what the pack holds and what the bag and the map can give.
        var bagTokens = _tokenRegister.Materials.Concat(_tokenRegister.CraftMaterials).Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        var bagCapacity = _inventoryManagerConfig.InventoryExpansionPrices.Max(l => l.TotalInventorySlots);
        RecipesCheck.Run(
            _recipesRegister!,
            _locationModuleConfig!.BuildingsRegister,
            _tokenRegister,
            bagCapacity,
            _languagesContainer!.GetLocale(LocalizationManager.GameLanguage),
            $"{LocalizationManager.GameLanguage} in {AssetDatabase.FileOf(_languagesContainer.AssetId)}");
        var map = SceneManager.FileOf(_loaderScenesConfig!.GameScene.SceneName);
        TutorialMapCheck.Run(_tutorialModuleConfig!, assets.SceneObjects(map), map, bagTokens, bagCapacity);
    }

    /// <summary>
    /// Every quest follows a building the map registers and asks for no level the building lacks, so that
    /// no quest waits for a building or a level that is not there. (The tokens its rewards and the level
    /// table name are judged with every other token id of the pack, by <see cref="TokenIdsCheck"/>.)
    /// </summary>
    private void CheckQuests()
    {
        var register = _locationModuleConfig!.BuildingsRegister;
        var quests = new ContentCheck(AssetDatabase.FileOf(_questManagerConfig!.AssetId));
        var records = _questManagerConfig.QuestDatas;
        for (var i = 0; i < records.Length; i++)
        {
            if (!register.TryGetBuildingConfigById(records[i].Id, out var building))
            {
                quests.Report($"$._questDatas[{i}]._id", $"'{records[i].Id}' is no building of the map's register");
            }
            else if (records[i] is BuildingQuestData quest && quest.BuildingQuestBranchData.Length > building.UpgradeValues.Length)
            {
                var file = AssetDatabase.FileOf(building.AssetId.Length > 0 ? building.AssetId : register.AssetId);
                quests.Report(
                    $"$._questDatas[{i}]._buildingQuestBranch.BuildingLevelUpRewards",
                    $"has {quest.BuildingQuestBranchData.Length} entries, one per level, but building '{quest.Id}' of {file} has {building.UpgradeValues.Length} levels, so the quest could never complete");
            }
        }

        quests.ThrowIfAny();
    }

    private void Bind<T>(T? asset, string field)
        where T : ConfigAsset
    {
        if (asset is null)
        {
            throw new ContentException(AssetDatabase.FileOf(AssetId), "$." + field, $"the {typeof(T).Name} asset is not set");
        }

        Container.BindInstance(asset);
    }
}

using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Quests.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Inventory;
using Tolv.Pelk.Tests.Location;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>
/// A quest manager over buildings the test raises level by level, a real wallet (coins, gems,
/// experience, wood: a change below a zero balance is refused), and a profile in memory that a second
/// manager can restore from, as a reload of the game would.
/// </summary>
internal sealed class QuestFixture : IDisposable
{
    private readonly LocationTestWorld _world = new();

    public QuestFixture(params BuildingQuestData[] quests)
    {
        foreach (var signal in new[] { typeof(ProfileLoadedSignal), typeof(WindowOperationRequested), typeof(PlayFlyTokenEffectSignal), typeof(CheatCommandSignal) })
        {
            Bus.DeclareSignal(signal);
        }

        Bus.Subscribe<PlayFlyTokenEffectSignal>(s => Flights.Add(s.Token));
        Quests = quests;
        (Location, LocationStub) = QuestLocation.Create();
        _world.Container.BindInstanceAs(Location);
        _world.Container.BindInstanceAs<Framework.Fx.IFxManager>(new Actor.FakeFxManager());
        foreach (var id in quests.Select(q => q.Id).Append("Other"))
        {
            LocationStub.Buildings[id] = new GameObject(_world.World, id).AddComponent<QuestBuilding>().Named(id);
        }

        Wallet = new WalletManager(Bus, TokenRegister.Create(
            register: new[]
            {
                new TokenRegistryItem("coins"), new TokenRegistryItem("gems"), new TokenRegistryItem("experience"), new TokenRegistryItem("wood"),
            },
            materials: new[] { new TokenRegistryItem("wood") },
            gameCurrencies: new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("gems"), new TokenRegistryItem("experience") }), Saves);
        Wallet.Initialize();
    }

    public SignalBus Bus { get; } = new();

    public FakeSaveManager Saves { get; } = new();

    public WalletManager Wallet { get; }

    public ILocationManager Location { get; }

    public QuestLocation LocationStub { get; }

    public BuildingQuestData[] Quests { get; }

    public List<TokenValue> Flights { get; } = new();

    public QuestManager? Manager { get; private set; }

    public Engine.Logging.EngineLog Log => _world.Log;

    /// <summary>A quest whose building has <paramref name="levels"/> levels paying 10 experience each, and final rewards of 50 coins and 2 gems.</summary>
    public static BuildingQuestData Quest(string id, string[]? blockers = null, string[]? next = null, int levels = 2, TokenValue[]? final = null) =>
        new(id, final ?? new[] { new TokenValue("coins", 50), new TokenValue("gems", 2) }, blockers ?? Array.Empty<string>(), next ?? Array.Empty<string>(),
            Enumerable.Range(0, levels).Select(_ => new[] { new TokenValue("experience", 10) }).ToArray());

    public QuestBuilding Building(string id) => (QuestBuilding)LocationStub.Buildings[id];

    /// <summary>A manager reads the profile and rebuilds the tree on the map's initial spawn, as a start of the game does.</summary>
    public QuestManager Start()
    {
        Manager?.Dispose();
        foreach (var quest in Quests)
        {
            quest.IsRewardsCollected = false;
        }

        var manager = new QuestManager(Bus, new QuestManagerConfig(Quests.Cast<IQuestData>().ToArray(), WindowData()), Wallet, Location, Saves, new FakeUiManager(_world.World), _world.Clock);
        manager.Initialize();
        Bus.Fire(new ProfileLoadedSignal());
        LocationStub.RaiseInitialSpawn();
        Manager = manager;
        return manager;
    }

    public string? SavedJson => Saves.TextOf<QuestsSave>();

    public void Dispose()
    {
        Manager?.Dispose();
        _world.Dispose();
    }

    private ViewData WindowData() =>
        new(new GameObject(_world.World, "QuestWindow").AddComponent<TestQuestWindow>(), UiLayersId.Windows, default, default);
}

/// <summary>A quest window with nothing in it.</summary>
public sealed class TestQuestWindow : BaseWindow
{
}

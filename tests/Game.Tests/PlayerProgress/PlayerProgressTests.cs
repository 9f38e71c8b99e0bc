/*
 * Runs the progress manager with a working wallet and with fakes for saves, windows and the
 * operation queue. Start builds them in order and fires the profile signal, so a saved level has
 * to be stored before it is called. After that RaiseActor lets level-ups be queued; a test takes
 * the operation from HighPriority, starts it, hides its window and steps the world so that the
 * confirmation can run. The default table has three levels, reached at 0, 100 and 250 experience.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Actor;
using Tolv.Pelk.Tests.Inventory;
using Tolv.Pelk.Tests.Location;

namespace Tolv.Pelk.Tests.PlayerProgress;

/// <summary>The level table against the experience balance: thresholds, the top level, the rewards of each level reached, and saved levels the table does not reach.</summary>
public sealed class PlayerProgressTests : IDisposable
{
    /// <summary>
    /// The rewards of levels 2 and 3 use different currencies, so a balance tells which level was
    /// paid.
    /// </summary>
    private static readonly TokenValue A = new("coins", 7);
    private static readonly TokenValue B = new("gems", 3);

    private readonly LocationTestWorld _world = new();
    private readonly SignalBus _bus = new();
    private readonly FakeSaveManager _saves = new();
    private readonly FakeOperationsManager _operations = new();
    /// <summary>
    /// Filled by the OnLevelUp event, while _achieved is filled by the signal. They are kept apart
    /// because levels caught up on loading raise the event but not the signal.
    /// </summary>
    private readonly List<int> _levelUps = new();
    private readonly List<int> _achieved = new();
    /// <summary>
    /// Both managers are set by Start, and Dispose uses _progress, so a test that never calls Start
    /// would fail on cleanup.
    /// </summary>
    private WalletManager _wallet = null!;
    private PlayerProgressManager _progress = null!;

    public PlayerProgressTests()
    {
        foreach (var signal in new[] { typeof(ProfileLoadedSignal), typeof(LevelAchievedSignal), typeof(PlayFlyTokenEffectSignal) })
        {
            _bus.DeclareSignal(signal);
        }

        _bus.Subscribe<LevelAchievedSignal>(s => _achieved.Add(s.Level));
    }

    public void Dispose()
    {
        // The manager goes first because it was given the world's scheduler.
        _progress.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Without_a_saved_level_the_level_is_the_one_the_experience_has_reached_and_no_reward_is_paid_again()
    {
        // 260 passes the thresholds 100 and 250, which makes level 3, and leaves 260 - 250 = 10 as
        // the experience within that level.
        Start(experience: 260);

        Assert.Equal(new[] { 1, 2, 3 }, _levelUps);
        Assert.Equal(3, _progress.CurrentLevel);
        Assert.Equal(0, _wallet.GetValue("coins"));
        Assert.Equal(0, _wallet.GetValue("gems"));
        // The top level has no next threshold, which is expressed as int.MaxValue and an empty
        // reward list.
        Assert.Equal(int.MaxValue, _progress.NecessaryExp);
        Assert.Empty(_progress.GetNextLevelRewards());
        Assert.Equal(10, _progress.CurrentExperience);
        Assert.Empty(_operations.HighPriority);
        Assert.Empty(_achieved);
        Assert.Equal("{\"Level\":3}", _saves.TextOf<PlayerProgressSaveData>());
    }

    [Fact]
    public void A_threshold_reached_after_the_actor_appeared_queues_the_level_up_and_closing_its_window_confirms_pays_and_saves_it()
    {
        // A saved level 1 is what makes 120 experience a level still to be celebrated; without a
        // save the manager would take level 2 silently.
        _saves.Save(new PlayerProgressSaveData(1));
        Start(experience: 120);
        Assert.Empty(_operations.HighPriority);

        // No actor object is needed: the event alone releases the level-up that was held until
        // now.
        _operations.RaiseActor(null!);
        _world.Step(2);

        var operation = Assert.IsType<LevelUpOperation>(Assert.Single(_operations.HighPriority));
        var window = Assert.IsType<LevelUpWindow>(operation.Window);
        Assert.Equal(new[] { A }, window.Rewards);
        // Not awaited, because the window stays open until the test hides it below.
        _ = operation.StartProcessAsync();
        Assert.Equal(ViewState.Shown, window.State);
        // Showing the window does not yet raise the level; that happens on closing it.
        Assert.Equal(1, _progress.CurrentLevel);

        window.Hide();
        _world.Step(2);

        Assert.Equal(new[] { 2 }, _achieved);
        Assert.Equal(2, _progress.CurrentLevel);
        Assert.Equal(7, _wallet.GetValue("coins"));
        // Both numbers count from the current level's threshold: 120 - 100 = 20 gained, and 250 -
        // 100 = 150 needed.
        Assert.Equal(20, _progress.CurrentExperience);
        Assert.Equal(150, _progress.NecessaryExp);
        Assert.Equal(new[] { B }, _progress.GetNextLevelRewards());
        Assert.Equal("{\"Level\":2}", _saves.TextOf<PlayerProgressSaveData>());
    }

    [Fact]
    public void Experience_for_two_levels_at_once_queues_the_second_level_up_when_the_first_is_confirmed()
    {
        _saves.Save(new PlayerProgressSaveData(1));
        Start(experience: 0);
        _operations.RaiseActor(null!);
        _world.Step(2);

        // The first grant already passes both thresholds and the second arrives while a level-up
        // is pending. Still only one operation may be queued, so that levels are confirmed one by
        // one.
        _wallet.CreateAndExecuteTransaction(new TokenValue("experience", 300));
        _wallet.CreateAndExecuteTransaction(new TokenValue("experience", 5));
        var first = (LevelUpOperation)Assert.Single(_operations.HighPriority);
        _ = first.StartProcessAsync();
        first.Window!.Hide();
        _world.Step(2);

        // The fake queue keeps finished operations, so the second level-up is found at index 1 and
        // the count is the total ever queued.
        Assert.Equal(2, _operations.HighPriority.Count);
        var second = (LevelUpOperation)_operations.HighPriority[1];
        Assert.Equal(new[] { B }, ((LevelUpWindow)second.Window!).Rewards);
        _ = second.StartProcessAsync();
        second.Window!.Hide();
        _world.Step(2);

        Assert.Equal(new[] { 2, 3 }, _achieved);
        Assert.Equal(3, _progress.CurrentLevel);
        // The count stays at two: at the top level nothing more is queued.
        Assert.Equal(2, _operations.HighPriority.Count);
    }

    [Fact]
    public void A_saved_level_above_the_table_is_held_to_its_top_and_reported()
    {
        _saves.Save(new PlayerProgressSaveData(9));
        Start(experience: 400);

        Assert.Equal(3, _progress.CurrentLevel);
        Assert.Equal(int.MaxValue, _progress.NecessaryExp);
        Assert.Contains(_saves.Damage, d => d.Contains("the level 9 is outside 1..3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_reward_the_wallet_refuses_is_reported_with_its_level_and_the_others_are_paid()
    {
        _saves.Save(new PlayerProgressSaveData(1));
        // The refused reward stands before the good one, so the test shows that a failure does not
        // stop the rest. The wallet holds no gems, so taking 5 away cannot succeed.
        Start(experience: 120, table: new[]
        {
            new ExperienceLevelData(0, Array.Empty<TokenValue>()),
            new ExperienceLevelData(100, new[] { new TokenValue("gems", -5), A }),
        });
        _operations.RaiseActor(null!);
        _world.Step(2);
        var operation = Assert.IsType<LevelUpOperation>(Assert.Single(_operations.HighPriority));
        _ = operation.StartProcessAsync();
        operation.Window!.Hide();
        _world.Step(2);

        // The level is confirmed even though one of its rewards failed.
        Assert.Equal(2, _progress.CurrentLevel);
        Assert.Equal(7, _wallet.GetValue("coins"));
        Assert.Equal(0, _wallet.GetValue("gems"));
        Assert.Contains(_world.Log.Lines, l => l.Contains("the reward [gems:-5] of level 2 could not be paid", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_that_unlocks_a_token_is_the_first_level_whose_rewards_hold_it()
    {
        // Levels count from 1, so the second row is level 2. The recipe appears again in the
        // fourth row to show that the earliest level wins.
        Start(experience: 0, table: new[]
        {
            new ExperienceLevelData(0, Array.Empty<TokenValue>()),
            new ExperienceLevelData(10, new[] { new TokenValue("coins", 1), new TokenValue("recipe_jam", 1) }),
            new ExperienceLevelData(20, Array.Empty<TokenValue>()),
            new ExperienceLevelData(30, new[] { new TokenValue("recipe_jam", 1) }),
        });

        Assert.Equal(2, _progress.GetLevelTokenUnlocked("recipe_jam"));
        Assert.Equal(2, _progress.GetLevelTokenUnlocked("coins"));
        // A token that no level rewards gives -1.
        Assert.Equal(-1, _progress.GetLevelTokenUnlocked("gems"));
    }

    /// <summary>
    /// Builds wallet and progress manager and plays the loading of a profile with that experience;
    /// a null table means the three default levels.
    /// </summary>
    private void Start(int experience, ExperienceLevelData[]? table = null)
    {
        _wallet = new WalletManager(_bus, TokenRegister.Create(
            register: new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("gems"), new TokenRegistryItem("experience") { StartedAmount = experience } },
            gameCurrencies: new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("gems"), new TokenRegistryItem("experience") }), _saves);
        _wallet.Initialize();
        // Stored before the profile signal, with the same amount as StartedAmount, so the balance
        // is the same from either source.
        _saves.Save(new WalletSaveData(new List<TokenValue> { new("experience", experience) }));
        var window = new ViewData(new GameObject(_world.World, "LevelUp").AddComponent<LevelUpWindow>(), UiLayersId.Windows, default, default);
        // Thresholds are total experience, not steps: 99 is level 1, 100 is level 2 and 250 is
        // level 3.
        var config = new PlayerExperienceConfig(table ?? new[]
        {
            new ExperienceLevelData(0, Array.Empty<TokenValue>()),
            new ExperienceLevelData(100, new[] { A }),
            new ExperienceLevelData(250, new[] { B }),
        }, "experience", window);
        _progress = new PlayerProgressManager(config, _bus, _wallet, new FakeUiManager(_world.World), _saves, _operations, _world.World.Scheduler);
        _progress.Initialize();
        // Subscribed before the signal is fired, or the levels reached on loading would be missed.
        _progress.OnLevelUp += _levelUps.Add;
        _bus.Fire(new ProfileLoadedSignal());
        _world.Step();
    }
}

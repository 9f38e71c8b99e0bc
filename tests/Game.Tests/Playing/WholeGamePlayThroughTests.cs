using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;
using Xunit.Abstractions;

namespace Tolv.Pelk.Tests.Playing;

/// <summary>
/// The shipped game played by the automatic player from a new profile (no file at all) to the last
/// quest's rewards: through the intro, the character choice and the tutorials, every building raised to
/// its top stage, with the game quit and started again on the way.
/// </summary>
public sealed class WholeGamePlayThroughTests : IDisposable
{
    // About two hours of game time today; the limit only stops a player that goes round in circles.
    private static readonly TimeSpan Limit = TimeSpan.FromHours(6);

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-whole-game-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public WholeGamePlayThroughTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_new_player_plays_to_the_last_quest_and_each_restart_on_the_way_carries_everything_over()
    {
        var clock = new TestClock();
        var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir, Clock = clock });
        var player = new AutoPlayer(game);
        try
        {
            // Quit and start again: once the first tutorial is over, with a quest tree half done, and near the end.
            var stops = new (string What, Func<HeadlessGame, bool> Reached)[]
            {
                ("the first tutorial over", g => Completed(g) >= 2 && g.Resolve<ITutorialManager>() is TutorialManager { CurrentUnit: null }),
                ("half of the quests complete", g => Completed(g) >= 4),
                ("all but the last quest complete", g => Completed(g) >= 7),
            };
            foreach (var (what, reached) in stops)
            {
                player.PlayUntil(() => reached(player.Game), what, Limit);
                var before = Carried(player.Game).ToList();
                player.Game.Dispose();
                player.Attach(HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir, Clock = clock }));
                player.PlayUntil(() => IsBackOnTheMap(player.Game), "the map after a restart", TimeSpan.FromMinutes(2));

                // A place the player never touched is not in the profile and grows afresh: its resource is the same, what it dropped by chance may not be.
                var recorded = player.Game.Resolve<ISaveManager>().GetSave<LocationModuleSaveData>().ResourceSaveData?.Select(p => p.IdSpawnablePoint).ToHashSet() ?? new HashSet<string>();
                bool Kept(string fact) => !fact.StartsWith("lying at ", StringComparison.Ordinal) || recorded.Contains(fact.Split(' ')[2].TrimEnd(':'));
                var after = Carried(player.Game).Where(Kept).ToList();
                before = before.Where(Kept).ToList();
                Assert.True(before.SequenceEqual(after), $"after the restart with {what}, lost: {string.Join("; ", before.Except(after))}\nfound instead: {string.Join("; ", after.Except(before))}");
            }

            player.PlayToTheEnd(Limit);

            Assert.True(player.IsGameComplete);
            var location = player.Game.Resolve<ILocationManager>();
            Assert.All(location.BuildingsNames, id => Assert.Equal(Top(location, id), location.GetCurrentBuildingLevel(id)));
            Assert.Empty(player.Game.Resolve<IQuestManager>().UncollectedQuests);
            Assert.Empty(player.LogProblems);
            _output.WriteLine(player.Pacing.ToMarkdown());
        }
        finally
        {
            player.Game.Dispose();
        }
    }

    private static int Completed(HeadlessGame game) => game.Resolve<IQuestManager>().CompletedQuestIds.Count;

    private static int Top(ILocationManager location, string id) =>
        location.TryGetBuildingInfo(id, out var building) ? building.MaxUpgradeLevel : -1;

    /// <summary>The map is spawned, the quest tree rebuilt and the tutorials have had their start.</summary>
    private static bool IsBackOnTheMap(HeadlessGame game)
    {
        try
        {
            return game.Resolve<ICharacterOperationsManager>().CurrentActor is not null && game.Resolve<ILocationManager>().IsInitialized;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>What the profile holds, read from the running game: it must be the same after a quit and a new start.</summary>
    private static IReadOnlyList<string> Carried(HeadlessGame game)
    {
        var facts = new List<string>();
        var wallet = game.Resolve<IWalletManager>();
        facts.AddRange(wallet.TokenKeys.Order(StringComparer.Ordinal).Select(t => $"wallet {t} {wallet.GetValue(t)}"));
        var location = (ILocationManager)game.Resolve<ILocationManager>();
        foreach (var id in location.BuildingsNames)
        {
            location.TryGetBuildingInfo(id, out var building);
            facts.Add($"building {id} level {building.CurrentUpgradeLevel}, available {building.Available.Value}, crafting "
                + string.Join(" ", building.AllRecipeCraftingStates.Select(s => $"{s.RecipeId}:{s.State}")));
        }

        foreach (var point in location.ResourcesSpawners.OfType<ResourceSpawnPoint>())
        {
            facts.Add($"spawn point {point.Id}: {point.CurrentSpawnedResource?.Id} {point.CurrentSpawnedResource?.HitPoints}");
            facts.Add($"lying at {point.Id}: " + string.Join(" ", point.CurrentDrops.Select(d => d.Id).Order(StringComparer.Ordinal)));
        }

        facts.Add($"character {game.Resolve<ICharacterOperationsManager>().SelectedCharacter}");
        var quests = game.Resolve<IQuestManager>();
        facts.Add("quests completed " + string.Join(" ", quests.CompletedQuestIds.Order(StringComparer.Ordinal)));
        facts.Add("quests running " + string.Join(" ", quests.CurrentQuests.Select(q => q.QuestId).Order(StringComparer.Ordinal)));
        facts.Add("quest rewards waiting " + string.Join(" ", quests.UncollectedQuests.Select(q => q.Id)));
        facts.Add($"level {game.Resolve<IPlayerProgressManager>().CurrentLevel}");
        var tutorials = (TutorialManager)game.Resolve<ITutorialManager>();
        facts.Add("tutorials completed " + string.Join(" ", tutorials.CompletedTutorials));
        var dealer = game.Resolve<IDealerManager>();
        facts.Add($"dealer locked {dealer.IsLocked}, on cooldown {dealer.IsOnCoolDown} until {dealer.RespawnTime:O}, main reward collected {dealer.IsCollectMainReward}");
        facts.AddRange((dealer.Orders ?? Array.Empty<IOrder>()).Select(o => $"order {o.OrderData.TargetData.Amount} {o.OrderData.TargetData.ItemId} complete {o.IsComplete.Value}"));
        return facts;
    }
}

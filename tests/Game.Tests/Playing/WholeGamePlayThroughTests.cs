using System.Globalization;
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
                var before = Carried(player.Game);
                player.Game.Dispose();
                player.Attach(HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir, Clock = clock }));
                player.PlayUntil(() => IsBackOnTheMap(player.Game), "the map after a restart", TimeSpan.FromMinutes(2));
                var after = Carried(player.Game);
                var changed = before.Facts.Keys.Union(after.Facts.Keys)
                    .Where(key => before.Facts.GetValueOrDefault(key) != after.Facts.GetValueOrDefault(key) && !MayChangeWhileLoading(key, before, player.Game))
                    .Select(key => $"{key}: {before.Facts.GetValueOrDefault(key)} -> {after.Facts.GetValueOrDefault(key)}")
                    .ToList();
                Assert.True(changed.Count == 0, $"after the restart with {what}: {string.Join("; ", changed)}");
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

    /// <summary>
    /// What the profile holds, read from the running game: the same after a quit and a new start, but for
    /// what the seconds of loading may move on: a regrowth due, a drop's time running out, a craft
    /// going from running to ready (its place in the queue stays).
    /// </summary>
    private static Snapshot Carried(HeadlessGame game)
    {
        var facts = new Dictionary<string, string>(StringComparer.Ordinal);
        var wallet = game.Resolve<IWalletManager>();
        foreach (var token in wallet.TokenKeys)
        {
            facts["wallet " + token] = wallet.GetValue(token).ToString(CultureInfo.InvariantCulture);
        }

        var location = game.Resolve<ILocationManager>();
        foreach (var id in location.BuildingsNames)
        {
            location.TryGetBuildingInfo(id, out var building);
            facts["building " + id] = $"level {building.CurrentUpgradeLevel}, available {building.Available.Value}, crafting "
                + string.Join(" ", building.AllRecipeCraftingStates.Select(s => s.RecipeId));
        }

        // A place the player never touched is not in the profile and grows afresh: the same resource, but what it dropped by chance may differ.
        var recorded = game.Resolve<ISaveManager>().GetSave<LocationModuleSaveData>().ResourceSaveData?.Select(p => p.IdSpawnablePoint).ToHashSet() ?? new HashSet<string>();
        var dropsDue = DateTime.MaxValue;
        foreach (var point in location.ResourcesSpawners.OfType<ResourceSpawnPoint>())
        {
            facts["spawn point " + point.Id] = $"{point.CurrentSpawnedResource?.Id} {point.CurrentSpawnedResource?.HitPoints}";
            facts["lying at " + point.Id] = recorded.Contains(point.Id) || point.CurrentSpawnedResource is not null
                ? string.Join(" ", point.CurrentDrops.Select(d => d.Id).Order(StringComparer.Ordinal))
                : "(grown afresh)";
            foreach (var drop in point.CurrentDrops)
            {
                if (drop.DieTime is { } dies && dies < dropsDue)
                {
                    dropsDue = dies;
                }
            }
        }

        facts["character"] = game.Resolve<ICharacterOperationsManager>().SelectedCharacter.ToString();
        var quests = game.Resolve<IQuestManager>();
        facts["quests completed"] = string.Join(" ", quests.CompletedQuestIds.Order(StringComparer.Ordinal));
        facts["quests running"] = string.Join(" ", quests.CurrentQuests.Select(q => q.QuestId).Order(StringComparer.Ordinal));
        facts["quest rewards waiting"] = string.Join(" ", quests.UncollectedQuests.Select(q => q.Id));
        facts["level"] = game.Resolve<IPlayerProgressManager>().CurrentLevel.ToString(CultureInfo.InvariantCulture);
        facts["tutorials completed"] = string.Join(" ", ((TutorialManager)game.Resolve<ITutorialManager>()).CompletedTutorials);
        var dealer = game.Resolve<IDealerManager>();
        facts["dealer"] = $"locked {dealer.IsLocked}, on cooldown {dealer.IsOnCoolDown} until {dealer.RespawnTime:O}, main reward collected {dealer.IsCollectMainReward}";
        facts["orders"] = string.Join(", ", (dealer.Orders ?? Array.Empty<IOrder>()).Select(o => $"{o.OrderData.TargetData.Amount} {o.OrderData.TargetData.ItemId} complete {o.IsComplete.Value}"));
        return new Snapshot(facts, location.GetRespawnTime(), dropsDue);
    }

    private static bool MayChangeWhileLoading(string key, Snapshot before, HeadlessGame game)
    {
        var now = game.Clock.LocalNow;
        return (key.StartsWith("spawn point ", StringComparison.Ordinal) && before.RespawnAt <= now && before.Facts[key] == " ")
            || (key.StartsWith("lying at ", StringComparison.Ordinal) && (before.FirstDropDies <= now || before.RespawnAt <= now));
    }

    private sealed record Snapshot(Dictionary<string, string> Facts, DateTime RespawnAt, DateTime FirstDropDies);
}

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
                var now = player.Game.Clock.LocalNow;
                var changed = Changes(before, Carried(player.Game), now);
                Assert.True(changed.Count == 0, $"after the restart with {what} (quit at {before.Taken:HH:mm:ss.fffffff}, back on the map at {now:HH:mm:ss.fffffff}): {string.Join("; ", changed)}");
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
    /// What the profile holds, read from the running game. A quit and a new start keep all of it, to the
    /// tick, but for what the seconds of loading may move on, as <see cref="Changes"/> says.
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
        var crafts = new Dictionary<string, DateTime[]>(StringComparer.Ordinal);
        foreach (var id in location.BuildingsNames)
        {
            location.TryGetBuildingInfo(id, out var building);
            var states = building.AllRecipeCraftingStates.ToArray();
            facts["building " + id] = $"level {building.CurrentUpgradeLevel}, available {building.Available.Value}, crafting "
                + string.Join(" ", states.Select(s => s.RecipeId));
            facts["craft ends at " + id] = string.Join(" ", states.Select(s => s.IsWaitingForSlot ? "waiting" : Time(s.EndTime)));
            crafts[id] = states.Select(s => s.EndTime).ToArray();
        }

        // A place the player never touched is not in the profile and grows afresh: the same resource, but what it dropped by chance may differ.
        var recorded = game.Resolve<ISaveManager>().GetSave<LocationModuleSaveData>().ResourceSaveData?.Select(p => p.IdSpawnablePoint).ToHashSet() ?? new HashSet<string>();
        var points = new Dictionary<string, Point>(StringComparer.Ordinal);
        foreach (var point in location.ResourcesSpawners.OfType<ResourceSpawnPoint>())
        {
            var standing = point.CurrentSpawnedResource;
            facts["spawn point " + point.Id] = $"{standing?.Id} {standing?.HitPoints}";
            points[point.Id] = new Point(
                recorded.Contains(point.Id) || standing is not null,
                standing is null,
                point.CurrentDrops.Select(d => (d.Id, d.DieTime)).ToArray());
        }

        facts["respawn"] = Time(location.GetRespawnTime());
        facts["character"] = game.Resolve<ICharacterOperationsManager>().SelectedCharacter.ToString();
        var quests = game.Resolve<IQuestManager>();
        facts["quests completed"] = string.Join(" ", quests.CompletedQuestIds.Order(StringComparer.Ordinal));
        facts["quests running"] = string.Join(" ", quests.CurrentQuests.Select(q => q.QuestId).Order(StringComparer.Ordinal));
        facts["quest rewards waiting"] = string.Join(" ", quests.UncollectedQuests.Select(q => q.Id));
        facts["level"] = game.Resolve<IPlayerProgressManager>().CurrentLevel.ToString(CultureInfo.InvariantCulture);
        facts["tutorials completed"] = string.Join(" ", ((TutorialManager)game.Resolve<ITutorialManager>()).CompletedTutorials);
        var dealer = game.Resolve<IDealerManager>();
        facts["dealer"] = $"locked {dealer.IsLocked}, on cooldown {dealer.IsOnCoolDown} until {Time(dealer.RespawnTime)}, main reward collected {dealer.IsCollectMainReward}";
        facts["orders"] = string.Join(", ", (dealer.Orders ?? Array.Empty<IOrder>()).Select(o => $"{o.OrderData.TargetData.Amount} {o.OrderData.TargetData.ItemId} complete {o.IsComplete.Value}"));
        return new Snapshot(
            game.Clock.LocalNow,
            facts,
            points,
            crafts,
            location.GetRespawnTime(),
            dealer.IsOnCoolDown ? dealer.RespawnTime : DateTime.MaxValue);
    }

    /// <summary>
    /// What differs after the restart, back on the map at <paramref name="now"/>, beyond what loading may
    /// move on, because the clock ran on while the game started: a timed drop whose time ran out is gone;
    /// once the map's respawn time has come, a place that stood empty grows again (a flower patch with its
    /// flowers lying) and the timer ends; once the dealer's cooldown has ended, it has a new set of orders;
    /// a craft that fell due lets the ones behind it start, so their end times are new.
    /// </summary>
    private static List<string> Changes(Snapshot before, Snapshot after, DateTime now)
    {
        var respawned = before.RespawnAt <= now;
        var dealerBack = before.DealerBackAt <= now;
        bool MayChange(string key) =>
            (respawned && key == "respawn")
            || (respawned && key.StartsWith("spawn point ", StringComparison.Ordinal) && before.Points.GetValueOrDefault(key["spawn point ".Length..])?.StoodEmpty == true)
            || (dealerBack && key is "dealer" or "orders")
            || (key.StartsWith("craft ends at ", StringComparison.Ordinal)
                && before.Crafts.GetValueOrDefault(key["craft ends at ".Length..], Array.Empty<DateTime>()).Any(end => end > before.Taken && end <= now));

        var changed = before.Facts.Keys.Union(after.Facts.Keys)
            .Where(key => before.Facts.GetValueOrDefault(key) != after.Facts.GetValueOrDefault(key) && !MayChange(key))
            .Select(key => $"{key}: {before.Facts.GetValueOrDefault(key)} -> {after.Facts.GetValueOrDefault(key)}")
            .ToList();
        foreach (var id in before.Points.Keys.Union(after.Points.Keys))
        {
            var had = before.Points.GetValueOrDefault(id);
            var has = after.Points.GetValueOrDefault(id);
            if (had is null || has is null)
            {
                changed.Add($"spawn point {id}: {(had is null ? "missing" : "there")} -> {(has is null ? "missing" : "there")}");
                continue;
            }

            if (!had.Recorded && !has.Recorded)
            {
                continue;
            }

            var lay = had.LyingAt(now);
            var lies = has.LyingAt(now);
            var grown = respawned && had.StoodEmpty && IsAllStillThere(lay, lies);
            if (!lay.SequenceEqual(lies) && !grown)
            {
                changed.Add($"lying at {id}: {string.Join(" ", lay)} -> {string.Join(" ", lies)}");
            }
        }

        return changed;
    }

    private static bool IsAllStillThere(string[] had, string[] has)
    {
        var left = has.ToList();
        return had.All(left.Remove);
    }

    private static string Time(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);

    private sealed record Snapshot(
        DateTime Taken,
        Dictionary<string, string> Facts,
        Dictionary<string, Point> Points,
        Dictionary<string, DateTime[]> Crafts,
        DateTime RespawnAt,
        DateTime DealerBackAt);

    /// <summary>A spawn point: whether the profile holds it (or a resource stands there), whether it stood empty, and its drops with their ends.</summary>
    private sealed record Point(bool Recorded, bool StoodEmpty, (string Id, DateTime? Dies)[] Drops)
    {
        /// <summary>The drops still lying at <paramref name="now"/>, each with when it vanishes, in order.</summary>
        public string[] LyingAt(DateTime now) => Drops
            .Where(d => d.Dies is not { } dies || dies > now)
            .Select(d => d.Dies is { } dies ? $"{d.Id} until {Time(dies)}" : d.Id)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}

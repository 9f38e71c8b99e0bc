/*
 * Runs a quest manager over small hand-made quest graphs and checks its lists, events, log lines
 * and saved JSON. A test replaces the fixture with one holding its own graph, calls Start to get a
 * manager, then moves the tree by raising building levels on the location stub. Starting again on
 * the same fixture disposes the first manager and restores a second from the same saves, which is
 * how a reload is played. Tests of a restore write the save part before Start, since Start is what
 * makes the manager read it.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>The quest tree: its order with blockers, collection of final rewards, and its save part across reloads.</summary>
public sealed class QuestManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no quest, balance or save
    /// carries over. This default fixture has no quests; tests that need some assign another.
    /// </summary>
    private QuestFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Checks a diamond of quests: one root, two branches, and a last quest that needs both. Every
    /// building has a single level, so one Upgrade call to level 1 completes its quest.
    /// </summary>
    [Fact]
    public void A_first_start_runs_the_quests_without_blockers_and_each_completion_starts_the_quests_it_unblocks()
    {
        // A opens B and C; D waits for both B and C.
        _fx = new QuestFixture(
            QuestFixture.Quest("A", next: new[] { "B", "C" }, levels: 1),
            QuestFixture.Quest("B", blockers: new[] { "A" }, next: new[] { "D" }, levels: 1),
            QuestFixture.Quest("C", blockers: new[] { "A" }, next: new[] { "D" }, levels: 1),
            QuestFixture.Quest("D", blockers: new[] { "B", "C" }, levels: 1));
        var manager = _fx.Start();
        var started = new List<string>();
        // Subscribed after Start, so the start of A is not recorded and the list holds only what
        // completions trigger.
        manager.OnStartNewQuest += q => started.Add(q.QuestId);

        Assert.Equal(new[] { "A" }, manager.CurrentQuests.Select(q => q.QuestId));
        // Only the quests that A leads to are watched at this point; D is not, as neither B nor C
        // is running yet.
        Assert.Equal(new[] { "B", "C" }, manager.ObservablesQuests.Select(q => q.QuestId));

        _fx.LocationStub.Upgrade("A", 1);
        // The watched quests are B then C, but they start from the last to the first, so C comes
        // before B. The assertion pins that order.
        Assert.Equal(new[] { "C", "B" }, started);
        Assert.Equal(new[] { "A" }, manager.CompletedQuestIds);
        Assert.Equal(new[] { "A" }, manager.UncollectedQuests.Select(q => q.Id));

        _fx.LocationStub.Upgrade("B", 1);
        // B alone is not enough: D also lists C as a blocker, and C is still running.
        Assert.DoesNotContain("D", started);
        _fx.LocationStub.Upgrade("C", 1);
        Assert.Equal(new[] { "C", "B", "D" }, started);
        // The closing bracket is part of the match, so D must be the only current quest in the
        // save.
        Assert.Contains("\"CurrentQuestsIds\":[{\"QuestId\":\"D\"}]", _fx.SavedJson);
    }

    [Fact]
    public void The_part_is_written_with_its_exact_keys_and_packed_utc_times_and_reads_back_the_same()
    {
        var time = new DateTime(2026, 12, 27, 10, 30, 0, DateTimeKind.Utc);
        var part = new QuestsSave(
            new[] { new CompletedQuestData("House", time) },
            new[] { new QuestSave("Sawmill") },
            new[] { new QuestSave("Workshop") },
            new[] { new QuestSave("House") },
            Array.Empty<QuestSave>());
        // The UTC kind of a DateTime is stored in bit 62, above the ticks, so the sum equals what
        // ToBinary gives for this time. The L matters: with an int, the shift count 62 would wrap
        // to 30.
        var packed = time.Ticks + (1L << 62);
        var json = "{\"CompletedQuestsDatas\":[{\"QuestId\":\"House\",\"CompleteTime\":" + packed + "}],\"CurrentQuestsIds\":[{\"QuestId\":\"Sawmill\"}],"
            + "\"ObservablesQuestsIds\":[{\"QuestId\":\"Workshop\"}],\"UncollectedQuestsIds\":[{\"QuestId\":\"House\"}],\"UnseenQuestsIds\":[]}";

        // Compares the whole text, so a renamed key, a changed order of keys or a different time
        // format fails here, before it can make existing profiles unreadable.
        Assert.Equal(json, part.ToJson());
        var back = JsonUtility.FromJson<QuestsSave>(json);
        Assert.Equal(json, back.ToJson());
        Assert.Equal(time, back.CompletedQuestsDatas[0].CompleteTimeUtc);
        Assert.False(back.IsEmpty);
        // A default part counts as empty, while a part with five empty arrays does not, even after
        // a trip through JSON. That keeps "nothing was saved" apart from "saved with no quests in
        // it".
        Assert.True(default(QuestsSave).IsEmpty);
        Assert.False(JsonUtility.FromJson<QuestsSave>(new QuestsSave(Array.Empty<CompletedQuestData>(), Array.Empty<QuestSave>(), Array.Empty<QuestSave>(), Array.Empty<QuestSave>(), Array.Empty<QuestSave>()).ToJson()).IsEmpty);
    }

    /// <summary>
    /// Covers a watched quest whose remaining blocker, B, has no next quests. Finishing B names
    /// nothing to open, so X can start only if the reload kept it among the watched quests.
    /// </summary>
    [Fact]
    public void A_reload_in_the_middle_of_a_branching_tree_keeps_watching_a_quest_that_a_completed_quest_opened()
    {
        // A opens B and X; X also waits for B, which opens nothing itself.
        _fx = new QuestFixture(
            QuestFixture.Quest("A", next: new[] { "B", "X" }, levels: 1),
            QuestFixture.Quest("B", blockers: new[] { "A" }, levels: 1),
            QuestFixture.Quest("X", blockers: new[] { "A", "B" }, levels: 1));
        var first = _fx.Start();
        _fx.LocationStub.Upgrade("A", 1);
        // A is complete, which frees B. X still waits for B and therefore stays watched.
        Assert.Equal(new[] { "B" }, first.CurrentQuests.Select(q => q.QuestId));
        Assert.Equal(new[] { "X" }, first.ObservablesQuests.Select(q => q.QuestId));
        var written = _fx.SavedJson;
        Assert.Contains("\"ObservablesQuestsIds\":[{\"QuestId\":\"X\"}]", written);

        // Restores from the part written when A completed.
        var reloaded = _fx.Start();
        Assert.Equal(new[] { "X" }, reloaded.ObservablesQuests.Select(q => q.QuestId));
        Assert.Equal(new[] { "A" }, reloaded.UncollectedQuests.Select(q => q.Id));
        var started = new List<string>();
        reloaded.OnStartNewQuest += q => started.Add(q.QuestId);

        _fx.LocationStub.Upgrade("B", 1);
        Assert.Equal(new[] { "X" }, started);
        Assert.DoesNotContain(_fx.Log.Lines, l => l.Contains("deadlock", StringComparison.Ordinal));
    }

    /// <summary>
    /// Mixes known and unknown quest ids in the saved lists, so dropping a bad id must not take its
    /// valid neighbours with it.
    /// </summary>
    [Fact]
    public void A_profile_naming_quests_the_game_no_longer_has_loads_the_rest_and_reports_each_one()
    {
        _fx = new QuestFixture(
            QuestFixture.Quest("House", next: new[] { "Sawmill" }, levels: 1),
            QuestFixture.Quest("Sawmill", blockers: new[] { "House" }, levels: 2));
        var early = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Mill stands in two lists, completed and uncollected, and has to vanish from both. Barn
        // is the only watched quest saved.
        _fx.Saves.Save(new QuestsSave(
            new[] { new CompletedQuestData("Mill", early), new CompletedQuestData("House", early.AddHours(1)) },
            new[] { new QuestSave("Lighthouse"), new QuestSave("Sawmill") },
            new[] { new QuestSave("Barn") },
            new[] { new QuestSave("Mill"), new QuestSave("House") },
            new[] { new QuestSave("Dock"), new QuestSave("Sawmill") }));

        var manager = _fx.Start();

        Assert.Equal(new[] { "Sawmill" }, manager.CurrentQuests.Select(q => q.QuestId));
        Assert.Equal(new[] { "House" }, manager.CompletedQuestIds);
        Assert.Equal(new[] { "House" }, manager.UncollectedQuests.Select(q => q.Id));
        Assert.Equal(new[] { "Sawmill" }, manager.UnseenQuestNames);
        foreach (var gone in new[] { "Mill", "Lighthouse", "Barn", "Dock" })
        {
            // Asks for at least one report for each missing id, not for an exact number, so an id
            // that stands in two lists may be reported once or twice.
            Assert.Contains(_fx.Saves.Damage, d => d.Contains($"'{gone}' is not in the game", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_restore_keeps_the_saved_unseen_marks_and_orders_waiting_quests_by_completion_time()
    {
        _fx = new QuestFixture(
            QuestFixture.Quest("A", next: new[] { "B", "C", "D" }, levels: 1),
            QuestFixture.Quest("B", blockers: new[] { "A" }, levels: 1),
            QuestFixture.Quest("C", blockers: new[] { "A" }, levels: 1),
            QuestFixture.Quest("D", blockers: new[] { "A" }, levels: 1));
        var t = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        // The uncollected quests are saved as C, A, B, while their completion times are A at 0, B
        // at 2 and C at 5 minutes. The restored order must therefore be A, B, C, which matches
        // neither saved list.
        _fx.Saves.Save(new QuestsSave(
            new[] { new CompletedQuestData("C", t.AddMinutes(5)), new CompletedQuestData("A", t), new CompletedQuestData("B", t.AddMinutes(2)) },
            new[] { new QuestSave("D") },
            Array.Empty<QuestSave>(),
            new[] { new QuestSave("C"), new QuestSave("A"), new QuestSave("B") },
            Array.Empty<QuestSave>()));

        var manager = _fx.Start();

        Assert.Equal(new[] { "A", "B", "C" }, manager.UncollectedQuests.Select(q => q.Id));
        // D is running but was saved without an unseen mark, so the restore must not mark it as if
        // it had just started.
        Assert.Empty(manager.UnseenQuestNames);
        Assert.Empty(manager.ObservablesQuests);
    }

    /// <summary>
    /// Uses two quests: A has the fixture's default rewards of 50 coins and 2 gems, and B has a
    /// reward that cannot be paid.
    /// </summary>
    [Fact]
    public void Collecting_pays_every_final_reward_with_its_flight_once_and_a_reward_the_wallet_refuses_keeps_the_quest_waiting()
    {
        _fx = new QuestFixture(
            QuestFixture.Quest("A", next: new[] { "B" }, levels: 1),
            QuestFixture.Quest("B", blockers: new[] { "A" }, levels: 1, final: new[] { new TokenValue("coins", 10), new TokenValue("wood", -5) }));
        var manager = _fx.Start();
        _fx.LocationStub.Upgrade("A", 1);
        var collected = 0;
        manager.OnCollectRewards += () => collected++;

        manager.CollectRewards(manager.UncollectedQuests[0], Vector3.Zero);
        // The second call for the same quest must change nothing: the balances stay at one
        // payment, the event count stays at 1 and the log reports the quest as unknown.
        manager.CollectRewards(_fx.Quests[0], Vector3.Zero);

        Assert.Equal(50, _fx.Wallet.GetValue("coins"));
        Assert.Equal(2, _fx.Wallet.GetValue("gems"));
        Assert.Equal(new[] { new TokenValue("coins", 50), new TokenValue("gems", 2) }, _fx.Flights);
        Assert.Equal(1, collected);
        Assert.True(_fx.Quests[0].IsRewardsCollected);
        Assert.Contains(_fx.Log.Lines, l => l.Contains("Unknown quest [A] for collect reward", StringComparison.Ordinal));
        Assert.Contains("\"UncollectedQuestsIds\":[]", _fx.SavedJson);

        _fx.LocationStub.Upgrade("B", 1);
        // Drops the two flights of A, so that the list shows only what the attempt on B adds.
        _fx.Flights.Clear();
        manager.CollectRewards(_fx.Quests[1], Vector3.Zero);

        // The wood balance is 0, so a change of -5 is refused. The 10 coins listed before it must
        // not remain either: the balance is 50, not 60, and B can still be collected.
        Assert.Equal(50, _fx.Wallet.GetValue("coins"));
        Assert.Empty(_fx.Flights);
        Assert.Equal(new[] { "B" }, manager.UncollectedQuests.Select(q => q.Id));
        Assert.False(_fx.Quests[1].IsRewardsCollected);
        Assert.Contains(_fx.Log.Lines, l => l.Contains("final reward [wood:-5] of quest B", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both halves end with no quest able to start; only the first leaves quests unfinished.
    /// </summary>
    [Fact]
    public void The_end_of_the_tree_is_no_error_but_a_tree_that_can_no_longer_move_is()
    {
        // B waits for B2 and B2 waits for B, so once A is complete neither can ever start.
        _fx = new QuestFixture(QuestFixture.Quest("A", next: new[] { "B" }, levels: 1), QuestFixture.Quest("B", blockers: new[] { "A", "B2" }, levels: 1),
            QuestFixture.Quest("B2", blockers: new[] { "B" }, next: new[] { "B" }, levels: 1));
        _fx.Start();
        _fx.LocationStub.Upgrade("A", 1);
        Assert.Contains(_fx.Log.Lines, l => l.Contains("QuestTree configuration has mistake [A] go to deadlock", StringComparison.Ordinal));

        // The new fixture brings its own log, so the deadlock line from the first half cannot
        // reach the check below.
        _fx.Dispose();
        _fx = new QuestFixture(QuestFixture.Quest("A", levels: 1));
        _fx.Start();
        _fx.LocationStub.Upgrade("A", 1);
        // Starts once more over the finished tree, as restoring it must not be reported as an
        // error either.
        _fx.Start();
        Assert.DoesNotContain(_fx.Log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void Selecting_a_quest_in_the_book_clears_its_unseen_mark_raises_the_change_and_saves_even_for_a_quest_already_seen()
    {
        _fx = new QuestFixture(QuestFixture.Quest("A", levels: 1));
        var manager = _fx.Start();
        var changes = new List<string>();
        manager.OnChangeLastShownQuest += changes.Add;
        Assert.Equal(new[] { "A" }, manager.UnseenQuestNames);

        // Counted after Start, so saves made while starting do not enter the difference.
        var saves = _fx.Saves.PartSaves;
        manager.LastSelectedQuestId = "A";
        // The mark is already gone by now, yet the event and the save are expected again, which
        // gives two changes and two saves.
        manager.LastSelectedQuestId = "A";

        Assert.Empty(manager.UnseenQuestNames);
        Assert.Equal(new[] { "A", "A" }, changes);
        Assert.Equal(saves + 2, _fx.Saves.PartSaves);
        Assert.Contains("\"UnseenQuestsIds\":[]", _fx.SavedJson);
    }
}

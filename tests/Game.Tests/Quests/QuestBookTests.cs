/*
 * Drives the quest book and its badge through real clicks in a running game session that saves
 * into a data folder of its own. Each test starts from StartWithTheHouseDone, which leaves the
 * house's rewards as the only ones waiting, and opens the book through OpenBook, which returns
 * once the window is shown. From there the tests select bookmarks, collect rewards or set
 * balances, and read the result from the views and the quest manager. The game needs a few steps
 * after some changes before the views are read.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.Tests.BuildingWindows;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>The quest book and the HUD's quest badge in the shipped game, with the house's quest complete and its rewards waiting.</summary>
public sealed class QuestBookTests : IDisposable
{
    private readonly string _dataDir = MapSession.NewDataDir();

    /// <summary>
    /// Runs after the test method has ended and its session has been disposed, so the folder is
    /// deleted last.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_book_opens_on_waiting_rewards_over_a_running_quest_selected_before_and_on_that_quest_once_they_are_collected()
    {
        using var session = StartWithTheHouseDone();
        var book = OpenBook(session);
        Assert.Equal("House", book.SelectedBookmark!.QuestData!.Id);
        // Selecting a bookmark is remembered as the last selected quest, but the waiting rewards
        // of the house win when the book opens again.
        book.Bookmarks.Single(b => b.QuestData!.Id == "Sawmill").Select();
        Assert.Equal("Sawmill", session.Game.Resolve<IQuestManager>().LastSelectedQuestId);
        Assert.True(session.Game.Click(book, "CloseButton"));

        book = OpenBook(session);
        Assert.Equal("House", book.SelectedBookmark!.QuestData!.Id);
        Assert.True(session.Game.Click(book, "CollectButton"));
        // Collecting removes the house's bookmark, which leaves Kiln and Sawmill.
        Assert.Equal(2, book.Bookmarks.Count);

        // The collected bookmark's place goes to the first one left; a choice made then is kept.
        Assert.Equal("Kiln", book.SelectedBookmark!.QuestData!.Id);
        book.Bookmarks.Single(b => b.QuestData!.Id == "Sawmill").Select();
        Assert.True(session.Game.Click(book, "CloseButton"));

        book = OpenBook(session);
        // With no rewards waiting any more, the remembered choice decides, so the book opens on
        // Sawmill and not on Kiln, the first bookmark.
        Assert.Equal("Sawmill", book.SelectedBookmark!.QuestData!.Id);
    }

    [Fact]
    public void A_requirement_counts_what_is_held_against_what_is_needed_and_turns_enough_the_moment_it_is()
    {
        using var session = StartWithTheHouseDone();
        session.SetBalance("wood", 3);
        var book = OpenBook(session);
        book.Bookmarks.Single(b => b.QuestData!.Id == "Sawmill").Select();
        session.Game.Step(2);
        // Single also checks that just one requirement view is active for the selected quest.
        var wood = book.GameObject.GetComponentsInChildren<QuestRequirementsView>().Single(r => r.IsActiveAndEnabled);
        var before = wood.Background!.Color;
        Assert.Matches("^<color=#[0-9A-F]{8}>3</color>/8$", wood.Text!.Text);

        // No step follows this change: the text and the colours must already be new when the next
        // lines read them.
        session.SetBalance("wood", 8);

        Assert.Matches("^<color=#[0-9A-F]{8}>8</color>/8$", wood.Text!.Text);
        // The first 16 characters are the 8 of the opening colour tag and its 8 hex digits, so
        // only the colour is compared and not the amount.
        Assert.NotEqual(wood.Text.Text[..16], "<color=#" + before.ToHexRgba());
        Assert.NotEqual(before, wood.Background.Color);
    }

    [Fact]
    public void The_quest_badge_warns_of_news_and_waiting_rewards_and_otherwise_counts_the_quests_that_can_move_on()
    {
        using var session = StartWithTheHouseDone();
        var badge = session.Game.World.FindAll<QuestNotifier>().Single();
        Assert.True(badge.WarningMarker!.ActiveSelf);

        // Every quest seen and the rewards collected: no news left.
        var book = OpenBook(session);
        Assert.True(session.Game.Click(book, "CollectButton"));
        // ToArray fixes the list before the loop, so a selection that changed the bookmarks could
        // not disturb it.
        foreach (var bookmark in book.Bookmarks.ToArray())
        {
            bookmark.Select();
        }

        Assert.True(session.Game.Click(book, "CloseButton"));
        session.Game.Step(2);
        Assert.False(badge.WarningMarker.ActiveSelf);
        // No quest can move on yet, so neither marker is lit. That makes the wood set below the
        // only cause of the ready marker.
        Assert.False(badge.ReadyMarker!.ActiveSelf);

        // Everything the sawmill's first level needs is held: one quest can move on.
        session.SetBalance("wood", 8);
        session.Game.Step(2);
        Assert.Equal(1, session.Game.Resolve<IQuestManager>().AvailableForCompleteConditionsCount.CurrentValue);
        Assert.False(badge.WarningMarker.ActiveSelf);
        Assert.True(badge.ReadyMarker.ActiveSelf);
        Assert.Contains("1", session.Game.LabelsOf(badge));
    }

    private MapSession StartWithTheHouseDone()
    {
        var session = MapSession.Start(_dataDir);
        var house = session.Building("House");
        // Goes straight to the top level, which completes every condition of the house's quest at
        // once.
        house.UpgradeToLevel(house.MaxUpgradeLevel);
        session.CollectLevelUps();
        // Guards the starting point: if another quest also had rewards waiting, the tests would be
        // checking the wrong bookmark.
        Assert.Equal(new[] { "House" }, session.Game.Resolve<IQuestManager>().UncollectedQuests.Select(q => q.Id));
        return session;
    }

    private static QuestBookWindow OpenBook(MapSession session)
    {
        Assert.True(session.Game.Click("QuestButton"), session.Tail());
        // Waits for the Shown state and not just for the window to exist, for at most 300 rounds.
        // The session's tail is the message if it fails.
        Assert.True(session.Game.RunUntil(() => session.Game.OpenWindow<QuestBookWindow>() is { State: ViewState.Shown }, 300), session.Tail());
        session.Game.Step(2);
        return session.Game.OpenWindow<QuestBookWindow>()!;
    }
}

/*
 * Covers the house's upgrade window: its requirement rows, stage display, quest reward and build
 * button. PriceTheHouse swaps the cost of the first stage before the window opens, and the tests
 * then set balances, open the window by a hit and compare what it shows or does with the building,
 * the wallet and the quests. Tests that leave the price alone run on the shipped cost.
 */
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.BuildingWindows;

/// <summary>The house's upgrade window on the shipped game, its prices set by each test.</summary>
public sealed class UpgradeWindowTests : IDisposable
{
    /// <summary>
    /// Short colours a counter whose held amount is below the need, Complete one that meets it;
    /// EnoughBackground is the row behind a met requirement.
    /// </summary>
    private static readonly Color Short = Hex("#A8351FFF");
    private static readonly Color Complete = Hex("#23733CFF");
    private static readonly Color EnoughBackground = Hex("#E3F4E1FF");

    private readonly string _dataDir = MapSession.NewDataDir();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Each_requirement_shows_what_is_held_against_what_is_needed_tools_in_whole_tools()
    {
        using var session = MapSession.Start(_dataDir);
        // An axe holds 20 uses: 250 uses are 13 axes, and 259 uses held are 12 whole ones.
        PriceTheHouse(session, new TokenValue("wood", 6), new TokenValue("stone", 2), new TokenValue("axe", 250), new TokenValue("pickaxe", 40));
        session.SetBalance("wood", 5);
        session.SetBalance("stone", 2);
        session.SetBalance("axe", 259);
        session.SetBalance("pickaxe", 40);

        var window = session.Open<UpgradableBuildingWindow>("House");

        Assert.Equal(new[] { "wood", "stone", "axe", "pickaxe" }, window.Items.Select(i => i.ItemId));
        // Whole tools are compared, not uses: 259 uses would cover 250, yet 12 against 13 is
        // short. The pickaxe's 40 uses make two whole ones on both sides, and equal amounts count
        // as complete.
        Assert.Equal(
            new[] { Counter(5, 6, Short), Counter(2, 2, Complete), Counter(12, 13, Short), Counter(2, 2, Complete) },
            window.Items.Select(i => i.Counter.Text));
        Assert.Equal(new[] { false, true, false, true }, window.Items.Select(i => i.Background!.Color == EnoughBackground));
        Assert.Equal("sprites/tokens/wood.png", window.Items[0].Image.Sprite);
        Assert.Equal("House", window.BuildingName.Text);
        Assert.Equal($"0/{session.Building("House").MaxUpgradeLevel}", window.Stage.Text);
        Assert.Equal(0f, window.ProgressSlider!.Value);
        // The icon shows the stage to be built next, so at stage 0 it is number 1.
        Assert.Equal("sprites/buildings/House_1.png", window.StageIcon!.Sprite);
        // The button stays usable though wood and axes are short, because a click then offers to
        // buy what is missing.
        Assert.True(window.BuildButton.Interactable);
    }

    [Fact]
    public void At_the_top_stage_the_window_offers_nothing_to_build()
    {
        using var session = MapSession.Start(_dataDir);
        var house = session.Building("House");
        house.UpgradeToLevel(house.MaxUpgradeLevel);
        // Taken from the location manager and shown by hand, with no hit on the finished house;
        // Building has to be set before Show.
        var window = session.Game.Resolve<ILocationManager>().GetBuildingWindow<UpgradableBuildingWindow>(InteractionType.Building);
        window.Building = house;
        window.Show();
        session.Game.Step(2);

        Assert.Equal($"{house.MaxUpgradeLevel}/{house.MaxUpgradeLevel}", window.Stage.Text);
        Assert.Equal(1f, window.ProgressSlider!.Value);
        Assert.False(window.BuildButton.Interactable);
        Assert.Empty(window.Items);
        // Click returns false for a button that cannot be used, so nothing was pressed.
        Assert.False(session.Game.Click(window, "BuildButton"));
    }

    [Theory]
    [InlineData("House", 0, true)]
    [InlineData("House", 1, true)]
    [InlineData("Sawmill", 0, false)]
    public void The_reward_of_the_building_quest_for_the_next_stage_is_shown_while_the_quest_runs(string buildingId, int level, bool running)
    {
        using var session = MapSession.Start(_dataDir);
        var quests = session.Game.Resolve<IQuestManager>();

        // A new tree runs the house's quest; the sawmill's waits for it and is opened here by the developer command.
        MapSetups.OpenAllBuildings(session.Game.Container);
        session.Building(buildingId).UpgradeToLevel(level);
        // Upgrading can earn experience and queue level-up windows. They are collected first, as
        // they keep the character busy and would stand in the way of the hit.
        session.CollectLevelUps();
        // Checks the row's own assumption before the window is judged by it.
        Assert.Equal(running, quests.CurrentQuests.Any(q => q.QuestId == buildingId));

        var window = session.Open<UpgradableBuildingWindow>(buildingId);

        Assert.Equal(running, window.RewardsBlock!.ActiveSelf);
        if (running)
        {
            // Conditions are indexed from zero, so the current level points at the next stage:
            // level 0 reads the first stage's reward, level 1 the second's.
            var reward = quests.GetQuestData(buildingId).ConditionDatas[level].Rewards[0];
            Assert.Equal(reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), window.RewardExp!.Text);
        }
    }

    [Fact]
    public void A_running_quest_that_pays_nothing_for_the_next_stage_shows_no_reward()
    {
        // Every stage of the shipped quests pays: this tree of the test's own lists a reward for the first stage only.
        using var session = MapSession.Start(_dataDir);
        session.Game.Container.RebindInstanceAs<IQuestManager>(new StandInQuests().Quest("House", running: true, levelRewards: new[] { new TokenValue("experience", 15), new TokenValue("coins", 5) }));
        // With the first stage built, the next is the second, for which the quest lists nothing;
        // the quest itself still runs, so only the missing reward can hide the block.
        session.Building("House").UpgradeToLevel(1);

        var window = session.Open<UpgradableBuildingWindow>("House");

        Assert.False(window.RewardsBlock!.ActiveSelf);
    }

    [Fact]
    public void Building_with_everything_held_pays_and_closes_the_window_without_ending_the_interaction()
    {
        using var session = MapSession.Start(_dataDir);
        session.SetBalance("wood", 10);
        session.SetBalance("stone", 10);
        var house = session.Building("House");
        var window = session.Open<UpgradableBuildingWindow>("House");
        var closes = 0;
        window.OnClickCloseButton += _ => closes++;

        Assert.True(session.Game.Click(window, "BuildButton"));

        Assert.Equal(1, house.CurrentUpgradeLevel);
        Assert.Equal(ViewState.Hidden, window.State);
        // The window hides without the close event, so building does not end the interaction as
        // closing the window would.
        Assert.Equal(0, closes);
        // Six is the wood in the shipped cost of the first stage, which this test does not
        // replace.
        Assert.Equal(10 - 6, session.Balance("wood"));
    }

    [Fact]
    public void A_missing_token_the_price_list_does_not_sell_is_never_given_away()
    {
        using var session = MapSession.Start(_dataDir);
        // Reputation has no cost price: only the wood is offered, and the reputation is explained by its hint.
        PriceTheHouse(session, new TokenValue("wood", 6), new TokenValue("reputation", 5));
        session.SetBalance("wood", 2);
        session.SetBalance("reputation", 0);
        session.SetBalance("coins", 100);
        var window = session.Open<UpgradableBuildingWindow>("House");

        Assert.True(session.Game.Click(window, "BuildButton"));
        session.Game.Step(2);

        var popup = window.ConfirmPopup!;
        var offered = popup.Products!.Instances.Select(i => i.GetComponent<TokenValueItemView>()!.Data).ToArray();
        // Two of six wood are held, so four are offered at one coin each; the reputation is left
        // out and only logged.
        Assert.Equal(new[] { new TokenValue("wood", 4) }, offered);
        Assert.Equal("4", popup.PriceLabel!.Text);
        Assert.Contains("[error] No price for item reputation in location exchange config", session.Game.LogLines);

        Assert.True(session.Game.Click(popup, "ConfirmButton"));
        // The bought wood is kept, 2 + 4 = 6, and not spent: the stage still lacks reputation, so
        // the house stays at level 0 and the hint for that token opens instead.
        Assert.Equal(6, session.Balance("wood"));
        Assert.Equal(0, session.Balance("reputation"));
        Assert.Equal(100 - 4, session.Balance("coins"));
        Assert.Equal(0, session.Building("House").CurrentUpgradeLevel);
        var hint = Assert.IsType<SimpleConfirmPopup>(session.Game.OpenWindows.Last());
        Assert.Equal("Reputation", hint.TitleText.Text);
    }

    /// <summary>
    /// Throws on unreadable text, which makes a bad constant fail loudly instead of comparing with
    /// a default colour.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var color) ? color : throw new ArgumentException(text);

    /// <summary>
    /// The expected text comes from HeldCountText, so these tests check amounts and colours and
    /// follow any change to its markup.
    /// </summary>
    private static string Counter(int held, int needed, Color color) => HeldCountText.Of(held, needed, color);

    /// <summary>
    /// Replaces the cost of the first stage only and keeps the later ones, so the number of stages
    /// stays as it was. Call it before opening the window, whose rows are read from this cost.
    /// </summary>
    private static void PriceTheHouse(MapSession session, params TokenValue[] firstStage)
    {
        var house = session.Building("House");
        var levels = house.Config!.UpgradeValues.Select((v, i) => i == 0 ? new BuildingUpgradeValue(firstStage) : v).ToArray();
        house.SetBuildingInfo(BuildingConfig.Create(house.Id, levels));
    }
}

/*
 * Creates conditions through the factory and moves them by wallet transactions or stubbed building
 * upgrades, then compares progress and the number of completions reported. Token conditions are
 * run from a table of balance changes, while the building condition has a test of its own that
 * also covers its rewards and its unsubscribing. The last test feeds the factories records they
 * cannot turn into a condition or a quest and pins the error messages. The wallet and the map come
 * from the shared fixture.
 */
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Quests.Impl;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>The condition kinds: what each listens to, how its progress moves, and that it reports completion once.</summary>
public sealed class QuestConditionTests : IDisposable
{
    private readonly QuestFixture _fx = new(QuestFixture.Quest("House"));

    public void Dispose() => _fx.Dispose();

    // kind, the balance changes of wood (and one of coins, which never counts), target, progress after, completions
    public static TheoryData<ConditionType, int[], int, int, int> TokenCases => new()
    {
        { ConditionType.Collect, new[] { 3, -2, 4 }, 10, 7, 0 },
        { ConditionType.Collect, new[] { 6, 5, 4 }, 10, 11, 1 },
        { ConditionType.Spend, new[] { 8, -3, 2, -4 }, 10, 7, 0 },
        { ConditionType.Spend, new[] { 20, -6, -5, -3 }, 10, 11, 1 },
        // Reach follows the balance itself, whatever way it moved.
        { ConditionType.Reach, new[] { 6, -2, 3 }, 10, 7, 0 },
        { ConditionType.Reach, new[] { 6, 5, -3, 4 }, 10, 11, 1 },
    };

    /// <summary>
    /// Collect adds up only the gains: 3, -2, 4 gives 7. Spend adds up only the losses: 8, -3, 2,
    /// -4 also gives 7. Progress may pass the target, and it freezes there: 6 + 5 = 11 completes a
    /// target of 10, and the 4 that follows is not counted.
    /// </summary>
    [Theory]
    [MemberData(nameof(TokenCases))]
    public void A_token_condition_counts_only_its_own_token_in_its_own_direction_and_completes_once(ConditionType type, int[] changes, int target, int progress, int completions)
    {
        var factory = new ConditionFactory(_fx.Wallet, _fx.Location);
        var condition = factory.Create(new TokenValueConditionData(type, new TokenValue("wood", target), Array.Empty<TokenValue>()), 0);
        var reported = 0;
        condition.OnComplete += _ => reported++;

        foreach (var change in changes)
        {
            _fx.Wallet.CreateAndExecuteTransaction(new TokenValue("wood", change));
            // Coins change after each change of wood, so a condition that did not compare token
            // ids would show a progress that is too high.
            _fx.Wallet.CreateAndExecuteTransaction(new TokenValue("coins", 5));
        }

        Assert.Equal(progress, condition.CurrentProgress);
        Assert.Equal(completions, reported);
        Assert.Equal(completions == 1, condition.IsComplete);
        // For a token condition, being able to complete and being complete are the same thing,
        // unlike the building condition below, where it depends on the price.
        Assert.Equal(condition.IsComplete, condition.CanComplete);
        if (completions == 1)
        {
            // Completed conditions stop listening: more changes move nothing.
            _fx.Wallet.CreateAndExecuteTransaction(new TokenValue("wood", 5));
            Assert.Equal(progress, condition.CurrentProgress);
            Assert.Equal(1, reported);
        }
    }

    [Fact]
    public void A_building_condition_follows_its_own_building_hands_its_rewards_to_it_and_asks_whether_the_next_level_can_be_paid()
    {
        var rewards = new[] { new TokenValue("experience", 10) };
        var condition = (BuildCondition)new ConditionFactory(_fx.Wallet, _fx.Location).Create(new BuildingConditionData("House", 2, rewards), 0);
        var reported = 0;
        // The handler runs while the condition completes, so its check proves that the rewards
        // reach the building before completion is reported. The count afterwards proves that the
        // handler ran at all.
        condition.OnComplete += _ =>
        {
            reported++;

            // The building's completion effect shows what is about to be paid.
            Assert.Same(rewards, _fx.Building("House").Rewards);
        };

        // Level 5 would be more than the target of 2, but it belongs to another building and must
        // not count.
        _fx.LocationStub.Upgrade("Other", 5);
        _fx.LocationStub.Upgrade("House", 1);
        Assert.Equal(1, condition.CurrentProgress);
        // One level is still missing here, so the answer follows the location's word on whether
        // the upgrade can be paid, and flips with CanPay alone.
        Assert.False(condition.CanComplete);
        _fx.LocationStub.CanPay = true;
        Assert.True(condition.CanComplete);

        _fx.LocationStub.Upgrade("House", 2);
        // Comes after completion: it must neither report again nor move the saved progress beyond
        // level 2.
        _fx.LocationStub.Upgrade("House", 3);
        Assert.Equal(1, reported);
        Assert.Equal(new UpgradableData("House", 2), condition.Save().Progress);
        // The condition has let go of the location's upgrade event, so a finished one is not
        // called or kept alive by it.
        Assert.Equal(0, _fx.LocationStub.UpgradeListeners);
    }

    [Fact]
    public void The_factories_refuse_a_building_off_the_map_a_record_of_the_wrong_kind_and_a_record_that_is_no_building_quest()
    {
        var factory = new ConditionFactory(_fx.Wallet, _fx.Location);

        // The fixture's map holds only House and Other, so Mill cannot be found.
        Assert.Equal("#UnknownBuilding# Mill", Assert.Throws<InvalidOperationException>(() => factory.Create(new BuildingConditionData("Mill", 1, Array.Empty<TokenValue>()), 0)).Message);
        // The type says building but the record carries a token, so the factory has no match and
        // names the interface in its message. A type of None ends the same way.
        Assert.Equal("#unknown# Type:Tolv.Pelk.GameFramework.Quests.IConditionData;",
            Assert.Throws<InvalidOperationException>(() => factory.Create(new TokenValueConditionData(ConditionType.Building, new TokenValue("wood", 1), Array.Empty<TokenValue>()), 0)).Message);
        Assert.Equal("#unknown# Type:Tolv.Pelk.GameFramework.Quests.IConditionData;",
            Assert.Throws<InvalidOperationException>(() => factory.Create(new TokenValueConditionData(ConditionType.None, new TokenValue("wood", 1), Array.Empty<TokenValue>()), 0)).Message);
        // Only the start of the message is pinned, so the text after the bracket may change
        // freely.
        Assert.StartsWith("Unknown type [", Assert.Throws<InvalidOperationException>(() => new QuestFactory(_fx.Wallet, _fx.Location).Create(new OtherQuestData())).Message);
    }

    /// <summary>
    /// A valid IQuestData that is not a BuildingQuestData, which is enough for the quest factory to
    /// refuse it.
    /// </summary>
    private sealed class OtherQuestData : IQuestData
    {
        public string Id => "Other";

        public TokenValue[] Rewards => Array.Empty<TokenValue>();

        public bool IsRewardsCollected { get; set; }

        public string[] BlockedQuestsIds => Array.Empty<string>();

        public string[] NextQuestsIds { get; set; } = Array.Empty<string>();

        public IConditionData[] ConditionDatas => Array.Empty<IConditionData>();
    }
}

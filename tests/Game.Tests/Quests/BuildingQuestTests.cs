/*
 * Plays a building quest against a stubbed map and a real wallet, raising the building level by
 * level and reading the quest's condition index, its completions and the balances. The fixture
 * supplies the quest data and the buildings, and QuestFactory makes the quest directly, without a
 * quest manager. StartConditions has to run before any upgrade, and a completion handler has to be
 * attached before it, since a quest with nothing left to do completes inside that call.
 */
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Quests.Impl;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>A building quest's chain: one condition at a time, levels already standing skipped unpaid, each level's rewards paid as it is reached.</summary>
public sealed class BuildingQuestTests : IDisposable
{
    private readonly QuestFixture _fx = new(QuestFixture.Quest("House", levels: 3));

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(0, 30, 1)]
    [InlineData(2, 10, 1)]
    [InlineData(3, 0, 1)]
    public void A_quest_starting_at_a_standing_level_skips_the_levels_below_unpaid_and_pays_each_level_still_to_come(int standing, int experiencePaid, int completions)
    {
        // The level is set directly, without an upgrade event, so the quest can learn of it only
        // by looking at the building when it starts.
        _fx.Building("House").Level = standing;
        var quest = (BuildingQuest)new QuestFactory(_fx.Wallet, _fx.Location).Create(_fx.Quests[0]);
        var completed = 0;
        quest.OnComplete += _ => completed++;

        quest.StartConditions();
        // With standing level 2 the loop runs once, for level 3: the index is already 2 and a
        // single payment of 10 follows. With standing level 3 it does not run at all, and the
        // quest has completed in StartConditions.
        for (var level = standing + 1; level <= 3; level++)
        {
            Assert.Equal(0, completed);
            Assert.Equal(level - 1, quest.CurrentConditionIndex);
            _fx.LocationStub.Upgrade("House", level);
        }

        Assert.Equal(completions, completed);
        Assert.Equal(experiencePaid, _fx.Wallet.GetValue("experience"));
        Assert.Null(quest.CurrentCondition);
    }

    [Fact]
    public void Two_levels_in_a_row_complete_two_conditions_and_a_quest_without_levels_completes_as_it_starts()
    {
        var quest = (BuildingQuest)new QuestFactory(_fx.Wallet, _fx.Location).Create(_fx.Quests[0]);
        quest.StartConditions();
        _fx.LocationStub.Upgrade("House", 1);
        _fx.LocationStub.Upgrade("House", 2);
        // Two of three conditions are done at 10 experience each, so the index points at the third
        // and the quest is still open.
        Assert.Equal(2, quest.CurrentConditionIndex);
        Assert.Equal(20, _fx.Wallet.GetValue("experience"));

        var empty = new QuestFactory(_fx.Wallet, _fx.Location).Create(new BuildingQuestData("Other", Array.Empty<TokenValue>(), Array.Empty<string>(), Array.Empty<string>()));
        var completed = 0;
        empty.OnComplete += _ => completed++;
        empty.StartConditions();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void When_the_wallet_refuses_one_of_three_level_rewards_the_others_are_paid_and_the_level_counts_as_not_paid()
    {
        // The wallet holds no wood, so the change of -9 is refused. It sits between two good
        // rewards to show that both sides of it are still paid. The second level's single coin is
        // not reached, so coins stay at 5.
        var data = new BuildingQuestData("House", Array.Empty<TokenValue>(), Array.Empty<string>(), Array.Empty<string>(),
            new[] { new TokenValue("coins", 5), new TokenValue("wood", -9), new TokenValue("gems", 1) }, new[] { new TokenValue("coins", 1) });
        var quest = (BuildingQuest)new QuestFactory(_fx.Wallet, _fx.Location).Create(data);
        quest.StartConditions();
        // Taken before the upgrade, because the quest then moves on and CurrentCondition no longer
        // returns this one.
        var first = (IContainReward)quest.CurrentCondition!;

        _fx.LocationStub.Upgrade("House", 1);

        Assert.Equal(5, _fx.Wallet.GetValue("coins"));
        Assert.Equal(1, _fx.Wallet.GetValue("gems"));
        Assert.Equal(0, _fx.Wallet.GetValue("wood"));
        Assert.False(first.IsCollectRewards);
        Assert.Contains(_fx.Log.Lines, l => l.Contains("level reward [wood:-9] of quest House", StringComparison.Ordinal));
    }
}

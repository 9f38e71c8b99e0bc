/*
 * Checks the wallet's rules from the outside: which transactions it accepts, what it saves, how it
 * loads a saved or damaged profile, and which events it raises. Each test builds its own
 * WalletFixture, usually loads it, changes balances through transactions or Apply, then compares
 * the wallet with what the fixture gathered in Saves and Changes. Loading comes before any balance
 * is read or changed, since it sets the starting amounts or the saved ones. Reload tests hand the
 * first fixture's Saves to a second one, so only what was really stored can come back.
 */
using R3;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>
/// Unless a test passes its own register, the expected numbers rest on the fixture's starting
/// amounts: coins 10, wood 0, stone 3, planks 0, axe 20, karma 5. Changing those amounts or their
/// order shifts results throughout the class.
/// </summary>
public class WalletManagerTests
{
    /// <summary>
    /// Each row adds its amount to the token's starting balance. The last one reaches 10 +
    /// 2147483647, which wraps to -2147483639 and so is refused like any other balance below zero.
    /// </summary>
    [Theory]
    [InlineData("stone", -3, true)] // 3 -> 0
    [InlineData("stone", -4, false)] // 3 -> -1 without a range
    [InlineData("stone", 0, true)]
    [InlineData("wood", 1, true)]
    [InlineData("wood", -1, false)]
    [InlineData("karma", -8, true)] // 5 -> -3, inside -10..10
    [InlineData("karma", -15, true)] // 5 -> -10, the lower bound
    [InlineData("karma", -16, false)] // 5 -> -11, below the range
    [InlineData("karma", 45, true)] // 5 -> 50: a balance of 0 or more is always valid
    [InlineData("coins", int.MaxValue, false)] // wraps below zero
    public void A_transaction_is_valid_by_the_new_balance_and_the_range(string id, int amount, bool valid)
    {
        var f = new WalletFixture().Load();
        var before = f.Wallet.GetValue(id);

        var transaction = f.Wallet.CreateWalletTransaction(id, amount);

        // Asking for validity must not use the transaction up, or the execution that follows would
        // fail for the valid rows too.
        Assert.Equal(valid, f.Wallet.IsValidTransaction(transaction));
        Assert.Equal(valid ? TransactionResultState.Success : TransactionResultState.Fail, f.Wallet.ExecuteTransaction(transaction));
        // The sum is evaluated only for valid rows; a refused transaction has to leave the balance
        // exactly as it was.
        Assert.Equal(valid ? unchecked(before + amount) : before, f.Wallet.GetValue(id));
    }

    /// <summary>
    /// The foreign transaction asks for wood +1, an amount the wallet accepts from its own
    /// transactions, so the refusal can only come from where it was made. A null is answered with
    /// false, not an exception.
    /// </summary>
    [Fact]
    public void A_transaction_the_wallet_did_not_create_is_never_valid()
    {
        var f = new WalletFixture().Load();
        Assert.False(f.Wallet.IsValidTransaction(new ForeignTransaction()));
        Assert.False(f.Wallet.IsValidTransaction(null!));
    }

    [Fact]
    public void Executing_a_transaction_twice_fails_the_second_time_with_a_log()
    {
        var f = new WalletFixture().Load();
        var transaction = f.Wallet.CreateWalletTransaction("wood", 5);
        using var log = new CapturedLog();

        Assert.Equal(TransactionResultState.Success, f.Wallet.ExecuteTransaction(transaction));
        Assert.Equal(TransactionResultState.Fail, f.Wallet.ExecuteTransaction(transaction));

        // One execution took effect: a second one would have left 10.
        Assert.Equal(5, f.Wallet.GetValue("wood"));
        Assert.Equal(new[] { "Unregistered transaction [[wood:5]]" }, log.Errors);
    }

    /// <summary>
    /// Wood starts at 0, so -1 is refused. That refusal is an ordinary result and logs nothing, but
    /// it still spends the transaction: the second attempt is reported as an error, which is why
    /// the log is checked between the two.
    /// </summary>
    [Fact]
    public void An_invalid_transaction_fails_without_a_log_and_is_used_up()
    {
        var f = new WalletFixture().Load();
        var transaction = f.Wallet.CreateWalletTransaction("wood", -1);
        using var log = new CapturedLog();

        Assert.Equal(TransactionResultState.Fail, f.Wallet.ExecuteTransaction(transaction));
        Assert.Empty(log.Errors);

        Assert.Equal(TransactionResultState.Fail, f.Wallet.ExecuteTransaction(transaction));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Unknown_ids_fail_loudly_and_change_nothing()
    {
        var f = new WalletFixture().Load();

        var error = Assert.Throws<KeyNotFoundException>(() => f.Wallet.GetValue("gold"));
        Assert.Equal("[gold] is unknown tokenId", error.Message);
        Assert.Equal("[gold] is unknown tokenId", Assert.Throws<KeyNotFoundException>(() => f.Wallet.GetReactiveValueForTokenId("gold")).Message);

        var saved = f.Saves.StoreCount;
        // Creating a transaction for an unknown id does not throw; the id is looked up only on
        // execution. The store count taken beforehand shows that the failed execution saved
        // nothing.
        var transaction = f.Wallet.CreateWalletTransaction("gold", 1);
        Assert.Throws<KeyNotFoundException>(() => f.Wallet.ExecuteTransaction(transaction));
        Assert.Equal(saved, f.Saves.StoreCount);
    }

    [Fact]
    public void A_new_profile_starts_with_the_starting_amounts_and_raises_a_change_for_every_token()
    {
        // Load is held back here so that the handler is attached before the wallet is initialised;
        // chained to the constructor, the event would be missed.
        var f = new WalletFixture();
        var inited = 0;
        f.Wallet.OnWalletInited += () => inited++;

        f.Load();

        Assert.Equal(1, inited);
        // Tokens that start at 0 raise a change as well, and the changes come in register order.
        Assert.Equal(
            new[] { new TokenValue("coins", 10), new TokenValue("wood", 0), new TokenValue("stone", 3), new TokenValue("planks", 0), new TokenValue("axe", 20), new TokenValue("karma", 5) },
            f.Changes);
        // Starting amounts alone are not written; the wallet part appears only after a later
        // change.
        Assert.Empty(f.Saves.Parts);
    }

    /// <summary>A profile's wallet part, the balances it loads to, and what the read reports as mended.</summary>
    public static TheoryData<string, (string Id, int Balance)[], string[]> LoadCases => new()
    {
        {
            "{\"TokenValues\":[{\"ItemId\":\"wood\",\"Amount\":4},{\"ItemId\":\"coins\",\"Amount\":2}]}",
            new[] { ("coins", 2), ("wood", 4), ("stone", 0), ("axe", 0), ("karma", 0) },
            Array.Empty<string>()
        },
        {
            // everything spent to zero: no second round of starting amounts
            "{\"TokenValues\":[]}",
            new[] { ("coins", 0), ("wood", 0), ("stone", 0), ("axe", 0), ("karma", 0) },
            Array.Empty<string>()
        },
        {
            "{\"TokenValues\":[{\"ItemId\":\"wood\",\"Amount\":4},{\"ItemId\":\"wood\",\"Amount\":3}]}",
            new[] { ("coins", 0), ("wood", 7) },
            Array.Empty<string>()
        },
        {
            "{\"TokenValues\":[{\"ItemId\":\"gold\",\"Amount\":4},{\"ItemId\":\"stone\",\"Amount\":9}]}",
            new[] { ("coins", 0), ("stone", 9) },
            new[] { "WalletSaveData: the record TokenValues[0] is left out: the token 'gold' is not in the game" }
        },
        {
            // a part without its list is no wallet at all
            "{}",
            new[] { ("coins", 10), ("stone", 3), ("axe", 20), ("karma", 5) },
            Array.Empty<string>()
        },
        {
            // a record whose amount is no number is left out; the others load
            "{\"TokenValues\":[{\"ItemId\":\"wood\",\"Amount\":\"many\"},{\"ItemId\":\"stone\",\"Amount\":2}]}",
            new[] { ("coins", 0), ("wood", 0), ("stone", 2) },
            new[] { "WalletSaveData: the record $.TokenValues[0] is left out: $.TokenValues[0].Amount: String does not fit a field of type Int32" }
        },
        {
            // balances are held to what a transaction could leave
            "{\"TokenValues\":[{\"ItemId\":\"coins\",\"Amount\":-5},{\"ItemId\":\"karma\",\"Amount\":-40},{\"ItemId\":\"stone\",\"Amount\":2147483647},{\"ItemId\":\"stone\",\"Amount\":1}]}",
            new[] { ("coins", 0), ("karma", -10), ("stone", int.MaxValue) },
            new[]
            {
                "WalletSaveData: the balance of 'coins' -5 is outside 0..2147483647; it is held at 0",
                "WalletSaveData: the balance of 'karma' -40 is outside -10..2147483647; it is held at -10",
                "WalletSaveData: the balance of 'stone' 2147483648 is outside 0..2147483647; it is held at 2147483647",
            }
        },
        {
            // a part of the wrong shape is a new wallet: the starting amounts, so the bag has its room
            "{\"TokenValues\":{\"coins\":5}}",
            new[] { ("coins", 10), ("stone", 3), ("axe", 20), ("karma", 5) },
            new[] { "WalletSaveData: the member $.TokenValues is left out (it starts from its default): Object does not fit a field of type List`1" }
        },
        {
            "not json",
            new[] { ("coins", 10), ("stone", 3), ("axe", 20), ("karma", 5) },
            new[] { "WalletSaveData: 'not json' is an invalid JSON literal. Expected the literal 'null'. LineNumber: 0 | BytePositionInLine: 1.; it starts afresh" }
        },
    };

    /// <summary>
    /// Expected balances name only the ids that matter to a case. Repeated records are added up
    /// before the limits apply: stone 2147483647 + 1 is reported as 2147483648 and then held at
    /// int.MaxValue, so the sum must not wrap on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_saved_part_loads_its_balances(string json, (string Id, int Balance)[] expected, string[] damage)
    {
        var f = new WalletFixture().WithSave(json);
        using var log = new CapturedLog();

        f.Load();

        foreach (var (id, balance) in expected)
        {
            Assert.Equal(balance, f.Wallet.GetValue(id));
        }

        // Mended data is reported through the save's damage list, in order and with nothing extra,
        // while the error log stays empty.
        Assert.Equal(damage, f.Saves.Damage);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Stone goes from 3 to 0 and drops out of the list, as does planks, which never left 0. The
    /// rest follow the register, not the order in which they changed.
    /// </summary>
    [Fact]
    public void The_saved_part_lists_balances_of_one_or_more_in_register_order()
    {
        var f = new WalletFixture().Load();

        f.Apply("wood", 2);
        f.Apply("stone", -3);

        Assert.Equal(
            "{\"TokenValues\":[{\"ItemId\":\"coins\",\"Amount\":10},{\"ItemId\":\"wood\",\"Amount\":2},{\"ItemId\":\"axe\",\"Amount\":20},{\"ItemId\":\"karma\",\"Amount\":5}]}",
            f.Saves.Parts[nameof(WalletSaveData)]);
    }

    [Fact]
    public void A_wallet_spent_to_zero_reloads_at_zero()
    {
        // A register with a single token lets the saved list become completely empty. That empty
        // list still counts as a saved wallet; were it taken for a missing one, the reload would
        // give 10 coins again.
        var f = new WalletFixture(register: TokenRegister.Create(new[] { new TokenRegistryItem("coins") { StartedAmount = 10 } })).Load();
        f.Apply("coins", -10);
        Assert.Equal("{\"TokenValues\":[]}", f.Saves.Parts[nameof(WalletSaveData)]);

        var reloaded = new WalletFixture(f.Saves, TokenRegister.Create(new[] { new TokenRegistryItem("coins") { StartedAmount = 10 } })).Load();

        Assert.Equal(0, reloaded.Wallet.GetValue("coins"));
    }

    /// <summary>
    /// Karma goes from 5 to -3. A token missing from the saved list loads as 0, so -3 returns only
    /// if negative balances are written too.
    /// </summary>
    [Fact]
    public void A_limited_token_below_zero_survives_a_reload()
    {
        var f = new WalletFixture().Load();
        f.Apply("karma", -8);

        var reloaded = new WalletFixture(f.Saves).Load();

        Assert.Equal(-3, reloaded.Wallet.GetValue("karma"));
        Assert.Equal(10, reloaded.Wallet.GetValue("coins"));
    }

    [Fact]
    public void Loading_the_profile_again_replaces_the_balances_instead_of_adding_to_them()
    {
        var f = new WalletFixture().Load();
        f.Apply("wood", 4);

        // The second load reads back the part saved by the change above. Adding to the old
        // balances would give wood 8 and coins 20.
        f.Load();

        Assert.Equal(4, f.Wallet.GetValue("wood"));
        Assert.Equal(10, f.Wallet.GetValue("coins"));
    }

    [Fact]
    public void The_change_event_comes_before_the_save_and_carries_the_change()
    {
        var f = new WalletFixture().Load();
        // Loading has already recorded a change for each starting amount, so the list is emptied
        // to leave only the one under test.
        f.Changes.Clear();
        // Starts at -1 so that a handler that never ran cannot be mistaken for one that saw 0
        // stores.
        var storesSeenByHandler = -1;
        f.Wallet.OnChangeTokenValue += _ => storesSeenByHandler = f.Saves.StoreCount;

        f.Apply("coins", -4);

        // The event carries the difference, -4, not the new balance of 6.
        Assert.Equal(new[] { new TokenValue("coins", -4) }, f.Changes);
        Assert.Equal(0, storesSeenByHandler);
        Assert.Equal(1, f.Saves.StoreCount);
    }

    /// <summary>
    /// Subscribing delivers the current 10 at once, then 15. The zero change and the change to wood
    /// add nothing, and asking again for the same token returns the same observable, so subscribers
    /// share one source.
    /// </summary>
    [Fact]
    public void An_observable_balance_gives_the_current_value_then_each_change()
    {
        var f = new WalletFixture().Load();
        var seen = new List<int>();
        var observable = f.Wallet.GetReactiveValueForTokenId("coins");
        using var subscription = observable.Subscribe(seen.Add);

        f.Apply("coins", 5);
        f.Apply("coins", 0);
        f.Apply("wood", 1);

        Assert.Same(observable, f.Wallet.GetReactiveValueForTokenId("coins"));
        Assert.Equal(new[] { 10, 15 }, seen);
        Assert.Equal(15, observable.CurrentValue);
    }

    [Fact]
    public void Id_sets_keep_their_order_and_inventory_tokens_list_craft_materials_first()
    {
        var f = new WalletFixture().Load();
        // Planks start at 0 and need a balance to be listed, while stone is spent from 3 to 0 so
        // that it drops out of the available tokens along with wood. The id sets still name them
        // all, whatever their balance.
        f.Apply("planks", 2);
        f.Apply("stone", -3);

        Assert.Equal(new[] { "planks", "wood", "stone", "axe" }, f.Wallet.Inventories);
        Assert.Equal(new[] { "coins", "wood", "stone", "planks", "axe", "karma" }, f.Wallet.TokenKeys);
        Assert.Equal(new[] { new TokenValue("planks", 2), new TokenValue("axe", 20) }, f.Wallet.GetAvailableInventoryTokens());
    }

    [Fact]
    public void A_register_that_names_an_id_twice_fails_construction()
    {
        // The register is built outside the assertion, so the exception has to come from
        // constructing the fixture, not from creating the register.
        var register = TokenRegister.Create(new[] { new TokenRegistryItem("coins"), new TokenRegistryItem("coins") });
        Assert.Throws<ArgumentException>(() => new WalletFixture(register: register));
    }

    private sealed class ForeignTransaction : ITransaction
    {
        public TokenValue Data => new("wood", 1);
    }
}

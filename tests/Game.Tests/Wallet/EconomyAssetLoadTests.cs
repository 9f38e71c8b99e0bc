/*
 * Feeds small JSON texts through the asset loader and checks the loaded economy objects or, for
 * bad input, the field path carried by the ContentException. Each test registers its text with
 * TestContent under a path, creates a world from it and loads by that same path. The using
 * declarations run in reverse, so the world is disposed before the content it was built from.
 * Tests share no state.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.Tests.Wallet;

public class EconomyAssetLoadTests
{
    [Fact]
    public void A_token_register_reads_plain_and_limited_entries_and_bare_ids()
    {
        // The "$type" entry must load as the limited subclass while its neighbours stay plain.
        // References come in two forms, a bare string in "_materials" and an object with an Id in
        // "_gameCurrencies", and both must end up as entries with an Id.
        using var content = new TestContent().With("config/economy/TokenRegister", """
            {
              "_register": [
                { "Id": "coins", "StartedAmount": 10 },
                { "$type": "LimitedTokenRegistryItem", "Id": "karma", "StartedAmount": 1, "MinValue": -5, "MaxValue": 5 },
                { "Id": "wood" }
              ],
              "_materials": [ "wood" ],
              "_gameCurrencies": [ { "Id": "coins" } ]
            }
            """);
        using var world = content.CreateWorld();

        var register = world.Assets.Load<TokenRegister>("config/economy/TokenRegister");

        Assert.Equal(new[] { "coins", "karma", "wood" }, register.Register.Select(e => e.Id));
        Assert.Equal(10, register.Register[0].StartedAmount);
        var limited = Assert.IsType<LimitedTokenRegistryItem>(register.Register[1]);
        // The lower bound itself is inside the range, while 6 lies one above the MaxValue of 5.
        Assert.True(limited.IsInsideRange(-5));
        Assert.False(limited.IsInsideRange(6));
        Assert.Equal("wood", Assert.Single(register.Materials).Id);
        Assert.Equal("coins", Assert.Single(register.GameCurrencies).Id);
        // The JSON gives no recipes, and the list must then be empty, not null, because
        // Assert.Empty fails on null.
        Assert.Empty(register.Recipes);
    }

    /// <summary>
    /// In order: a repeated id, blamed on the second entry; a material that is not in the register;
    /// a field the entry does not know; and a minimum of 2 above a maximum of 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "_register": [ { "Id": "coins" }, { "Id": "coins" } ] }""", "$._register[1].Id")]
    [InlineData("""{ "_register": [ { "Id": "coins" } ], "_materials": [ "wood" ] }""", "$._materials[0]")]
    [InlineData("""{ "_register": [ { "Id": "coins", "Amount": 3 } ] }""", "$._register")]
    [InlineData("""{ "_register": [ { "$type": "LimitedTokenRegistryItem", "Id": "k", "MinValue": 2, "MaxValue": 1 } ] }""", "$._register[0].MinValue")]
    public void A_bad_token_register_fails_with_its_field(string json, string field)
    {
        using var content = new TestContent().With("config/economy/TokenRegister", json);
        using var world = content.CreateWorld();

        var error = Assert.Throws<ContentException>(() => world.Assets.Load<TokenRegister>("config/economy/TokenRegister"));

        // Compares only the start, so the reported path may go deeper than the expected one:
        // "$._register" would also accept "$._register[0].Amount".
        Assert.StartsWith(field, error.FieldPath);
    }

    [Fact]
    public void A_price_list_given_as_a_list_answers_in_its_currency()
    {
        using var content = new TestContent().With("config/economy/Prices", """
            {
              "_costType": "coins",
              "_costPrices": [ { "ItemId": "wood", "Amount": 3 }, { "ItemId": "stone", "Amount": 0 } ]
            }
            """);
        using var world = content.CreateWorld();
        var prices = world.Assets.Load<ItemsExchangeConfig>("config/economy/Prices");

        Assert.True(prices.TryGetCostPrice("wood", out var wood));
        Assert.Equal(new TokenValue("coins", 3), wood);
        // A price of zero is still a listed price. Stone returns true with 0 coins, whereas the
        // unlisted clay returns false with a default value, so the returned bool tells the two
        // apart, not the amount.
        Assert.True(prices.TryGetCostPrice("stone", out var stone));
        Assert.Equal(new TokenValue("coins", 0), stone);
        Assert.False(prices.TryGetCostPrice("clay", out var clay));
        Assert.Equal(default, clay);
    }

    [Fact]
    public void A_price_list_map_names_the_currency_even_when_an_entry_names_another_id()
    {
        // The map key "wood" is the item being priced. The inner "gems" must not win over
        // "_costType", so the answer is 4 coins.
        using var content = new TestContent().With("config/economy/Prices", """
            { "_costType": "coins", "_costPricesMap": { "wood": { "ItemId": "gems", "Amount": 4 } } }
            """);
        using var world = content.CreateWorld();
        var prices = world.Assets.Load<ItemsExchangeConfig>("config/economy/Prices");

        Assert.True(prices.TryGetCostPrice("wood", out var wood));
        Assert.Equal(new TokenValue("coins", 4), wood);
    }

    [Fact]
    public void A_price_list_that_lists_an_item_twice_fails_at_load()
    {
        using var content = new TestContent().With("config/economy/Prices", """
            { "_costType": "coins", "_costPrices": [ { "ItemId": "wood", "Amount": 3 }, { "ItemId": "wood", "Amount": 4 } ] }
            """);
        using var world = content.CreateWorld();

        var error = Assert.Throws<ContentException>(() => world.Assets.Load<ItemsExchangeConfig>("config/economy/Prices"));

        // Index 1 is the second "wood": a repeated item is refused at load, so neither 3 nor 4
        // silently becomes the price.
        Assert.Equal("$._costPrices[1].ItemId", error.FieldPath);
    }

    [Fact]
    public void A_price_of_time_reads_its_default_cost_and_block_and_rejects_an_empty_block()
    {
        // Both assets live in one world, and the bad one must not throw until it is loaded itself.
        // It also leaves out the prices, the default cost and the block's Price, yet the error has
        // to name Seconds.
        using var content = new TestContent()
            .With("config/economy/Time", """
                { "_costType": "gems", "_costPrices": [], "_cost": { "ItemId": "gems", "Amount": 2 },
                  "_exchangeTimeData": { "Price": { "ItemId": "gems", "Amount": 1 }, "Seconds": 60 } }
                """)
            .With("config/economy/BadTime", """{ "_costType": "gems", "_exchangeTimeData": { "Seconds": 0 } }""");
        using var world = content.CreateWorld();

        var time = world.Assets.Load<ItemsAndTimeExchangeConfig>("config/economy/Time");
        Assert.Equal(new TokenValue("gems", 2), time.DefaultCost);
        Assert.Equal(new TokenValue("gems", 1), time.ExchangeTimeData.Price);
        Assert.Equal(60, time.ExchangeTimeData.Seconds);

        var error = Assert.Throws<ContentException>(() => world.Assets.Load<ItemsAndTimeExchangeConfig>("config/economy/BadTime"));
        Assert.Equal("$._exchangeTimeData.Seconds", error.FieldPath);
    }
}

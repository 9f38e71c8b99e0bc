/*
 * Checks how AssetDatabase turns JSON files into config assets and how it reports files it cannot
 * accept. The tests write a file into the content of a TestWorld, load it by its id, which is the
 * path without .json, and inspect the object or the ContentException. xUnit creates a new instance
 * of the class for each test, so every test gets its own world, cache and files, and Dispose ends
 * that world. ShopConfig and ItemConfig supply the field shapes that are read.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Content;

public class AssetDatabaseTests : IDisposable
{
    private const string Apple = """{ "_id": "apple", "_price": 3 }""";

    /// <summary>
    /// These two files exist before any test body runs, so tests can refer to items/apple and
    /// templates/crate without writing them first.
    /// </summary>
    private readonly TestWorld _game = new(content => content
        .Write("items/apple.json", Apple)
        .Write("templates/crate.json", """{ "name": "crate" }"""));

    public void Dispose() => _game.Dispose();

    private AssetDatabase Assets => _game.World.Assets;

    /// <summary>
    /// Writes the JSON under the id and loads it at once. Since an asset is kept once loaded, a
    /// second call with the same id in one test would not show the new text if the first load had
    /// succeeded.
    /// </summary>
    private T Load<T>(string id, string json)
        where T : ConfigAsset
    {
        _game.Content.Write(id + ".json", json);
        return Assets.Load<T>(id);
    }

    [Fact]
    public void A_config_asset_is_read_with_private_fields_records_enums_dictionaries_and_polymorphic_lists()
    {
        // The text also covers leniency in the format: a comment, trailing commas, members in any
        // order, and a $type that comes after another member.
        var shop = Load<ShopConfig>("shop", """
            {
              // designers may comment
              "_title": "Market",
              "_rarity": "Rare",
              "_rewards": [ { "ItemId": "coin", "Amount": 5 } ],
              "_items": [ { "ItemId": "apple", "Amount": 1 }, { "Amount": 2, "ItemId": "pear" } ],
              "_prices": { "apple": 3, "pear": 4 },
              "_conditions": [ { "$type": "CollectCondition", "ItemId": "wood", "Amount": 10 }, { "Level": 3, "$type": "LevelCondition" } ],
              "_featured": "items/apple",
              "_catalogue": [ "items/apple" ],
              "_inline": { "_id": "inline", "_price": 1 },
              "_template": "templates/crate",
              "_price": { "ItemId": "coin", "Amount": 9 },
              "_pricePoints": [ { "ItemId": "gem", "Amount": 2 } ],
            }
            """);

        Assert.Equal("Market", shop.Title);
        Assert.Equal(Rarity.Rare, shop.Rarity);
        Assert.Equal(5, Assert.Single(shop.Rewards).Amount);
        Assert.Equal(new[] { "apple", "pear" }, shop.Items.Select(i => i.ItemId));
        Assert.Equal(4, shop.Prices["pear"]);
        // $type picks the subclass for each list element, so one list can hold different
        // conditions.
        Assert.Equal(10, Assert.IsType<CollectCondition>(shop.Conditions[0]).Amount);
        Assert.Equal(3, Assert.IsType<LevelCondition>(shop.Conditions[1]).Level);
        // References by id share one instance, whether they come from a single field, a list or a
        // direct Load.
        Assert.Same(shop.Featured, shop.Catalogue[0]);
        Assert.Same(shop.Featured, Assets.Load<ItemConfig>("items/apple"));
        Assert.Equal("items/apple", shop.Featured!.AssetId);
        Assert.Equal("inline", shop.Inline!.Id);
        Assert.Equal(string.Empty, shop.Inline.AssetId);
        Assert.True(shop.Template!.IsTemplate);
        Assert.Equal("shop", shop.AssetId);
        Assert.Equal(("coin", 9), (shop.Price.ItemId, shop.Price.Amount));
        Assert.Equal(2, Assert.Single(shop.PricePoints).Amount);
        // The field has no SerializeField and keeps its initial value.
        Assert.Equal(42, shop.NotDesigner);
    }

    [Theory]
    [InlineData("""{ "_offer": { "Label": "fish" } }""", typeof(Offer))]
    [InlineData("""{ "_offer": { "$type": "Offer", "Label": "fish" } }""", typeof(Offer))]
    [InlineData("""{ "_offer": { "$type": "TimedOffer", "Label": "fish", "Seconds": 30 } }""", typeof(TimedOffer))]
    public void A_field_of_a_class_holds_that_class_or_the_subclass_its_type_names(string json, Type expected)
    {
        var offer = Load<ShopConfig>("shop", json).Offer!;

        Assert.IsType(expected, offer);
        Assert.Equal("fish", offer.Label);
        // For a plain Offer the cast gives null and 30 is filled in, so this line only tests
        // Seconds when the JSON names TimedOffer.
        Assert.Equal(30, (offer as TimedOffer)?.Seconds ?? 30);
    }

    [Fact]
    public void An_asset_is_loaded_once_per_id()
    {
        Assert.Same(Assets.Load<ItemConfig>("items/apple"), Assets.Load<ItemConfig>("items/apple"));
    }

    [Fact]
    public void Asking_for_an_asset_as_the_wrong_class_is_a_content_error()
    {
        // Loads the asset under its right class first, so the wrong request meets an asset that is
        // already loaded. The error still names the file.
        Assets.Load<ItemConfig>("items/apple");
        var error = Assert.Throws<ContentException>(() => Assets.Load<ShopConfig>("items/apple"));
        Assert.Equal("items/apple.json", error.File);
    }

    /// <summary>
    /// Paths start at $ for the root object, use the JSON member names and count list elements from
    /// 0, so the third item's amount is $._items[2].Amount. An unknown member is reported at its
    /// own name, while an element whose $type is missing or unknown is reported as a whole. The
    /// enum case "1" shows that a number in quotes does not stand in for a name.
    /// </summary>
    [Theory]
    [InlineData("""{ "_titel": "x" }""", "$._titel", "no field")]
    [InlineData("""{ "_notDesigner": 1 }""", "$._notDesigner", "no field")]
    [InlineData("""{ "_items": [ { "ItemId": "a", "Amount": 1 }, { "ItemId": "b", "Amount": 2 }, { "ItemId": "c", "Amount": "three" } ] }""", "$._items[2].Amount", "")]
    [InlineData("""{ "_items": [ { "ItemId": "a", "Amout": 1 } ] }""", "$._items[0].Amout", "")]
    [InlineData("""{ "_items": [ { "ItemId": "a", "Amount": 1.5 } ] }""", "$._items[0].Amount", "whole number")]
    [InlineData("""{ "_rarity": "Legendary" }""", "$._rarity", "")]
    [InlineData("""{ "_rarity": "1" }""", "$._rarity", "Rarity's names (Common, Rare)")]
    [InlineData("""{ "_price": null }""", "$._price", "needs a value")]
    [InlineData("""{ "_conditions": [ { "$type": "LevelCondition", "Level": 1, "Bonus": 2 } ] }""", "$._conditions[0].Bonus", "no field")]
    [InlineData("""{ "_title": 5 }""", "$._title", "")]
    [InlineData("""{ "_prices": { "apple": "cheap" } }""", "$._prices.apple", "")]
    [InlineData("""{ "_conditions": [ { "$type": "LevelCondition", "Level": 1 }, { "$type": "NoSuchCondition" } ] }""", "$._conditions[1]", "NoSuchCondition")]
    [InlineData("""{ "_conditions": [ { "Level": 1 } ] }""", "$._conditions[0]", "")]
    [InlineData("""{ "_offer": { "$type": "LevelCondition", "Level": 1 } }""", "$._offer.$type", "'LevelCondition' is not a Offer")]
    [InlineData("""{ "_offer": { "Label": "fish", "Seconds": 30 } }""", "$._offer.Seconds", "no field")]
    [InlineData("""{ "_featured": "items/none" }""", "$._featured", "items/none")]
    [InlineData("""{ "_featured": "../../outside" }""", "$._featured", "../../outside")]
    [InlineData("""{ "_catalogue": [ "items/apple", 7 ] }""", "$._catalogue[1]", "")]
    [InlineData("""{ "_inline": { "_prise": 1 } }""", "$._inline._prise", "no field")]
    [InlineData("""{ "_template": "templates/none" }""", "$._template", "templates/none")]
    [InlineData("""{ "_template": "crate" }""", "$._template", "crate")]
    [InlineData("""{ "_title": "x" """, "$", "not valid JSON")]
    [InlineData("""[ 1, 2 ]""", "$", "object")]
    public void Bad_content_names_the_file_the_path_and_the_problem(string json, string path, string problem)
    {
        // The folder in the id must reappear in the reported file name.
        var error = Assert.Throws<ContentException>(() => Load<ShopConfig>("bad/shop", json));

        Assert.Equal("bad/shop.json", error.File);
        Assert.Equal(path, error.FieldPath);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        // File and path must also be in Message, because that is the text seen when the exception
        // is merely printed.
        Assert.Contains("bad/shop.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_referenced_asset_that_fails_its_own_check_names_its_own_file()
    {
        // This file is well-formed and has the right types; only ItemConfig.Validate rejects the
        // negative price.
        _game.Content.Write("items/cursed.json", """{ "_id": "cursed", "_price": -1 }""");
        var error = Assert.Throws<ContentException>(() => Load<ShopConfig>("shop", """{ "_featured": "items/cursed" }"""));
        // The error points to the item that has to be corrected, not to the shop that refers to
        // it. A reference to a file that does not exist is reported at the referring field
        // instead.
        Assert.Equal("items/cursed.json", error.File);
        Assert.Equal("$._price", error.FieldPath);
    }

    [Fact]
    public void A_failed_load_leaves_no_half_read_asset_behind()
    {
        _game.Content.Write("items/broken.json", """{ "_id": "broken", "_price": "x" }""");
        Assert.Throws<ContentException>(() => Assets.Load<ItemConfig>("items/broken"));
        // The same id is rewritten and loaded again. Had the failed load been kept, the second
        // Load would return the broken asset or fail again.
        _game.Content.Write("items/broken.json", """{ "_id": "fixed", "_price": 1 }""");
        Assert.Equal("fixed", Assets.Load<ItemConfig>("items/broken").Id);
    }

    [Fact]
    public void A_missing_asset_file_is_a_content_error_naming_it()
    {
        var error = Assert.Throws<ContentException>(() => Assets.Load<ItemConfig>("items/none"));
        Assert.Equal("items/none.json", error.File);
    }
}

/*
 * Removes icons or English texts from a copy of the content pack and checks that
 * HeadlessGame.Start refuses it with a ContentException. Each test edits its own ContentCopy
 * first, then starts the game and inspects the exception's message, or its File and Errors. A
 * missing text key is reported at the field that refers to it, not at the table it was taken from,
 * so the expected file can differ from the edited one.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>Content the game could not play right stops the start, naming the file, the field and what is missing.</summary>
public sealed class StartContentChecksTests : IDisposable
{
    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(
        "config/economy/TokenVisualRegistry.json",
        "\"fiber\": {\n      \"DefaultSprite\": \"sprites/tokens/fiber.png\"\n    },",
        "config/economy/TokenVisualRegistry.json at $._visual",
        "has no visual for 'fiber': tokens the player can gain (config/economy/TokenRegister.json)")]
    [InlineData(
        "config/LocalizationRegistry.json",
        "\"dealer.hint_ready\": \"You have what I need. Hand it in!\",",
        "templates/dealer/DealerWindow.json at $.components[1]._orderReadyKey",
        "the text key 'dealer.hint_ready' is not in the English table of config/LocalizationRegistry.json")]
    [InlineData(
        "config/LocalizationRegistry.json",
        "\"hud.quests\": \"Quests\",",
        "templates/ui/Hud.json at $.children[",
        "._localizationKey: the text key 'hud.quests' is not in the English table")]
    [InlineData(
        "config/LocalizationRegistry.json",
        "\"bank.coins_pouch\": \"Pouch of coins\",",
        "config/bank/CoinsCatalog.json at $._products[0].TitleLocalizationKey",
        "the text key 'bank.coins_pouch' is not in the English table")]
    public void Content_that_lacks_an_icon_or_a_text_fails_at_start(string file, string remove, string where, string problem)
    {
        // Each removed text includes its trailing comma, so the start fails on the missing entry
        // and not on a stray comma in the JSON.
        _content.Replace(file, remove, string.Empty);

        var thrown = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        // Place and problem are matched separately; the hud.quests row leaves the child index open
        // by ending one part at '$.children[' and starting the other at '._localizationKey'.
        Assert.Contains(where, thrown.Message);
        Assert.Contains(problem, thrown.Message);
    }

    [Fact]
    public void A_text_table_without_the_games_language_fails_at_start()
    {
        // The file is present and valid JSON but holds no languages, so the fault is the absent
        // English entry.
        _content.Write("config/LocalizationRegistry.json", "{ \"_locales\": {} }");

        var thrown = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        Assert.Contains("config/LocalizationRegistry.json at $._locales.English: the texts of English, the language the game starts in, are missing", thrown.Message);
    }

    [Fact]
    public void Every_missing_key_of_a_file_is_named_at_once()
    {
        _content.Replace("config/LocalizationRegistry.json", "\"dealer.hint_ready\": \"You have what I need. Hand it in!\",", string.Empty);
        // Renaming the key has the same effect as deleting it, without having to repeat its text
        // here.
        _content.Replace("config/LocalizationRegistry.json", "\"dealer.collect\":", "\"dealer.collect_\":");

        var thrown = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content.Path }));

        Assert.Equal("templates/dealer/DealerWindow.json", thrown.File);
        Assert.Contains(thrown.Errors, e => e.FieldPath == "$.components[1]._orderReadyKey" && e.Problem.Contains("'dealer.hint_ready'"));
        Assert.Contains(thrown.Errors, e => e.FieldPath.EndsWith("._localizationKey", StringComparison.Ordinal) && e.Problem.Contains("'dealer.collect'"));
    }
}

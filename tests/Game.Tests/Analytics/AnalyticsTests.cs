/*
 * Runs the headless game on a temporary data folder and checks the events it appends to the
 * analytics file there. Events parses that file afresh on each call, and Name and Parameters pick
 * an event apart, so a test acts on the game, steps it and polls until the expected count is
 * reached. The first event of a start is the login, which later checks count in or skip. Tests
 * that need broken or reduced content start the game on an edited ContentCopy instead of the
 * shipped content.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.Analytics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Analytics.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Analytics;

/// <summary>What the attribution service is told, read back from the analytics file of the data folder.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Matches the key in the shipped analytics config: one test looks for it in the written files,
    /// another replaces it in a content copy.
    /// </summary>
    private const string DevKey = "brisa-local-attribution-key";
    /// <summary>
    /// A fresh name for each test instance keeps events and preferences of tests running side by
    /// side apart.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A start that fails on its content may leave no folder behind, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private string AnalyticsFile => Path.Combine(_dataDir, LocalAttributionClient.FileName);

    /// <summary>
    /// The file holds one JSON object per line. A missing file counts as no events, so polling may
    /// begin before the first write. Clone detaches each element from the document it was parsed
    /// from.
    /// </summary>
    private List<JsonElement> Events() =>
        File.Exists(AnalyticsFile)
            ? File.ReadAllLines(AnalyticsFile).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();

    private static string Name(JsonElement e) => e.GetProperty("name").GetString()!;

    /// <summary>
    /// Keeps the order in which the file lists the parameters, which the tests compare as well as
    /// the names. A value that is not a JSON string makes GetString throw, so numbers must be sent
    /// as text.
    /// </summary>
    private static (string Key, string Value)[] Parameters(JsonElement e) =>
        e.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)).ToArray();

    /// <summary>
    /// Only ContentDir is taken from the caller's options. DataDir is forced to this test's folder,
    /// since Events and Dispose look nowhere else.
    /// </summary>
    private HeadlessGame Start(HeadlessGameOptions? options = null) => HeadlessGame.Start(new HeadlessGameOptions
    {
        DataDir = _dataDir,
        ContentDir = options?.ContentDir,
    });

    [Fact]
    public void A_new_players_first_start_logs_in_with_a_new_identifier_and_the_next_start_with_the_same()
    {
        string firstId;
        using (var game = Start())
        {
            game.Step(10);
            var login = Assert.Single(Events());
            Assert.Equal("af_login", Name(login));
            var (key, id) = Assert.Single(Parameters(login));
            Assert.Equal("af_customer_user_id", key);
            // The "D" form of a Guid has 32 hex digits and 4 hyphens, so 36 characters.
            Assert.Equal(36, id.Length);
            Assert.True(Guid.TryParseExact(id, "D", out _), id);
            Assert.True(DateTime.TryParse(login.GetProperty("time").GetString(), out _));
            firstId = id;
        }

        // Kept in the preference store, written at once.
        Assert.Contains($"\"user_id\":\"{firstId}\"", File.ReadAllText(Path.Combine(_dataDir, "preferences.json")));

        // The same data folder is used again, so the second start finds the stored identifier and
        // appends its login to the first one's file.
        using (var game = Start())
        {
            game.Step(10);
            // Two equal entries prove both that the second start logged in once and that it made
            // no new identifier.
            Assert.Equal(new[] { firstId, firstId }, Events().Select(e => Parameters(e)[0].Value));
        }

        // The key must not leak into the log or into the events, both of which are plain text in
        // the player's folder.
        Assert.DoesNotContain(DevKey, File.ReadAllText(Path.Combine(_dataDir, "brisa.log")));
        Assert.DoesNotContain(DevKey, File.ReadAllText(AnalyticsFile));
    }

    [Fact]
    public void A_bank_purchase_and_a_level_up_each_send_their_event_with_the_services_keys()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
        using var game = Start();
        // An actor exists only once the map is up, and the bank is opened after that.
        Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200));
        game.Step(30);

        var bank = Assert.IsType<BankWindow>(game.Resolve<IInAppPurchasingManager>().ShowBankWindow());
        game.Step(2);
        var pack = bank.Items.First();
        Assert.True(game.Click(pack.BuyButton));
        // Two events are the login and the purchase. The purchase takes some frames to complete,
        // so the count is polled for up to 300.
        Assert.True(game.RunUntil(() => Events().Count == 2, 300));
        // Clears the bank away so that the level-up window can be shown and clicked.
        game.Resolve<IUiManager>().HideAllActiveViews();

        // Experience for the next level: the level counts once the level-up window is closed.
        game.Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("experience", 60));
        LevelUpWindow? levelUp = null;
        // The window must have reached Shown, not merely exist, before the test goes on to click
        // in it.
        Assert.True(game.RunUntil(() => (levelUp = game.OpenWindow<LevelUpWindow>()) is { State: ViewState.Shown }, 300));
        game.Step(60);
        Assert.True(game.Click(levelUp!, "CollectButton"));
        // The third event may come only after the click on CollectButton, because closing the
        // window is what makes the level count.
        Assert.True(game.RunUntil(() => Events().Count == 3, 300));

        // Skips the login, leaving the purchase at index 0 and the level at index 1.
        var events = Events().Skip(1).ToList();
        Assert.Equal(new[] { "af_purchase", "af_level_achieved" }, events.Select(Name));
        var purchase = Parameters(events[0]);
        Assert.Equal(new[] { "af_content_id", "af_currency", "af_revenue", "af_quantity", "af_receipt_id" }, purchase.Select(p => p.Key));
        var product = pack.Data.ProductId;
        var price = game.Resolve<IInAppPurchasingManager>().GetProductMetaData(product)!;
        Assert.Equal(product, purchase[0].Value);
        Assert.Equal(price.IsoCurrencyCode, purchase[1].Value);
        // The invariant culture gives a decimal point whatever the machine's locale, so a price of
        // 1.99 is expected as "1.99" and not "1,99".
        Assert.Equal(price.LocalizedPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), purchase[2].Value);
        Assert.Equal("1", purchase[3].Value);
        Assert.NotEmpty(purchase[4].Value);
        // The 60 experience granted above lifts the player from level 1 to level 2.
        Assert.Equal(new[] { ("af_level", "2") }, Parameters(events[1]));
    }

    [Fact]
    public void A_tutorial_step_completed_sends_its_unit_step_index_and_type()
    {
        ProfileBuilder.NewOnTheMap().WriteTo(_dataDir);
        using var game = Start();
        DialogueHint? greeting = null;
        // The greeting is the tutorial's first dialogue. Clicking its background completes a step,
        // and that completion is what sends the event.
        Assert.True(game.RunUntil(() => (greeting = game.OpenWindow<DialogueHint>()) is { State: ViewState.Shown }, 1200));
        game.Step(60);

        Assert.True(game.Click(greeting!.BackgroundButton!));
        Assert.True(game.RunUntil(() => Events().Any(e => Name(e) == "af_tutorial_completion"), 120));

        var step = Events().First(e => Name(e) == "af_tutorial_completion");
        var parameters = Parameters(step);
        // The keys are compared letter for letter, including the spelling of the first one,
        // because the receiver matches on the exact text.
        Assert.Equal(new[] { "af_tutorail_unit", "af_tutorial_step_id", "af_tutorial_step_index", "af_tutorial_step_type" }, parameters.Select(p => p.Key));
        Assert.Equal("first", parameters[0].Value);
        Assert.True(int.TryParse(parameters[1].Value, out _), parameters[1].Value);
        Assert.True(int.TryParse(parameters[2].Value, out var index) && index >= 0, parameters[2].Value);
        // The step type is sent as a type name, of which only the ending is fixed here.
        Assert.EndsWith("Runtime", parameters[3].Value);
    }

    [Fact]
    public void A_second_attribution_component_removes_itself_and_sends_no_second_login()
    {
        using var game = Start();
        game.Step(5);
        var first = AttributionManager.Instance!;

        // Copying the live component's object imitates a second one arriving in the world. The
        // step after it gives the copy a frame to remove itself.
        var copy = game.World.Instantiate(first.GameObject);
        game.Step();

        Assert.False(copy.IsAlive());
        Assert.Same(first, AttributionManager.Instance);
        // Still only the login of the first component: the copy must be gone before it sends its
        // own.
        Assert.Single(Events());
    }

    [Fact]
    public void Without_an_attribution_component_analytics_stay_off_with_one_warning_and_the_game_plays_on()
    {
        using var content = new ContentCopy();
        // Takes the component out of the start scene. The search text has to match the scene file
        // exactly, trailing comma included, so that the remaining JSON stays valid.
        content.Replace("scenes/Start.json", "{ \"$type\": \"AttributionManager\", \"_analyticsConfig\": \"config/analytics/AnalyticsConfig\" },", string.Empty);
        using var game = Start(new HeadlessGameOptions { ContentDir = content.Path });
        game.Step(5);

        // Fires an event that would normally be sent, to show that with analytics off it is
        // dropped without an exception and without creating the file.
        game.Resolve<SignalBus>().Fire(new LevelAchievedSignal(2));
        game.Step();

        Assert.Single(game.LogLines, l => l.Contains("#Analytics#") && l.Contains("analytics events are off"));
        Assert.False(File.Exists(AnalyticsFile));
        Assert.DoesNotContain(game.LogLines, l => l.Contains("NullReferenceException"));
    }

    [Fact]
    public void A_missing_developer_key_stops_the_start_naming_the_file_and_field()
    {
        using var content = new ContentCopy();
        // A key of one space is present but blank, so this checks that blank counts as missing.
        content.Replace("config/analytics/AnalyticsConfig.json", $"\"{DevKey}\"", "\" \"");

        // The error is thrown inside Start. The Dispose call matters only if Start wrongly
        // succeeds, so that the game does not linger after the failed assertion.
        var error = Assert.Throws<Engine.Content.ContentException>(() => Start(new HeadlessGameOptions { ContentDir = content.Path }).Dispose());

        Assert.Contains("AnalyticsConfig.json", error.Message);
        Assert.Contains("$._attributionAndroidDevKey", error.Message);
    }
}

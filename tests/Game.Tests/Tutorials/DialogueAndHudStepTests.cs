/*
 * Plays single tutorial steps in the headless game, one theory case per step type. Each case
 * supplies the step's JSON, the window to expect, whether that window yields to another, and the
 * act that completes it. Boot adds a one-step tutorial to a copy of the content, writes a profile
 * and starts the game; the test then watches the window through start, interruption, completion
 * and the time after. The helpers build descriptors from the greeting in the shipped first
 * tutorial, so the cases depend on that file's shape.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// The dialogue and HUD steps the shipped tutorials do not use, each played as the one step of an added
/// tutorial in the real game, with the first tutorial's own descriptors: what shows when the step starts,
/// what (not) completes it, and that its view is gone for good once it has.
/// </summary>
public sealed class DialogueAndHudStepTests : IDisposable
{
    /// <summary>
    /// Dealer is what the finger points at and the cases tap; Inventory has to stay as well,
    /// because the interruption part of the test taps its button.
    /// </summary>
    private const string HudItems = "Dealer, Inventory, JoystickLeft, JoystickRight";

    private readonly ContentCopy _content = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-dialogue-steps-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _content.Dispose();
        // The folder may be missing when a test fails before Boot has written the profile, and
        // Directory.Delete would throw on it.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The data is a function rather than a ready object because Boot empties the object it is
    /// given; each run thus gets fresh nodes.
    /// </summary>
    public static TheoryData<string, Func<JsonObject>, Type, bool, Action<HeadlessGame>> Steps => new()
    {
        // step, its data, the window it shows, whether that window steps aside for another one, what completes it
        {
            "ShowDialogueAndCloseWindowTutorialStep",
            () => new JsonObject { ["_tutorialDialogueHintData"] = Greeting() },
            typeof(DialogueHint), false,
            game => Assert.True(game.Click(game.OpenWindow<DialogueHint>()!.BackgroundButton!), "the dialogue's background did not take the tap")
        },
        {
            "ShowDialogueWindowWithHudElement",
            () => new JsonObject { ["_view"] = FingerAtTheDealer(Greeting()) },
            typeof(DialogueHint), true,
            game => game.Tap("DealerFace")
        },
        {
            "CompleteAllOrdersStep",
            () => new JsonObject { ["_tutorialDealerHudView"] = FingerAtTheDealer(Greeting(), "templates/tutorial/TutorialHudView") },
            typeof(TutorialHudView), true,
            game =>
            {
                game.Tap("DealerFace");
                Assert.True(game.RunUntil(() => game.OpenWindow<DealerWindow>() is { State: ViewState.Shown }, 120), "the dealer window never showed");
                // Checked before the tap, so that the reward found collected afterwards is down to
                // the button and not to opening the window.
                Assert.False(game.Resolve<IDealerManager>().IsCollectMainReward);
                game.Tap("CollectRewardButton");
                Assert.True(game.Resolve<IDealerManager>().IsCollectMainReward, "the main reward was not collected");
            }
        },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_step_shows_its_view_and_completes_only_on_the_players_act_after_which_its_view_is_gone(
        string stepType, Func<JsonObject> data, Type windowType, bool stepsAside, Action<HeadlessGame> complete)
    {
        using var game = Boot(stepType, data());
        var player = new TutorialPlayer(game);
        // A step that completes at once could end the tutorial before the test ever sees it as
        // current, so the wait accepts either state and the next assertion tells them apart.
        Assert.True(game.RunUntil(() => player.Unit?.Id == "steps" || player.Manager.CompletedTutorials.Contains("steps"), 600), "the added tutorial never started\n" + player.Tail());
        Assert.False(player.Manager.CompletedTutorials.Contains("steps"), $"{stepType} completed as it started");
        Assert.True(game.RunUntil(() => Shown(game, windowType), 120), $"{stepType} shows no {windowType.Name}\n{player.Tail()}");
        // Gives a step that would complete without the player time to do so before its name is
        // checked.
        game.Step(60);
        Assert.Equal(stepType + "Runtime", player.Step);

        if (stepsAside)
        {
            // Another window takes the screen: the step's view steps aside and the step waits on.
            game.Tap("InventoryButton");
            Assert.True(game.RunUntil(() => game.OpenWindow<InventoryWindow>() is { State: ViewState.Shown }, 120), "the inventory never opened");
            game.Step(10);
            // The step must still be current while its window is away: hiding the view is not
            // completing the step.
            Assert.False(Shown(game, windowType), $"{stepType} keeps its {windowType.Name} over the inventory: " + string.Join(", ", game.OpenWindows.Select(w => w.GetType().Name + ":" + w.State)));
            Assert.Equal(stepType + "Runtime", player.Step);

            Assert.True(game.Click(game.OpenWindow<InventoryWindow>()!, "CloseButton"), "the inventory's close button did not take the press");
            Assert.True(game.RunUntil(() => Shown(game, windowType), 120), $"{stepType} did not bring its {windowType.Name} back once the inventory closed\n{player.Tail()}");
        }

        // Checked again right before the act, so that the completion below can only follow from it
        // and not from the inventory's opening and closing.
        Assert.Equal(stepType + "Runtime", player.Step);
        complete(game);
        Assert.True(game.RunUntil(() => player.Manager.CurrentUnit is null, 60), $"{stepType} did not complete; at {player.Step}\n{player.Tail()}");

        // Gone for good: closing whatever the act opened does not bring it back.
        foreach (var window in game.OpenWindows.Where(w => w.GetType() != windowType).ToArray())
        {
            // Hiding happens inside the game's world, entered anew for each window and left at the
            // end of the pass. The list was copied first because hiding a window can change the
            // set of open ones.
            using var inGame = game.World.Enter();
            window.Hide();
        }

        game.Step(60);
        Assert.False(Shown(game, windowType), $"{stepType} left its {windowType.Name} on screen after completing");
    }

    /// <summary>
    /// A window still appearing counts as shown, so the final check also catches one that is on its
    /// way back. The two states form one pattern, so the type test applies to both.
    /// </summary>
    private static bool Shown(HeadlessGame game, Type windowType) =>
        game.OpenWindows.Any(w => windowType.IsInstanceOfType(w) && w.State is ViewState.Shown or ViewState.Appearing);

    /// <summary>The first tutorial's greeting: a dialogue closed by a tap on its background.</summary>
    private static JsonObject Greeting()
    {
        // Finds the first step of the plain dialogue type and takes its view; First throws if the
        // content has no such step. The deep clone has no parent, which lets it be placed in
        // another JSON tree and changed freely.
        var first = JsonNode.Parse(File.ReadAllText(Path.Combine(HeadlessGame.DefaultContentDir, "config/tutorials/First.json")))!;
        return first["_stepsNew"]!.AsArray().First(s => (string?)s!["$type"] == "ShowDialogueTutorialStep")!["_view"]!.DeepClone().AsObject();
    }

    /// <summary>A descriptor with its finger at the dealer's HUD button, that button (and the bag's) left on the HUD.</summary>
    private static JsonObject FingerAtTheDealer(JsonObject view, string? template = null)
    {
        // With a template the greeting becomes a descriptor of another type built on that
        // template; without one it keeps the type and template it came with. The view passed in is
        // changed and returned, not copied.
        if (template is not null)
        {
            view["$type"] = "TutorialDialogueHintData";
            view["_original"] = template;
        }

        view["_viewOptions"] = "Default";
        view["_hudItems"] = HudItems;
        // Background taps and the continue label are turned off, so the dealer's button is the way
        // on that the finger shows.
        view["_closeHintByClickOnBackground"] = false;
        view["_needLabelTapToContinue"] = false;
        view["_needFinger"] = true;
        view["_fingerPosition"] = "Dealer";
        return view;
    }

    private HeadlessGame Boot(string stepType, JsonObject fields)
    {
        var step = new JsonObject
        {
            ["$type"] = stepType,
            ["_id"] = 1,
            ["_saveCurrentState"] = false,
            ["_isNeedToSendCompletionToAnalytics"] = false,
            ["_alwaysDoThisStepOnRestoreFromSave"] = false,
        };
        // A JSON node can have only one parent, so each value is removed from the fields before it
        // joins the step. The loop runs over a copy because removing entries would upset
        // enumeration of the object itself.
        foreach (var (name, value) in fields.ToArray())
        {
            fields.Remove(name);
            step[name] = value;
        }

        var unit = new JsonObject
        {
            ["$type"] = "TutorialConfig",
            ["_id"] = "steps",
            ["_tutorialStartCondition"] = new JsonObject { ["BuildingId"] = "", ["NeededLevel"] = 0 },
            ["_stepsNew"] = new JsonArray(step),
        };
        // Writing the file is not enough: the tutorial must also be listed in the module config.
        // The replacement keeps the Kiln entry and puts Steps right after it.
        _content
            .Write("config/tutorials/Steps.json", unit.ToJsonString(new JsonSerializerOptions { WriteIndented = true }))
            .Replace("config/tutorials/TutorialModuleConfig.json", "\"config/tutorials/Kiln\"", "\"config/tutorials/Kiln\",\n  \"config/tutorials/Steps\"");

        // Every order of the dealer's set handed in, its main reward waiting.
        static object Order(string target, int amount) => new
        {
            Reward = new { ItemId = "coins", Amount = 15 },
            TargetData = new { ItemId = target, Amount = amount },
            IsCompleted = true,
        };

        // The part is stored under the save type's name as JSON text. Completed orders with the
        // main reward uncollected are what lets the orders case open the dealer and press the
        // reward button.
        ProfileBuilder.OnTheMap()
            .Part(nameof(DealerSave), JsonSerializer.Serialize(new { CurrentOrders = new[] { Order("wood", 10), Order("berries", 4) }, IsCollectedMainReward = false, RespawnTime = 0L }))
            .WriteTo(_dataDir);
        return HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir, ContentDir = _content.Path });
    }
}

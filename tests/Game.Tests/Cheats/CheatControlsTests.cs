/*
 * Tests the panel controls that act on the game itself, comparing the wallet, buildings, profile
 * file or loaded scenes before and after a press. DeveloperSession starts the run, opens the panel
 * and finds controls by name, so the names used here must match those in the panel. A command may
 * need a step or more before its effect can be seen, which is why many presses are followed by
 * Step or RunUntil. The wipe test starts a second game on the same directory to see what the first
 * one left behind.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Installer.Test;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Cheats;

/// <summary>The panel's controls that change the game directly: token grants, the building upgrade, the wipe, and the developer scene.</summary>
public sealed class CheatControlsTests
{
    [Fact]
    public void Each_grant_offers_its_kind_of_token_in_the_wallets_order()
    {
        using var session = DeveloperSession.Start();
        session.Open();
        var wallet = session.Game.Resolve<IWalletManager>();
        // Each row name is the prefix of its control names, so "Materials" leads to
        // "MaterialsTokens" and "AnyToken" to "AnyTokenTokens".
        var rows = new (string Row, IEnumerable<string> Expected)[]
        {
            ("Currency", wallet.GameCurrencies), ("Materials", wallet.Materials), ("CraftMaterials", wallet.CraftMaterials),
            ("Instruments", wallet.Instruments), ("Recipes", wallet.Recipes), ("AnyToken", wallet.TokenKeys),
        };

        foreach (var (row, expected) in rows)
        {
            // This compares sequences, so the right tokens in a different order fail as well.
            Assert.Equal(expected, session.Control<Dropdown>(row + "Tokens").Options);
        }
    }

    /// <summary>
    /// The first string only labels the case in the test output. The number is the change expected
    /// in the balance, so 0 covers both text that is not a whole number and a cost the wallet
    /// refuses.
    /// </summary>
    public static TheoryData<string, string, int> Amounts => new()
    {
        { "a whole number", "12", 12 },
        { "with a sign and spaces", " +7 ", 7 },
        { "a cost the wallet can pay", "-3", -3 },
        { "a cost beyond the balance, refused by the wallet", "-300", 0 },
        { "letters", "abc", 0 },
        { "nothing", "", 0 },
        { "a decimal", "2.5", 0 },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void A_grant_gives_the_amount_typed_of_the_token_chosen(string _, string amount, int change)
    {
        using var session = DeveloperSession.Start();
        session.Open();
        var game = session.Game;
        var wallet = game.Resolve<IWalletManager>();
        var tokens = session.Control<Dropdown>("MaterialsTokens");
        // The dropdown is set by position, so the position is looked up in its options instead of
        // being fixed here.
        tokens.Value = tokens.Options.ToList().IndexOf("wood");
        game.Step();
        var wood = wallet.GetValue("wood");
        var stone = wallet.GetValue("stone");
        // The "-3" row can only be paid with at least 3 wood in the wallet. The "-300" row in turn
        // relies on the balance being below 300.
        Assert.True(wood >= 3);
        session.Control<InputField>("MaterialsAmount").Text = amount;

        session.Press("MaterialsGive");

        // Stone is compared along with wood, so a grant that reached the wrong token or more than
        // one would fail.
        Assert.Equal((wood + change, stone), (wallet.GetValue("wood"), wallet.GetValue("stone")));
    }

    [Fact]
    public void A_player_chooses_the_token_from_the_list_and_types_the_amount()
    {
        using var session = DeveloperSession.Start();
        session.Open();
        var game = session.Game;
        var wallet = game.Resolve<IWalletManager>();
        var gems = wallet.GetValue("gems");

        Assert.True(game.Click(session.Control<Dropdown>("AnyTokenTokens")));
        game.Step();
        // The entries of the opened list are found as buttons by the end of their name. Single
        // fails if no entry or more than one matches.
        var item = game.World.FindAll<Button>().Single(b => b.Name.EndsWith(": gems", StringComparison.Ordinal));
        Assert.True(game.IsReachable(item), "the list lies under something");
        Assert.True(game.Click(item));
        var amount = session.Control<InputField>("AnyTokenAmount");
        Assert.True(game.Click(amount));
        // The field is emptied first so the amount is 25 whatever it held before. The text then
        // goes in through the input backend, as typing would, ending with a carriage return.
        amount.Text = string.Empty;
        game.Backend.Input.TypedText = "25\r";
        game.Step();
        session.Press("AnyTokenGive");

        Assert.Equal("gems", session.Control<Dropdown>("AnyTokenTokens").CaptionText!.Text);
        Assert.Equal(gems + 25, wallet.GetValue("gems"));
    }

    [Fact]
    public void The_building_upgrade_holds_the_level_between_the_next_and_the_top_and_shows_the_level_used()
    {
        using var session = DeveloperSession.Start();
        session.Open();
        var game = session.Game;
        var names = session.Control<Dropdown>("BuildingNames");
        Assert.Equal(game.Resolve<ILocationManager>().BuildingsNames, names.Options);
        names.Value = names.Options.ToList().IndexOf("House");
        game.Step();
        game.Resolve<ILocationManager>().TryGetBuildingInfo("House", out var found);
        var house = (Building)found;
        var level = session.Control<InputField>("BuildingLevel");
        // With a top level of at least 2, building level 1 and building the top level are
        // different results, so the first two steps cannot be confused.
        Assert.True(house.MaxUpgradeLevel >= 2);

        // The steps share one building and depend on their order. "0" is raised to 1, the next
        // level, and "99" is lowered to the top, with the field rewritten both times. Only then is
        // the house at its top, so "5" builds nothing, stays as typed and is logged, as is "two",
        // which is no number.
        var steps = new (string Typed, int Level, string Shown, string? Logged)[]
        {
            ("0", 1, "1", null),
            ("99", house.MaxUpgradeLevel, house.MaxUpgradeLevel.ToString(), null),
            ("5", house.MaxUpgradeLevel, "5", "already at its top level"),
            ("two", house.MaxUpgradeLevel, "two", "is not a whole number"),
        };
        foreach (var (typed, expected, shown, logged) in steps)
        {
            level.Text = typed;
            session.Press("BuildingBuild");
            game.Step();
            // The typed text stands on both sides only so that a failure message shows which step
            // it belongs to.
            Assert.Equal((typed, expected, shown), (typed, house.CurrentUpgradeLevel, level.Text));
            if (logged is not null)
            {
                Assert.Contains(game.LogLines, l => l.Contains("House") && l.Contains(logged));
            }
        }
    }

    [Fact]
    public void After_the_wipe_and_quit_the_next_start_is_a_new_player_and_no_write_brought_the_old_profile_back()
    {
        // The directory is made here, not by the session, because the second start must find
        // exactly what the first one left. The finally block removes it.
        var dir = DeveloperSession.NewDataDir();
        try
        {
            using (var session = DeveloperSession.Start(dir))
            {
                var game = session.Game;
                // Without a profile on disk beforehand, its absence after the wipe would prove
                // nothing.
                Assert.True(File.Exists(game.ProfilePath));

                // A write already running when the wipe comes, and a change after it that the write on quit would carry.
                var wallet = game.Resolve<IWalletManager>();
                wallet.CreateAndExecuteTransaction(new GameFramework.Transactions.TokenValue("coins", 5));
                game.Resolve<Framework.SaveManager.ISaveManager>().Save();
                session.Press("WipeButton");
                wallet.CreateAndExecuteTransaction(new GameFramework.Transactions.TokenValue("coins", 5));
                game.Step();

                // The file goes once the write already running has finished.
                Assert.True(game.World.IsQuitRequested);
                Assert.True(game.RunUntil(() => !File.Exists(game.ProfilePath), 120));
            }

            // The quit (which writes the profile) is over.
            Assert.True(Directory.Exists(dir));
            // Looked for again once the session is disposed, since the write on quitting is the
            // last chance for the old profile to come back.
            Assert.False(File.Exists(Path.Combine(dir, "test_profile")));
            using var next = HeadlessGame.Start(new HeadlessGameOptions { DataDir = dir });
            Assert.True(next.RunUntil(() => next.CurrentScene == "Intro", 600), string.Join('\n', next.LogLines.TakeLast(10)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_developer_scene_opens_over_the_game_with_its_test_views_and_closes_taking_nothing_of_the_game()
    {
        using var session = DeveloperSession.Start();
        var game = session.Game;
        var wallet = game.Resolve<IWalletManager>();
        session.Open();

        session.Press("TestViewsToggle");
        game.Step(2);

        // The test scene is loaded beside the game and not in its place, so GameMap must still be
        // the current scene.
        Assert.NotNull(game.World.Scenes.GetSceneByName("TestViews"));
        Assert.Equal("GameMap", game.CurrentScene);
        var testCamera = game.World.AllObjects().Single(o => o.Name == "TestCamera");
        Assert.False(testCamera.ActiveSelf, "the test scene's camera rig shows over the running game");
        Assert.Contains(game.LogLines, l => l == "#Resolve#");
        var window = game.OpenWindow<SimplePopup>()!;
        Assert.Equal("TestJoystickWindow", window.Data!.Original.Name);
        Assert.True(game.Click(window, "CloseButton"));

        // The sign boards turn with the camera.
        var sign = game.World.FindAll<TestInfoSprite>().First();
        Assert.Equal(game.World.Rendering.ActiveCamera!.Transform.Rotation, sign.Transform.Rotation);
        // The ids are sorted because the order in which the world returns its objects does not
        // matter here.
        Assert.Equal(new[] { "Test Post East", "Test Post West" }, game.World.FindAll<TestMapObject>().Select(o => o.Id).Order());

        // The wallet list grows by a line for each token whose balance changes, and follows it.
        var list = game.World.FindAll<TestWalletInfo>().Single();
        Assert.Empty(list.Items);
        // Two grants of the same token must give one line, not two, which Single checks below.
        session.Press("CurrencyGive");
        session.Press("CurrencyGive");
        game.Step();
        var coins = Assert.Single(list.Items).Value;
        Assert.Equal(("coins", wallet.GetValue("coins").ToString()), (coins.TokenId, coins.Value));

        // Space writes the profile.
        game.Backend.Input.HeldKeys.Add(Engine.Input.Key.Space);
        game.Step();
        game.Backend.Input.HeldKeys.Remove(Engine.Input.Key.Space);
        Assert.Contains(game.LogLines, l => l == "Save called");

        // Created while both scenes are loaded, to show that new objects belong to GameMap. If
        // they joined TestViews, closing it would destroy them, and the last two assertions would
        // fail.
        var made = new GameObject(game.World, "made while the test views are open");
        session.Press("TestViewsToggle");
        game.Step(2);

        Assert.Null(game.World.Scenes.GetSceneByName("TestViews"));
        Assert.Empty(game.World.FindAll<TestMapObject>());
        Assert.True(made.IsAlive());
        Assert.Equal("GameMap", made.Scene!.Name);
    }
}

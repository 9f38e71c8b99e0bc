using System.Text.Json;
using Tolv.Pelk.Framework.Location.Impl.View;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.Notifications.Impl;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.BuildingWindows;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// The shipped game at the model level, from a profile that goes straight to the map: the sawmill crafts
/// while the game runs and while it is closed, and what it made waits to be collected.
/// </summary>
public sealed class CraftingPlayThroughTests : IDisposable
{
    private readonly string _dataDir = MapSession.NewDataDir();
    private readonly TestClock _clock = new();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Three_recipes_placed_at_the_sawmill_wait_as_ready_after_an_hour_away_and_go_into_the_bag()
    {
        using (var session = MapSession.Start(_dataDir, _clock))
        {
            var sawmill = session.Building("Sawmill");
            sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
            Assert.Equal(InteractionType.CraftingContinues, sawmill.InteractionType);
            session.SetBalance("wood", 4);
            session.SetBalance("fiber", 6);
            var rope = sawmill.AvailableRecipes.Single(r => r.Id == "recipe_rope");
            var planks = sawmill.AvailableRecipes.Single(r => r.Id == "recipe_planks");

            Assert.True(sawmill.PlaceInCraftingQueue(rope));
            Assert.True(sawmill.PlaceInCraftingQueue(planks));
            Assert.True(sawmill.PlaceInCraftingQueue(rope));
            Assert.Equal((0, 2, 0), (session.Balance("fiber"), session.Balance("wood"), sawmill.ReadyRecipes.Count()));
            Assert.False(sawmill.CraftingMarker!.IsShown, "the sign is up only near the sawmill or with a result ready");

            // The rope is done in twenty seconds; with no window open its banner slides in over the map,
            // and the sign above the sawmill shows the rope as ready.
            Wait(session, rope.TimeToCraft + 1);
            Assert.Equal("recipe_rope", sawmill.ReadyRecipes.Single().RecipeId);
            Assert.Equal("recipe_planks", sawmill.CurrentCraftingRecipe!.RecipeId);
            var banner = session.Game.OpenWindow<CraftNotificationPopup>();
            Assert.NotNull(banner);
            Assert.Equal(ViewState.Appearing, banner.State);
            Assert.Equal("Sawmill", banner.BuildingName);
            Assert.True(sawmill.CraftingMarker!.IsShown);
            Assert.True(sawmill.CraftingMarker.ShowsReady);
            Assert.Equal("sprites/tokens/rope.png", sawmill.CraftingMarker.MarkerSprite);
            Assert.False(session.Game.Resolve<IUiManager>().IsAnyWindowOpened.CurrentValue);

            // It stays a moment and slides out, and is never Shown, so it never counts as an open window.
            var states = new List<ViewState>();
            banner.OnStateChanged += (_, state) => states.Add(state);
            Wait(session, 5);
            Assert.Equal(new[] { ViewState.Disappearing, ViewState.Hidden }, states);
        }

        var saved = Part(File.ReadAllText(Path.Combine(_dataDir, "test_profile")), "LocationModuleSaveData")
            .GetProperty("Buildings").EnumerateArray().Single(b => b.GetProperty("Id").GetString() == "Sawmill");
        Assert.Equal(3, saved.GetProperty("CraftingStates").GetArrayLength());

        _clock.Move(TimeSpan.FromHours(1));
        using (var reloaded = MapSession.Start(_dataDir, _clock))
        {
            var sawmill = reloaded.Building("Sawmill");
            Assert.Equal(sawmill.MaxUpgradeLevel, sawmill.CurrentUpgradeLevel);
            Assert.Equal(new[] { "recipe_rope", "recipe_planks", "recipe_rope" }, sawmill.ReadyRecipes.Select(r => r.RecipeId));
            Assert.Null(sawmill.CurrentCraftingRecipe);
            Assert.Empty(sawmill.QueuedRecipes);

            // One banner tells of what finished while the game was closed; hidden early, it is done with.
            Assert.True(reloaded.Game.RunUntil(() => reloaded.Game.OpenWindow<CraftNotificationPopup>() is not null, 60), reloaded.Tail());
            var notifications = (NotificationsManager)reloaded.Game.Resolve<INotificationsManager>();
            Assert.Single(notifications.Waiting);
            reloaded.Game.OpenWindow<CraftNotificationPopup>()!.Hide();
            Assert.Null(notifications.CurrentNotification);
            Assert.Empty(notifications.Waiting);

            foreach (var ready in sawmill.ReadyRecipes.ToArray())
            {
                Assert.True(sawmill.TryCollectCraftResult(ready, default, false), reloaded.Tail());
            }

            Assert.Equal((2, 1), (reloaded.Balance("rope"), reloaded.Balance("planks")));
            Assert.DoesNotContain(reloaded.Game.LogLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Empty(sawmill.AllRecipeCraftingStates);
        }
    }

    /// <summary>Runs the game for that many seconds in quarter-second frames, the wall clock moving with them.</summary>
    private static void Wait(MapSession session, double seconds)
    {
        for (var passed = 0.0; passed < seconds; passed += 0.25)
        {
            session.Clock.Move(TimeSpan.FromSeconds(0.25));
            session.Game.World.Step(0.25f);
        }

        session.Game.Step();
    }

    private static JsonElement Part(string profile, string name) =>
        JsonDocument.Parse(JsonDocument.Parse(profile).RootElement.GetProperty(name).GetString()!).RootElement;
}

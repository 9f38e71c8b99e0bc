/*
 * Follows a token flight from the fired signal, through the collect effect that listens for it, to
 * the icons it spawns and the HUD element it keeps locked. The constructor joins the wallet's bus,
 * the wallet and a fake HUD to the test world and writes the icon template that the targets refer
 * to. A test calls Target first and Fire second, then moves time on by stepping the world.
 * SpawnedEffects holds the icons in flight, _hud.Locks the locks held now and _hud.Calls the
 * history of locks and releases.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFrameworkExtension.FX;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.Fx;

public sealed class TokenFlightTests : IDisposable
{
    // One flight lasts 1.5 x the duration: 0.6 s here.
    private const string Fly = """{ "name": "Fly", "components": [ { "$type": "FlyEffect", "_duration": 0.4, "_ease": "Linear", "_icon": "Icon" } ], "children": [ { "name": "Icon", "components": [ { "$type": "Image" } ] } ] }""";

    private readonly WalletFixture _wallet = new();
    private readonly FakeHud _hud = new();
    private readonly FxTestWorld _world;

    public TokenFlightTests()
    {
        // Declared before the world exists, and so before a target can subscribe to the signal or
        // a test can fire it.
        _wallet.Bus.DeclareSignal<PlayFlyTokenEffectSignal>();
        _world = new FxTestWorld(bind: c =>
        {
            c.BindInstance(_wallet.Bus);
            c.BindInstanceAs<IWalletManager>(_wallet.Wallet);
            c.BindInstanceAs<IUiManager>(_hud);
        });
        _world.Write("templates/fx/Fly.json", Fly);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_currency_target_flies_one_icon_to_itself_and_holds_its_element_until_it_lands()
    {
        var target = Target<TokenCollectEffect>("TokenCollectEffect", "coins", HudItems.Profile);
        var landed = new List<BaseEffect>();

        // The target listens for coins. Wood is fired first, so finding a single icon afterwards
        // shows that it was ignored.
        Fire("wood", 3);
        Fire("coins", 7);
        var icon = Assert.Single(target.SpawnedEffects);
        // Fire has already spawned the icon when it returns, without a step, so the handler is in
        // place before the icon can land.
        icon.OnStateChanged += (e, s) => landed.AddRange(s == FxState.Completed ? new[] { e } : Array.Empty<BaseEffect>());
        Assert.Contains((HudItems.Profile, (object)target), _hud.Locks);

        // The limit is simulated time and leaves ample room for a flight of 0.6 s.
        Assert.True(_world.StepUntil(() => landed.Count == 1, maxSeconds: 2));
        AssertNear(target.Transform.Position, icon.Transform.Position);
        Assert.Empty(target.SpawnedEffects);
        Assert.Empty(_hud.Locks);
        Assert.Equal(new[] { "lock", "release" }, _hud.Calls.Select(c => c.Action));
        _world.StopAll();
    }

    [Fact]
    public void Seven_coins_fly_four_icons_apart_and_the_counter_stays_visible_until_the_fourth_lands()
    {
        // Seven coins make four icons, started at about 0, 0.1, 0.2 and 0.3 s; the last lands at
        // about 0.9 s.
        var target = Target<MultipleTokenCollectEffect>("MultipleTokenCollectEffect", "coins", HudItems.Profile, delayMs: 100);
        var spawnTimes = new List<double>();
        var start = _world.Time;

        Fire("coins", 7);
        var seen = new HashSet<BaseEffect>();
        // Runs until all four icons have been seen and the lock is gone; the 5 s limit ends the
        // loop if either never happens.
        while (_world.Time - start < 5 && (spawnTimes.Count < 4 || _hud.Locks.Count > 0))
        {
            // Add returns true only for an icon not met before, so each one is timed once. The set
            // also keeps the icons after they leave SpawnedEffects, for the position check at the
            // end.
            foreach (var icon in target.SpawnedEffects.Where(seen.Add))
            {
                spawnTimes.Add(_world.Time - start);
            }

            if (spawnTimes.Count < 4)
            {
                // While icons are still to come, the element must stay locked.
                Assert.NotEmpty(_hud.Locks);
            }

            _world.Step();
        }

        Assert.Equal(4, spawnTimes.Count);
        // A pause can end only on a frame, so a gap may exceed 0.1 s by up to two frames; the tiny
        // allowance below it is for rounding.
        Assert.All(spawnTimes.Zip(spawnTimes.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0.1 - 1e-6, 0.1 + 2 * FxTestWorld.Frame));
        Assert.All(seen, icon => AssertNear(target.Transform.Position, icon.Transform.Position));
        Assert.Empty(_hud.Locks);
        Assert.Equal(new[] { "lock", "release" }, _hud.Calls.Select(c => c.Action));
        _world.StopAll();
    }

    [Fact]
    public void With_a_pause_longer_than_a_flight_the_element_stays_locked_between_icons_in_every_batch()
    {
        // A pause of 1 s against a flight of 0.6 s leaves a time when no icon is in the air.
        var target = Target<MultipleTokenCollectEffect>("MultipleTokenCollectEffect", "coins", HudItems.Profile, delayMs: 1000);

        for (var batch = 0; batch < 2; batch++)
        {
            Fire("coins", 4);
            // At 0.9 s the first of the two icons has landed and the second is not due until 1 s:
            // nothing is flying, yet the lock must hold.
            _world.StepSeconds(0.9f);
            Assert.Empty(target.SpawnedEffects);
            Assert.NotEmpty(_hud.Locks);
            // At 1.8 s the second icon has had time to land as well, but the lock is still there;
            // it must go within the next second.
            _world.StepSeconds(0.9f);
            Assert.NotEmpty(_hud.Locks);
            Assert.True(_world.StepUntil(() => _hud.Locks.Count == 0, maxSeconds: 1));
        }

        // The second batch has to take a new lock, so the calls strictly alternate.
        Assert.Equal(new[] { "lock", "release", "lock", "release" }, _hud.Calls.Select(c => c.Action));
        _world.StopAll();
    }

    [Fact]
    public void An_amount_of_zero_flies_nothing_and_releases_at_once()
    {
        var target = Target<MultipleTokenCollectEffect>("MultipleTokenCollectEffect", "coins", HudItems.Profile, delayMs: 100);

        Fire("coins", 0);

        // No step is taken after Fire, so the lock and the release both happen inside that call.
        Assert.Empty(target.SpawnedEffects);
        Assert.Equal(new[] { "lock", "release" }, _hud.Calls.Select(c => c.Action));
        _world.StopAll();
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(7, 4)]
    [InlineData(19, 10)]
    [InlineData(20, 10)]
    [InlineData(500, 10)]
    public void Icons_are_half_the_amount_rounded_up_and_at_most_ten(int amount, int icons)
    {
        // The expected count is (amount + 1) / 2 in whole numbers, held between 0 and 10: 3 gives
        // 2, 19 gives 10, and 500 is cut to 10.
        var counted = MultipleTokenCollectEffect.CalculateFxCount(new TokenValue("coins", amount));

        Assert.Equal(icons, counted.Length);
        // Each icon stands for one token, whatever the amount, so the icons do not add up to what
        // was gained.
        Assert.All(counted, t => Assert.Equal(new TokenValue("coins", 1), t));
    }

    [Fact]
    public void The_inventory_target_takes_inventory_tokens_only_and_shows_their_icons()
    {
        // The token id is empty: this target is not tied to one token but takes inventory items
        // and looks up their sprites in its registry.
        var inventory = Target<InventoryTokensCollectEffect>("InventoryTokensCollectEffect", "", HudItems.Inventory, registry: """{ "_visual": { "wood": { "DefaultSprite": "sprites/wood.png" } } }""");
        var coins = Target<TokenCollectEffect>("TokenCollectEffect", "coins", HudItems.Profile);

        Fire("coins", 5);
        Fire("wood", 2);

        // Each target has exactly one icon after both signals, so neither reacted to the other's
        // token.
        Assert.Single(coins.SpawnedEffects);
        var icon = Assert.IsType<FlyEffect>(Assert.Single(inventory.SpawnedEffects));
        Assert.Equal("sprites/wood.png", icon.GameObject.GetComponentInChildren<Image>()!.Sprite);
        Assert.Contains((HudItems.Inventory, (object)inventory), _hud.Locks);
        _world.StopAll();
    }

    [Theory]
    [InlineData("an inventory token without a visual")]
    [InlineData("a stream of icons without an icon template")]
    [InlineData("an icon stopped before it lands")]
    public void A_flight_that_fails_lets_go_of_the_hud_element(string failure)
    {
        // Typed as the shared base class so that the asserts after the switch serve all three
        // cases.
        TokenCollectEffect target;
        switch (failure)
        {
            case "an inventory token without a visual":
                target = Target<InventoryTokensCollectEffect>("InventoryTokensCollectEffect", "", HudItems.Inventory, registry: """{ "_visual": { "wood": { "DefaultSprite": "sprites/wood.png" } } }""");
                // The registry knows only wood, so the lookup for stone throws, and the exception
                // comes out through Fire to whoever fired the signal.
                var error = Assert.Throws<KeyNotFoundException>(() => Fire("stone", 2));
                Assert.Equal("No visual for item stone", error.Message);
                break;
            case "a stream of icons without an icon template":
                // Without an icon template the stream fails on its own and Fire does not throw;
                // the two steps give it time to end.
                target = Target<MultipleTokenCollectEffect>("MultipleTokenCollectEffect", "coins", HudItems.Profile, delayMs: 100, withIcon: false);
                Fire("coins", 4);
                _world.Step(2);
                break;
            default:
                target = Target<TokenCollectEffect>("TokenCollectEffect", "coins", HudItems.Profile);
                Fire("coins", 1);
                _world.Step(2);
                // Proves that a lock was held, since the final check for no locks would otherwise
                // pass even if none had been taken.
                Assert.NotEmpty(_hud.Locks);
                target.SpawnedEffects[0].Stop();
                break;
        }

        Assert.Empty(target.SpawnedEffects);
        Assert.Empty(_hud.Locks);
        _world.StopAll();
    }

    [Fact]
    public void A_destroyed_target_stops_listening()
    {
        var target = Target<TokenCollectEffect>("TokenCollectEffect", "coins", HudItems.Profile);
        Fire("coins", 1);

        _world.World.DestroyImmediate(target.GameObject);
        Fire("coins", 1);
        _world.StepSeconds(1);

        Assert.Equal(0, _wallet.Bus.SubscriberCount<PlayFlyTokenEffectSignal>());
        // The one lock belongs to the first signal; the second, fired after the target was
        // destroyed, must add none.
        Assert.Equal(1, _hud.Calls.Count(c => c.Action == "lock"));
        _world.StopAll();
    }

    [Fact]
    public void A_destroyed_stream_target_flies_no_more_icons_from_any_of_its_batches()
    {
        var target = Target<MultipleTokenCollectEffect>("MultipleTokenCollectEffect", "coins", HudItems.Profile, delayMs: 100);
        // Twenty coins make ten icons, about 1 s of launches. The target is destroyed at 0.3 s, so
        // both batches still have icons to send.
        Fire("coins", 20);
        _world.StepSeconds(0.15f);
        Fire("coins", 20);
        _world.StepSeconds(0.15f);
        // A copy, because the live list may change; icons already in the air may stay, but no new
        // ones may join.
        var flying = target.SpawnedEffects.ToArray();

        _world.World.DestroyImmediate(target.GameObject);
        _world.StepSeconds(2);

        Assert.Empty(target.SpawnedEffects.Except(flying));
        Assert.Equal(0, _world.Log.ErrorCount);
        _world.StopAll();
    }

    [Fact]
    public void A_target_on_a_canvas_starts_its_icons_at_the_screen_point_of_the_gain()
    {
        var canvas = new GameObject(_world.World, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var target = Target<TokenCollectEffect>("TokenCollectEffect", "coins", HudItems.Profile, rect: true, parent: canvas.Transform);
        _world.Step();
        var rect = target.GetComponent<RectTransform>()!;
        var centre = rect.GetWorldRect().Center;
        var scale = canvas.GetComponent<Canvas>()!.ScaleFactor;
        // GetWorldRect is in canvas units and the signal carries screen pixels, hence the scale.
        // The point is 200 units left of the target and 100 below it, as screen Y grows downwards.
        var from = new Vector2(centre.X - 200, centre.Y + 100) * scale;

        Fire("coins", 1, new Vector3(from.X, from.Y, 0));
        var icon = target.SpawnedEffects[0];

        // Local Y grows upwards, so +100 on the screen becomes -100 here.
        AssertNear(new Vector3(-200, -100, 0), icon.Transform.LocalPosition);
        Assert.True(_world.StepUntil(() => icon.State == FxState.None, maxSeconds: 2));
        AssertNear(Vector3.Zero, icon.Transform.LocalPosition);
        _world.StopAll();
    }

    /// <summary>
    /// Writes a template for one collect effect, instantiates it and steps once, so that it has had
    /// a frame before a test fires at it. A zero delay, a null registry or withIcon set to false
    /// leaves the field out of the JSON, and the component then keeps its own default.
    /// </summary>
    private T Target<T>(string type, string tokenId, HudItems hud, int delayMs = 0, string? registry = null, bool rect = false, Transform? parent = null, bool withIcon = true)
        where T : TokenCollectEffect
    {
        var extra = delayMs > 0 ? $", \"_delayBetweenEffects\": {delayMs}" : string.Empty;
        extra += withIcon ? ", \"_flyEffect\": \"templates/fx/Fly\"" : string.Empty;
        extra += registry is null ? string.Empty : $", \"_visualRegistry\": {registry}";
        var rectComponent = rect ? """{ "$type": "RectTransform", "_anchorMin": [0.5, 0.5], "_anchorMax": [0.5, 0.5], "_anchoredPosition": [300, -120], "_sizeDelta": [80, 80] }, """ : string.Empty;
        var name = $"{type}_{tokenId}_{Guid.NewGuid():N}";
        // The target stands at x = 10 while Fire starts at the origin by default, so an icon found
        // at the target must really have flown there.
        _world.Write($"templates/fx/{name}.json", $$"""
            { "name": "{{type}}", "position": [10, 0, 0], "components": [ {{rectComponent}}{ "$type": "{{type}}", "_tokenId": "{{tokenId}}", "_connectedHudElement": "{{hud}}"{{extra}} } ] }
            """);
        var target = _world.World.Instantiate(_world.World.Assets.LoadTemplate("templates/fx/" + name), parent).GetComponent<T>()!;
        _world.Step();
        return target;
    }

    private void Fire(string id, int amount, Vector3 from = default) => _wallet.Bus.Fire(new PlayFlyTokenEffectSignal(new TokenValue(id, amount), from));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, was {actual}");
}

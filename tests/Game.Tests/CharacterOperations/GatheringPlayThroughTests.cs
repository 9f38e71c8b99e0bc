/*
 * Plays the whole game without a window, from a profile that starts on the map, and checks
 * chopping, collecting, saving, a quick key tap and the fall of a felled tree. Each test starts
 * its own game on the data directory, finds the nearest tree with NearestTree, steers to it with
 * WalkUntil and acts with Press. Those helpers drive the game through stick and action input and
 * then step frames until a condition holds or a limit runs out. The first test also closes the
 * game and starts a second one on the same directory, so only what was written to disk carries
 * over.
 */
using System.Numerics;
using System.Text.Json;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>
/// The shipped game booted straight to the map with a chosen boy: walk to the nearest tree, chop it
/// down, collect everything it dropped, and find it all in the profile and again after a reload.
/// </summary>
public sealed class GatheringPlayThroughTests : IDisposable
{

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a directory and a fresh
    /// profile of its own, deleted again in Dispose.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-gathering-" + Guid.NewGuid().ToString("N"));

    public GatheringPlayThroughTests()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void Chopping_the_nearest_tree_and_collecting_its_drops_is_saved_and_restored()
    {
        string pointId;
        Dictionary<string, int> expected;
        // The block closes the first game before the second opens the same directory. Only the
        // point's id and the expected amounts are kept for the comparison.
        using (var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir }))
        {
            var manager = game.Resolve<ICharacterOperationsManager>();
            var wallet = game.Resolve<IWalletManager>();
            var point = NearestTree(game, manager);
            var actor = manager.CurrentActor!;
            pointId = point.Id;
            var tree = point.CurrentSpawnedResource!;
            var axe = wallet.GetValue("axe");
            var before = new Dictionary<string, int>();

            Assert.True(WalkUntil(game, manager, tree.Transform.Position, () => ReferenceEquals(manager.BestOperation?.InteractionTarget, tree)), $"never reached {tree.Id}\n{Tail(game)}");
            var swings = 0;
            // The tree is checked first, so the counter stops rising once it has fallen and equals
            // the number of presses: three presses leave swings at 3 and the wallet with three
            // axes fewer.
            while (point.CurrentSpawnedResource is not null && swings++ < 10)
            {
                Press(game, manager);
            }

            Assert.True(point.CurrentSpawnedResource is null, $"the tree stands at {tree.HitPoints} hit points after {swings} presses\n{Tail(game)}");
            Assert.Equal(axe - swings, wallet.GetValue("axe"));
            Assert.NotEmpty(point.CurrentDrops);
            // Worked out while the drops still lie on the ground, since collecting removes them.
            // Amounts are summed per resource on top of what the wallet holds: 2 in the wallet and
            // drops of 1, 1 and 3 give 7.
            expected = point.CurrentDrops.GroupBy(d => d.TokenValue.ResourceId)
                .ToDictionary(g => g.Key, g => wallet.GetValue(g.Key) + g.Sum(d => d.TokenValue.Amount));
            // Puts the axes spent among the expected amounts, so the checks of the wallet, the
            // profile and the reloaded game cover them too.
            expected["axe"] = axe - swings;

            for (var tries = 0; point.CurrentDrops.Count > 0 && tries < 40; tries++)
            {
                var drop = point.CurrentDrops.OrderBy(d => Vector2.DistanceSquared(d.Position, actor.Position2D)).First();
                // Any pick-up on offer will do, even of another drop than the nearest, as the loop
                // only needs the point's drops to run out. It walks only when none is offered.
                if (manager.BestOperation?.OperationType != OperationType.PickingUp)
                {
                    Assert.True(WalkUntil(game, manager, drop.Transform.Position, () => manager.BestOperation?.OperationType == OperationType.PickingUp), $"never reached the drop\n{Tail(game)}");
                }

                Press(game, manager);
            }

            Assert.Empty(point.CurrentDrops);
            foreach (var (id, amount) in expected)
            {
                Assert.Equal(amount, wallet.GetValue(id));
            }

            // The profile is written on the save manager's interval.
            game.Step((Framework.SaveManager.Impl.SaveManager.SAVE_INTERVAL * 60) + 5);
            game.Settle();
            var profile = JsonDocument.Parse(game.ReadProfile()!).RootElement;
            var balances = Part(profile, "WalletSaveData").GetProperty("TokenValues").EnumerateArray()
                .ToDictionary(t => t.GetProperty("ItemId").GetString()!, t => t.GetProperty("Amount").GetInt32());
            foreach (var (id, amount) in expected)
            {
                Assert.Equal(amount, balances[id]);
            }

            // Single also fails when the point has no entry or more than one. A felled tree is
            // saved as a resource without an id, and the collected drops as an empty list.
            var saved = Part(profile, "LocationModuleSaveData").GetProperty("ResourceSaveData").EnumerateArray()
                .Single(p => p.GetProperty("IdSpawnablePoint").GetString() == pointId);
            Assert.True(string.IsNullOrEmpty(saved.GetProperty("ResourceSave").GetProperty("Id").GetString()), saved.ToString());
            Assert.Equal(0, saved.GetProperty("DropSaves").GetArrayLength());
            Assert.Equal("boy", Part(profile, "CharacterSaveData").GetProperty("CharacterName").GetString());
        }

        using (var reloaded = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir }))
        {
            var manager = reloaded.Resolve<ICharacterOperationsManager>();
            Assert.True(reloaded.RunUntil(() => manager.CurrentActor is not null, 1200), Tail(reloaded));
            var wallet = reloaded.Resolve<IWalletManager>();
            foreach (var (id, amount) in expected)
            {
                Assert.Equal(amount, wallet.GetValue(id));
            }

            // The objects of the first game are gone, so the point is looked up again by id. It
            // must come back without its tree and without drops.
            var point = reloaded.World.FindAll<ResourceSpawnPoint>().Single(p => p.Id == pointId);
            Assert.Null(point.CurrentSpawnedResource);
            Assert.Empty(point.CurrentDrops);
            Assert.Equal(CharacterType.boy, manager.SelectedCharacter);
        }
    }

    /// <summary>
    /// Each section of the profile is itself JSON held in a string, so it has to be parsed a second
    /// time.
    /// </summary>
    private static JsonElement Part(JsonElement profile, string name) => JsonDocument.Parse(profile.GetProperty(name).GetString()!).RootElement;

    /// <summary>Steers the stick toward the point a few frames at a time until the condition holds.</summary>
    private static bool WalkUntil(HeadlessGame game, ICharacterOperationsManager manager, Vector3 point, Func<bool> reached)
    {
        // The direction is worked out anew each round, so the walk corrects itself. With 4 frames
        // a round, 200 rounds allow about 800 frames before it gives up.
        for (var i = 0; i < 200 && !reached(); i++)
        {
            var to = new Vector2(point.X, point.Z) - manager.CurrentActor!.Position2D;
            // Within 0.01 of the point there is no useful direction, and normalising a zero vector
            // would give NaN, so a frame passes without the stick.
            if (to.LengthSquared() < 1e-4f)
            {
                game.Step();
                continue;
            }

            // The stick is always pushed to 0.6 of its length: an offset of (3, 4) becomes (0.36,
            // 0.48).
            var direction = Vector2.Normalize(to) * 0.6f;
            game.HoldStick(direction.X, direction.Y, 4);
        }

        // The condition is asked again after 20 more frames, so one that held only in passing
        // counts as not reached.
        game.Step(20);
        return reached();
    }

    [Fact]
    public void A_tap_of_the_action_key_that_ends_between_two_frames_still_swings_once()
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var manager = game.Resolve<ICharacterOperationsManager>();
        var wallet = game.Resolve<IWalletManager>();
        var tree = NearestTree(game, manager).CurrentSpawnedResource!;
        Assert.True(WalkUntil(game, manager, tree.Transform.Position, () => ReferenceEquals(manager.BestOperation?.InteractionTarget, tree)), $"never reached {tree.Id}\n{Tail(game)}");
        var axe = wallet.GetValue("axe");

        // Pressed and let go before the next frame: the key is never down when the frame looks.
        game.Backend.Input.TappedKeys.Add(Engine.Input.Key.Space);
        game.Step();
        Assert.True(game.RunUntil(() => !manager.IsBusy, 600), "the operation never finished\n" + Tail(game));
        game.Step(10);

        // The axe count tells how often the tap counted: unchanged would mean it was lost, two
        // fewer that it swung twice.
        Assert.Equal(axe - 1, wallet.GetValue("axe"));
    }

    [Fact]
    public void A_felled_tree_is_seen_to_fall_where_it_stood_drawn_as_it_stood_and_goes_once_it_has_landed()
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var manager = game.Resolve<ICharacterOperationsManager>();
        var point = NearestTree(game, manager);
        var tree = point.CurrentSpawnedResource!;
        // Taken before the first swing, to compare with what the fall draws.
        var standing = Shapes(tree.GameObject);
        Assert.True(WalkUntil(game, manager, tree.Transform.Position, () => ReferenceEquals(manager.BestOperation?.InteractionTarget, tree)), $"never reached {tree.Id}\n{Tail(game)}");
        // Leaves one hit point, so that the next press is the felling one. That press is made
        // without the helper, whose extra frames would run past the start of the fall.
        while (tree.HitPoints > 1)
        {
            Press(game, manager);
        }

        game.PressAction();
        Assert.True(game.RunUntil(() => !tree.GameObject.ActiveSelf, 600), "the last swing never felled the tree\n" + Tail(game));
        // SingleOrDefault throws if several falls are active, and none at all gives the clearer
        // message below.
        var fall = game.World.FindAll<Framework.Fx.Impl.Elements.AnimationDestroyEffect>().SingleOrDefault(e => e.IsActiveAndEnabled)
            ?? throw new Xunit.Sdk.XunitException("the tree went without a fall");
        Assert.True(Vector3.Distance(fall.Transform.Position, tree.Transform.Position) < 0.01f, $"the fall plays at {fall.Transform.Position}, the tree stood at {tree.Transform.Position}");
        Assert.Equal(standing, Shapes(fall.GameObject));

        // Over the next second it turns over onto the ground, and it is still there to be seen.
        var trunk = fall.Transform.Find("Tree")!;
        var tilt = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            game.Step();
            var up = Vector3.Transform(Vector3.UnitY, trunk.Rotation);
            // The height of the trunk's up vector is the cosine of its lean: 1 is upright, 0.5 is
            // 60 degrees, 0 is 90. The clamp keeps rounding just past 1 from making Acos return
            // NaN, and the largest lean is kept whatever the last frame shows.
            tilt = MathF.Max(tilt, MathF.Acos(Math.Clamp(up.Y, -1, 1)) * 180 / MathF.PI);
        }

        Assert.True(tilt > 75, $"the tree leans only {tilt:0} degrees");
        Assert.True(fall.IsActiveAndEnabled, "the fallen tree went before it could be seen lying");
        Assert.True(game.RunUntil(() => !fall.IsActiveAndEnabled, 300), "the fallen tree never went");
    }

    // The kinds, sizes and places of the shapes drawn on and under an object, in hierarchy order.
    private static string[] Shapes(Engine.Scenes.GameObject root) =>
        root.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>().Select(r => $"{r.Shape} {r.Size} at {r.Transform.LocalPosition}").ToArray();

    /// <summary>Waits for the character on the map and gives the spawn point of the tree nearest to it.</summary>
    private static ResourceSpawnPoint NearestTree(HeadlessGame game, ICharacterOperationsManager manager)
    {
        Assert.True(game.RunUntil(() => manager.CurrentActor is not null, 1200), Tail(game));
        game.Step(30);
        var actor = manager.CurrentActor!;
        // The pattern also drops points whose resource is gone. First throws when nothing on the
        // map can be chopped.
        return game.World.FindAll<ResourceSpawnPoint>()
            .Where(p => p.CurrentSpawnedResource is { InteractionType: InteractionType.Chop })
            .OrderBy(p => Vector2.DistanceSquared(p.Position, actor.Position2D))
            .First();
    }

    private static void Press(HeadlessGame game, ICharacterOperationsManager manager)
    {
        game.PressAction();
        // Waits for the operation to end, then gives ten more frames before the caller looks at
        // wallet, drops or offers.
        Assert.True(game.RunUntil(() => !manager.IsBusy, 600), "the operation never finished\n" + Tail(game));
        game.Step(10);
    }

    private static string Tail(HeadlessGame game) => string.Join("\n", game.LogLines.TakeLast(30));
}

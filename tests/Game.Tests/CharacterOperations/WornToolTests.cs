/*
 * Starts the game headlessly on a temporary profile and runs one gathering operation for each
 * resource in the table. The constructor writes the profile before the test boots from it, and
 * Dispose deletes the folder after the test method has disposed its game. The test walks to the
 * resource, compares the button's icon, then presses the action and gathers the instruments shown
 * until the operation ends. The wallet is read before and after, which ties the tool on show to
 * the one that is spent.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>
/// On the shipped map: the action button shows, and the character's hands hold, the tool that the
/// operation wears, also where two interactions run the same operation (a rock and clay are both dug).
/// </summary>
public sealed class WornToolTests : IDisposable
{
    private static readonly string[] Tools = { "axe", "pickaxe", "shovel", "sickle" };

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-worn-tool-" + Guid.NewGuid().ToString("N"));

    public WornToolTests()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Theory]
    [InlineData("Rock", "pickaxe", "sprites/operations/mine.png")]
    [InlineData("ClayMound", "shovel", "sprites/operations/dig.png")]
    [InlineData("Oak", "axe", "sprites/operations/chop.png")]
    [InlineData("Reeds", "sickle", "sprites/operations/harvest.png")]
    public void The_button_and_the_hands_show_the_tool_that_wears(string resource, string tool, string icon)
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var operations = game.Resolve<ICharacterOperationsManager>();
        var wallet = game.Resolve<IWalletManager>();
        Assert.True(game.RunUntil(() => operations.CurrentActor is not null, 600));
        var actor = (ActorAnimatorController)operations.CurrentActor!;
        // Takes the nearest resource with this id, to keep the walk short. First throws if the map
        // has none spawned.
        var target = game.Resolve<ILocationManager>().ResourcesSpawners.OfType<ResourceSpawnPoint>()
            .Select(p => p.CurrentSpawnedResource).OfType<SimpleResource>().Where(r => r.Id == resource)
            .OrderBy(r => System.Numerics.Vector3.DistanceSquared(r.Transform.Position, actor.Position)).First();
        // Compares by reference, because another resource of the same id could be the best target
        // on the way.
        Assert.True(MapWalker.WalkUntil(game, target.Transform.Position, () => ReferenceEquals(operations.BestOperation?.InteractionTarget, target), 600), $"never reached the {resource}");
        game.Step(2);

        var button = game.World.FindAll<ActorInput>().Single();
        Assert.Equal(icon, button.IconSprite);

        var before = Tools.ToDictionary(t => t, wallet.GetValue);
        var hands = actor.GetComponent<InstrumentActivatorController>()!;
        // A set collects what the hands show at each poll, so a tool that appears only briefly
        // counts, and a second tool would break the equality below.
        var held = new HashSet<string>();
        game.PressAction();
        Assert.True(game.RunUntil(() =>
        {
            held.UnionWith(hands.ShownInstruments);
            return !operations.IsBusy;
        }, 600));

        Assert.Equal(new[] { tool }, held);
        foreach (var other in Tools)
        {
            // Rock, for example, must lower pickaxe by 1 and leave axe, shovel and sickle at their
            // earlier balances.
            Assert.Equal(before[other] - (other == tool ? 1 : 0), wallet.GetValue(other));
        }
    }
}

using System.Numerics;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>The second tutorial waits for a later building level: the kiln's first stage, then the way to the clay.</summary>
public sealed class KilnTutorialPlayThroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-kiln-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>A player some way into the game, the kiln at its first stage: the bag grown once, the tools partly worn, a lump of clay picked up before.</summary>
    internal static ProfileBuilder KilnAtItsFirstStage()
    {
        var wallet = new[] { ("coins", 100), ("gems", 5), ("axe", 8), ("pickaxe", 8), ("shovel", 8), ("sickle", 8), ("wood", 4), ("stone", 2), ("clay", 1), ("inventory_level", 2) };
        return ProfileBuilder.NewOnTheMap().TutorialsDone("first")
            .Part(new WalletSaveData(wallet.Select(t => new TokenValue(t.Item1, t.Item2)).ToList()))
            .Part(new LocationModuleSaveData(Array.Empty<SpawnPointSaveData>(), new[] { new BuildingSaveData("Kiln", 1, Array.Empty<CraftingStateSaveData>()) }, Vector3.Zero, 0));
    }

    [Fact]
    public void The_kiln_tutorial_starts_at_the_kilns_first_stage_and_leads_to_the_clay()
    {
        KilnAtItsFirstStage().WriteTo(_dataDir);
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var player = new TutorialPlayer(game);
        player.WaitForStep<ShowDialogueTutorialStepRuntime>();
        Assert.Equal("kiln", player.Unit!.Id);
        player.TapDialogue(HintPress.Enter);
        player.WaitForStep<ReachPointTutorialStepRuntime>();
        var reach = player.Current<ReachPointTutorialStepRuntime>();
        Assert.True(reach.IsResourcePoint);
        player.WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => player.Unit?.Steps[player.Unit.CurrentStepNumber] is not ReachPointTutorialStepRuntime);
        player.WaitForStep<CollectTutorialStepRuntime>(10);

        // The clay already in the bag does not count: the step waits for clay dug now.
        game.Step(120);
        Assert.Equal(nameof(CollectTutorialStepRuntime), player.Step);
        player.WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => player.Operations.BestOperation?.OperationType == GameFramework.CharacterOperationManager.OperationType.Digging);
        for (var i = 0; i < 10 && player.Operations.BestOperation?.OperationType == GameFramework.CharacterOperationManager.OperationType.Digging; i++)
        {
            player.Press();
        }

        player.CollectDrops(() => player.Unit?.Steps[player.Unit.CurrentStepNumber] is CollectTutorialStepRuntime);
        Assert.True(player.Unit?.Steps[player.Unit.CurrentStepNumber] is not CollectTutorialStepRuntime, $"drops {game.World.FindAll<GameFramework.Location.Impl.ResourceDrop>().Count(d => d.IsActiveAndEnabled)}; shovel {game.Resolve<GameFramework.Wallet.IWalletManager>().GetValue("shovel")}; clay {game.Resolve<GameFramework.Wallet.IWalletManager>().GetValue("clay")}, best {player.Operations.BestOperation?.OperationType}, windows {string.Join(", ", game.OpenWindows.Select(w => w.GetType().Name))}\n{player.Tail()}");
        player.WaitForStep<ShowDialogueTutorialStepRuntime>(60);
        player.TapDialogue();
        Assert.True(game.RunUntil(() => player.Manager.CurrentUnit is null, 60), player.Tail());
        Assert.Equal(new[] { "first", "kiln" }, player.Manager.CompletedTutorials);
    }
}

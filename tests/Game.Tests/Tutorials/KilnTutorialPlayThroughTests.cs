/*
 * Plays the kiln tutorial in a headless game started from a written profile, with TutorialPlayer
 * doing the walking and pressing. One test goes through the whole unit: dialogue, way to the clay,
 * digging and collecting, closing dialogue. The other two stop at the way itself and check that a
 * rock does not end it and that it leads to a mound still standing. Each test must write its
 * profile into the data folder before the game starts on it.
 */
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
    /// <summary>
    /// The random suffix gives each test instance its own folder, so saves do not mix.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-kiln-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The game is a using local of the test method, so it is disposed before its folder is
    /// deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_kiln_tutorial_starts_at_the_kilns_first_stage_and_leads_to_the_clay()
    {
        using var game = StartAtTheKiln();
        var player = new TutorialPlayer(game);
        player.WaitForStep<ShowDialogueTutorialStepRuntime>();
        Assert.Equal("kiln", player.Unit!.Id);
        player.TapDialogue(HintPress.Enter);
        player.WaitForStep<ReachPointTutorialStepRuntime>();
        // Kept in a local because its target is walked to again after the step has ended.
        var reach = player.Current<ReachPointTutorialStepRuntime>();
        Assert.True(reach.IsResourcePoint);
        // A null Unit also satisfies this condition, so the walk stops if the tutorial ends early.
        player.WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => player.Unit?.Steps[player.Unit.CurrentStepNumber] is not ReachPointTutorialStepRuntime);
        player.WaitForStep<CollectTutorialStepRuntime>(10);

        // The clay already in the bag does not count: the step waits for clay dug now.
        game.Step(120);
        // The profile starts with 1 clay; had that counted, the step would have moved on during
        // the 120 frames.
        Assert.Equal(nameof(CollectTutorialStepRuntime), player.Step);
        player.WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => player.Operations.BestOperation?.OperationType == GameFramework.CharacterOperationManager.OperationType.Digging);
        // Presses until digging is no longer the best operation, at most 10 times, so a mound that
        // never gives out cannot hang the test.
        for (var i = 0; i < 10 && player.Operations.BestOperation?.OperationType == GameFramework.CharacterOperationManager.OperationType.Digging; i++)
        {
            player.Press();
        }

        player.CollectDrops(() => player.Unit?.Steps[player.Unit.CurrentStepNumber] is CollectTutorialStepRuntime);
        // The long message gathers drops, shovel, clay, best operation and open windows, since a
        // failure here can come from digging, picking up or a window in the way.
        Assert.True(player.Unit?.Steps[player.Unit.CurrentStepNumber] is not CollectTutorialStepRuntime, $"drops {game.World.FindAll<GameFramework.Location.Impl.ResourceDrop>().Count(d => d.IsActiveAndEnabled)}; shovel {game.Resolve<GameFramework.Wallet.IWalletManager>().GetValue("shovel")}; clay {game.Resolve<GameFramework.Wallet.IWalletManager>().GetValue("clay")}, best {player.Operations.BestOperation?.OperationType}, windows {string.Join(", ", game.OpenWindows.Select(w => w.GetType().Name))}\n{player.Tail()}");
        player.WaitForStep<ShowDialogueTutorialStepRuntime>(60);
        player.TapDialogue();
        Assert.True(game.RunUntil(() => player.Manager.CurrentUnit is null, 60), player.Tail());
        // "first" comes from the starting profile; only "kiln" is completed in this run.
        Assert.Equal(new[] { "first", "kiln" }, player.Manager.CompletedTutorials);
    }

    [Fact]
    public void The_way_to_the_clay_does_not_end_at_a_rock_which_is_dug_as_clay_is()
    {
        using var game = StartAtTheKiln();
        var player = new TutorialPlayer(game);
        player.WaitForStep<ShowDialogueTutorialStepRuntime>();
        player.TapDialogue();
        player.WaitForStep<ReachPointTutorialStepRuntime>();
        var resources = game.World.FindAll<GameFramework.Location.Impl.SimpleResource>().Where(r => r.IsActiveAndEnabled).ToArray();
        // Clay and rock are told apart by Id, as both offer the same Digging operation.
        var clay = resources.Where(r => r.Id == "ClayMound").Select(r => r.Transform.Position).ToArray();

        // The rock farthest from any clay, walked to from its side away from the clay.
        var rock = resources.Where(r => r.Id == "Rock").OrderByDescending(r => clay.Min(c => Vector3.Distance(c, r.Transform.Position))).First();
        var nearestClay = clay.OrderBy(c => Vector3.Distance(c, rock.Transform.Position)).First();
        // Unit direction on the ground from the nearest clay to the rock. With clay at X 4 and the
        // rock at X 10, both at the same Z, it is (1, 0, 0), and the actor is put at X 13, so the
        // rock lies between it and the clay.
        var away = Vector3.Normalize(new Vector3(rock.Transform.Position.X - nearestClay.X, 0, rock.Transform.Position.Z - nearestClay.Z));
        var actor = (Engine.Scenes.Component)player.Operations.CurrentActor!;
        using (game.World.Enter())
        {
            actor.Transform.Position = rock.Transform.Position + (away * 3f) + new Vector3(0, actor.Transform.Position.Y, 0);
        }

        // Compared by reference, so another rock or a mound coming into reach does not end the
        // walk.
        player.WalkUntil(rock.Transform.Position, () => ReferenceEquals(player.Operations.BestOperation?.InteractionTarget, rock));

        Assert.Equal(GameFramework.CharacterOperationManager.OperationType.Digging, player.Operations.BestOperation!.OperationType);
        // Digging is on offer at the rock, yet the step must still be the way: the operation type
        // alone must not end it.
        Assert.Equal(nameof(ReachPointTutorialStepRuntime), player.Step);
    }

    [Fact]
    public void With_mounds_dug_out_and_their_lumps_left_lying_the_way_to_clay_leads_to_a_mound_that_stands()
    {
        // The two mounds nearest the plaza were dug before the kiln was built; their lumps still lie there.
        var lumps = new[] { new DropSaveData(new TokenValue("clay", 2), false, 0) };
        // The location data is given anew, so the kiln at level 1 is listed again beside the two
        // dug mounds. ClayMound_02 is left out of the list and is the one expected to stand.
        KilnAtItsFirstStage().Part(new LocationModuleSaveData(
            new[] { new SpawnPointSaveData("ClayMound_01", default, lumps, false), new SpawnPointSaveData("ClayMound_03", default, lumps, false) },
            new[] { new BuildingSaveData("Kiln", 1, Array.Empty<CraftingStateSaveData>()) },
            Vector3.Zero,
            0)).WriteTo(_dataDir);
        // Started directly, because StartAtTheKiln would write the plain kiln profile into the
        // same folder.
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var player = new TutorialPlayer(game);
        player.WaitForStep<ShowDialogueTutorialStepRuntime>();
        player.TapDialogue();
        player.WaitForStep<ReachPointTutorialStepRuntime>();

        var reach = player.Current<ReachPointTutorialStepRuntime>();
        // Single fails the test unless exactly one spawn point has this Id.
        var standing = game.World.FindAll<GameFramework.Location.Impl.ResourceSpawnPoint>().Single(p => p.Id == "ClayMound_02");
        Assert.NotNull(standing.CurrentSpawnedResource);
        // The target must be the mound's exact position, not merely somewhere near it.
        Assert.Equal(standing.Position, new Vector2(reach.Target.X, reach.Target.Y));
        player.WalkUntil(new Vector3(reach.Target.X, 0, reach.Target.Y), () => player.Step != nameof(ReachPointTutorialStepRuntime));
        // On arrival the best operation must be digging; an offer to pick up a lump would mean the
        // way led to a dug mound.
        Assert.Equal(GameFramework.CharacterOperationManager.OperationType.Digging, player.Operations.BestOperation?.OperationType);
    }

    /// <summary>A player some way into the game (the bag grown once, the tools partly worn, a lump of clay picked up before) with the kiln at its first stage.</summary>
    internal static ProfileBuilder KilnAtItsFirstStage()
    {
        // The single clay matters: the full play-through relies on it to show that clay owned
        // beforehand does not complete the collect step.
        var wallet = new[] { ("coins", 100), ("gems", 5), ("axe", 8), ("pickaxe", 8), ("shovel", 8), ("sickle", 8), ("wood", 4), ("stone", 2), ("clay", 1), ("inventory_level", 2) };
        // Marking "first" as done lets the kiln's unit be the one that runs.
        return ProfileBuilder.NewOnTheMap().TutorialsDone("first")
            .Part(new WalletSaveData(wallet.Select(t => new TokenValue(t.Item1, t.Item2)).ToList()))
            .Part(new LocationModuleSaveData(Array.Empty<SpawnPointSaveData>(), new[] { new BuildingSaveData("Kiln", 1, Array.Empty<CraftingStateSaveData>()) }, Vector3.Zero, 0));
    }

    private HeadlessGame StartAtTheKiln()
    {
        KilnAtItsFirstStage().WriteTo(_dataDir);
        return HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
    }
}

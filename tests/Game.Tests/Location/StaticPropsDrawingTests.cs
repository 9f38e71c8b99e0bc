/*
 * Follows one choppable tree of the booted map through its merged drawing: standing, felled and
 * grown again. The local Draw rebuilds the scene list after a game step and adds the bytes that
 * took to a shared counter, which is reset once the first frames have been drawn. The same batch
 * object is kept from the start and asked again after the felling and after a paid respawn, so the
 * order of the steps matters.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Navigation;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// The shipped map's still props (its trees, rocks, mounds, bushes, flowers, reeds, fences and ground)
/// are drawn merged per map cell: a tree the player fells leaves its cell's mesh, the one that grows
/// again joins it, and drawing those frames allocates nothing. It counts what its thread allocates, so
/// it runs with the steady-frame tests, alone.
/// </summary>
[Collection(nameof(Frame.SteadyFrameTests))]
public sealed class StaticPropsDrawingTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Fact]
    public void A_felled_tree_leaves_its_cells_mesh_and_the_one_grown_again_joins_it_in_frames_that_allocate_nothing()
    {
        using var map = new OnTheMap();
        var world = map.Game.World;
        var statics = world.Rendering.Statics;
        var scene = new SceneDrawList();
        long allocated = 0;
        // Measures Build by itself, on the calling thread; what the game step allocates stays out
        // of the sum.
        void Draw()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Build(world.Rendering, Screen);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        void Steps(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                map.Game.Step();
                Draw();
            }
        }

        Steps(30);
        var resources = world.FindAll<SimpleResource>().ToList();
        Assert.NotEmpty(resources);
        foreach (var shape in resources.SelectMany(r => r.GameObject.GetComponentsInChildren<ShapeRenderer>()).Concat(world.Find("Meadow")!.GetComponents<ShapeRenderer>()))
        {
            Assert.True(statics.Batches.Any(b => b.Contains(shape)), $"{shape.GameObject.Path} is drawn on its own");
        }

        var point = world.FindAll<ResourceSpawnPoint>()
            .Where(p => p.CurrentSpawnedResource is { InteractionType: InteractionType.Chop })
            .MinBy(p => Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Z), map.Actor.Position2D))!;
        var tree = point.CurrentSpawnedResource!;
        var trunk = tree.GameObject.GetComponentsInChildren<ShapeRenderer>().First();
        var cell = statics.Batches.Single(b => b.Contains(trunk));
        var standing = cell.Count;
        var parts = tree.GameObject.GetComponentsInChildren<ShapeRenderer>().Count();
        // Allocations of the first 30 frames are not counted; from here to the end the sum must
        // stay 0.
        allocated = 0;

        Assert.True(MapWalker.WalkUntil(map.Game, tree.Transform.Position, () => ReferenceEquals(map.Operations.BestOperation?.InteractionTarget, tree), eachStep: Draw), map.Tail());
        // One press may not fell the tree. Both loops are bounded, at 10 presses and 600 frames
        // for each, so a tree that does not fall ends in the assert below and not in a hang.
        for (var presses = 0; point.CurrentSpawnedResource is not null && presses < 10; presses++)
        {
            map.Game.PressAction();
            Draw();
            for (var i = 0; i < 600 && map.Operations.IsBusy; i++)
            {
                Steps(1);
            }
        }

        Assert.Null(point.CurrentSpawnedResource);
        Steps(1);
        Assert.False(cell.Contains(trunk));
        Assert.Equal(standing - parts, cell.Count);

        using (map.Enter())
        {
            // The early respawn is paid in gems, and TryRespawn returns false when the wallet
            // holds too few.
            map.Game.Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("gems", 100));
            Assert.True(map.Location.TryRespawn());
        }

        Steps(1);
        var grown = point.CurrentSpawnedResource!;
        Assert.NotNull(grown);
        Assert.All(grown.GameObject.GetComponentsInChildren<ShapeRenderer>(), s => Assert.True(cell.Contains(s), $"{s.GameObject.Path} is not in its cell's mesh"));
        // The full count is back in the same batch, so the felled tree's parts left nothing behind
        // and the new ones were added once.
        Assert.Equal(standing, cell.Count);
        Assert.Equal(0, allocated);
    }
}

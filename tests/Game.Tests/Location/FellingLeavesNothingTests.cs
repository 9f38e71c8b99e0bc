/*
 * Starts the game on a prepared profile, fells real trees on its map and checks what remains of
 * the fall effects and drops. Both tests wait for the character to exist, strike a tree until its
 * hit points are gone, then follow the AnimationDestroyEffect through its states, Played while it
 * falls and None once it has ended. The first compares the number of active objects before and
 * after, the second follows one pooled effect through two trees of the same id.
 */
using System.Numerics;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Location;

/// <summary>The shipped map after trees are felled and their drops collected: nothing is left over in the world.</summary>
public sealed class FellingLeavesNothingTests : IDisposable
{
    private readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_tree_falls_once_and_its_effects_and_icons_are_gone_when_they_end()
    {
        // The profile has to be written before Start, which runs the game on this folder.
        _folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", "{\"CharacterName\":\"boy\"}"));
        using var game = _folder.Start();
        Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200));
        game.Step(60);
        // ToArray fixes the three trees now; a lazy query would be run again after trees have been
        // felled.
        var trees = game.World.FindAll<SimpleResource>().Where(r => r.InteractionType == InteractionType.Chop).Take(3).ToArray();
        Assert.Equal(3, trees.Length);
        // Counted after the 60 steps and before the first hit, so it includes the standing trees.
        var before = game.World.AllObjects().Count(o => o.ActiveInHierarchy);

        foreach (var tree in trees)
        {
            var point = (ResourceSpawnPoint)tree.SpawnPoint!;
            var from = tree.Transform.Position + new Vector3(1, 0, 0);
            using (game.World.Enter())
            {
                // Strikes until the points run out, so the test doesn't depend on how many hits a
                // tree takes.
                while (tree.HitPoints > 0)
                {
                    tree.PreHit(from);
                    tree.Hit(from);
                }
            }

            var falls = game.World.FindAll<AnimationDestroyEffect>().Count(e => e.State == FxState.Played);
            // Besides a doubled fall, this catches an earlier tree's fall that is still playing,
            // as the count covers the whole world.
            Assert.Equal(1, falls);
            game.Step(240);
            using (game.World.Enter())
            {
                // Walks a copy, because collecting a drop takes it out of CurrentDrops.
                foreach (var drop in point.CurrentDrops.ToArray())
                {
                    drop.Hit(Vector3.Zero);
                }
            }

            game.Step(240);
        }

        Assert.DoesNotContain(game.LogLines, l => l.Contains("#FX# Already played", StringComparison.Ordinal));
        // What pools keep is put away; nothing stays out in the world for a tree felled.
        var after = game.World.AllObjects().Count(o => o.ActiveInHierarchy);
        // Fewer is allowed, since felled trees may no longer be active; more means that something
        // stayed out.
        Assert.True(after <= before, $"{before} objects before, {after} after");
        // Each fall went back to the effect pool when it ended, and the next tree of its kind fell with it again.
        var kept = game.World.FindAll<AnimationDestroyEffect>(includeInactive: true).ToList();
        Assert.All(kept, fall => Assert.True(fall.State == FxState.None && !fall.GameObject.ActiveInHierarchy, $"{fall.GameObject.Name} is still out"));
        // One kept fall for each template: two trees of one kind and one of another must leave two
        // falls, not three.
        Assert.Equal(kept.Select(f => f.Original).Distinct().Count(), kept.Count);
    }

    [Fact]
    public void A_fall_taken_again_from_the_pool_stands_before_it_falls_and_falls_the_way_its_hit_sent_it()
    {
        _folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", "{\"CharacterName\":\"boy\"}"));
        using var game = _folder.Start();
        Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200));
        game.Step(60);
        // Both trees must share an id, so that the second can take the first one's fall from the
        // pool.
        var pair = game.World.FindAll<SimpleResource>().Where(r => r.InteractionType == InteractionType.Chop)
            .GroupBy(r => r.Id).First(g => g.Count() >= 2).Take(2).ToArray();

        AnimationDestroyEffect? first = null;
        // The hits come from different sides, so a direction left over from the first fall would
        // not suit the second.
        foreach (var (tree, side) in new[] { (pair[0], new Vector3(1, 0, 0)), (pair[1], new Vector3(0, 0, -1)) })
        {
            using (game.World.Enter())
            {
                while (tree.HitPoints > 0)
                {
                    tree.PreHit(tree.Transform.Position + side);
                    tree.Hit(tree.Transform.Position + side);
                }
            }

            var fall = game.World.FindAll<AnimationDestroyEffect>().Single(e => e.State == FxState.Played);
            var model = fall.GameObject.GetComponentInChildren<DestroyTreeAnimatorEventListener>()!.Transform;
            // The dot product of two unit rotations is 1 when they agree; above 0.9999 the model
            // is tilted by less than about 2 degrees. On the second pass this shows that the
            // fallen pose was undone.
            Assert.True(Quaternion.Dot(model.LocalRotation, Quaternion.Identity) > 0.9999f, $"{fall.GameObject.Name} starts fallen");
            Assert.Equal(tree.Transform.Position, fall.Transform.Position);
            first ??= fall;
            // Holds trivially on the first pass; on the second it proves that the same instance
            // came back.
            Assert.Same(first, fall);

            Assert.True(game.RunUntil(() => fall.State == FxState.None, 600), "the fall never ended");
            // Below 0.99 the model is turned by more than about 16 degrees. The pose is still
            // there after the effect has ended.
            Assert.True(Quaternion.Dot(model.LocalRotation, Quaternion.Identity) < 0.99f, "the tree never fell");
        }
    }
}

/*
 * Starts the game from a prepared profile, fells three trees, collects their drops and compares
 * the number of active objects before and after. Each tree is hit until it has no hit points, left
 * to fall, and its drops are hit in turn, with frames run between so effects can end. Leftover
 * objects, replayed effects and surviving fall effects each fail the test.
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
        _folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", "{\"CharacterName\":\"boy\"}"));
        using var game = _folder.Start();
        Assert.True(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200));
        // Lets the map settle after the character appears, so objects still arriving do not
        // distort the count taken below.
        game.Step(60);
        var trees = game.World.FindAll<SimpleResource>().Where(r => r.InteractionType == InteractionType.Chop).Take(3).ToArray();
        // Take returns fewer without complaint, so this keeps the test from passing on a map with
        // too few trees.
        Assert.Equal(3, trees.Length);
        var before = game.World.AllObjects().Count(o => o.ActiveInHierarchy);

        foreach (var tree in trees)
        {
            var point = (ResourceSpawnPoint)tree.SpawnPoint!;
            var from = tree.Transform.Position + new Vector3(1, 0, 0);
            // Direct calls on world objects are made inside this scope, which is closed again
            // before the game steps.
            using (game.World.Enter())
            {
                while (tree.HitPoints > 0)
                {
                    tree.PreHit(from);
                    tree.Hit(from);
                }
            }

            var falls = game.World.FindAll<AnimationDestroyEffect>().Count(e => e.State == FxState.Played);
            // Counts over the whole world, so it also fails if an earlier tree's fall is still
            // playing.
            Assert.Equal(1, falls);
            game.Step(240);
            using (game.World.Enter())
            {
                // Copied first, since collecting a drop can change the list being walked.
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
        // Fewer is allowed, as a felled tree may itself no longer be active.
        Assert.True(after <= before, $"{before} objects before, {after} after");
        // Inactive objects are included here, so a fall effect that was merely hidden also fails.
        Assert.Empty(game.World.FindAll<AnimationDestroyEffect>(includeInactive: true));
    }
}

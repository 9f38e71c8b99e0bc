/*
 * Runs the villager's NpcBehaviourController in a stepped world and checks how it reacts to the
 * distance and direction of the player's character. The fake operations manager is bound into the
 * world and supplies the current actor, which the tests move by setting its position. Spawn
 * creates the villager from the copied template and records the states its animator enters in
 * _entered; the tests then step frames and read animator parameters, layer weights and that list.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Tests.Actor;
using Tolv.Pelk.Tests.Fx;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>
/// The shipped woodworker at the origin facing +z, with its animator, and a stand-in for the player's
/// character that the test moves about. It looks within 7 units, calls out within 3.5 and fidgets within 10.
/// </summary>
public sealed class NpcBehaviourTests : IDisposable
{
    private readonly FakeOperationsManager _operations = new();
    private readonly FxTestWorld _world;
    private readonly FakeActor _actor;
    private readonly List<string> _entered = new();

    public NpcBehaviourTests()
    {
        _world = new FxTestWorld(bind: c => c.BindInstanceAs<ICharacterOperationsManager>(_operations));
        _world.CopyShipped("templates/npc");
        _world.CopyShipped("animation/villager");
        _actor = new GameObject(_world.World, "Boy").AddComponent<FakeActor>();
        // 30 units away is beyond all three ranges, so nothing reacts until a test moves the
        // actor.
        _actor.Position = new Vector3(0, 0, 30);
    }

    /// <summary>
    /// Set by Spawn; the angle test never calls it, which is why Dispose checks for null.
    /// </summary>
    private NpcBehaviourController Villager { get; set; } = null!;

    public void Dispose()
    {
        if (Villager is not null)
        {
            _world.World.DestroyImmediate(Villager.GameObject);
        }

        _world.Step(2);
        _world.Dispose();
    }

    [Theory]
    [InlineData(0, 1, 1, 0, 90)]
    [InlineData(0, 1, -1, 0, -90)]
    [InlineData(0, 1, 1, 1, 45)]
    [InlineData(0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, -1, 90)]
    [InlineData(1, 0, 0, 1, -90)]
    [InlineData(0, 1, 0, 0, 0)]
    [InlineData(0, 0, 1, 0, 0)]
    public void The_angle_to_the_player_is_positive_to_the_right_seen_from_above(float fx, float fz, float tx, float tz, float degrees)
    {
        // The heights 5 and -3 must not matter. Facing (0, 1), a target at (1, 0) is 90 to the
        // right; a zero vector on either side gives 0.
        Assert.Equal(degrees, NpcBehaviourController.SignedAngle(new Vector3(fx, 5, fz), new Vector3(tx, -3, tz)), 3);
        // Straight behind is as far to the left as to the right, so only the size is compared.
        Assert.Equal(180, MathF.Abs(NpcBehaviourController.SignedAngle(Vector3.UnitZ, -Vector3.UnitZ)), 3);
    }

    [Fact]
    public void Coming_near_turns_the_villager_toward_the_character_and_each_approach_calls_out_once()
    {
        Spawn();
        var animator = Villager.Animator!;
        var lookLayer = animator.GetLayerIndex(NpcBehaviourController.LookAtLayer);
        _world.Step(10);
        Assert.False(animator.GetBool("IsPlayerNearby"));
        Assert.Equal(0, Villager.LookAtWeight);

        // At (2, 2) the distance is about 2.83, within calling range, and the angle from +z is 45.
        _actor.Position = new Vector3(2, 0, 2);
        _world.Step(90);
        Assert.True(animator.GetBool("IsPlayerNearby"));
        Assert.Equal(45, animator.GetFloat("AngleToPlayer"), 3);
        Assert.True(Villager.LookAtWeight > 0.95f);
        Assert.Equal(Villager.LookAtWeight, animator.GetLayerWeight(lookLayer), 3);
        Assert.Equal(45, Villager.Transform.Find("Turn")!.LocalEulerAngles.Y, 0);

        // Out of calling range but still watched, back in, then right out and in once more.
        _actor.Position = new Vector3(0, 0, 5);
        // 5 lies between 3.5 and 7: still watched, but the next move inside 3.5 counts as a new
        // approach.
        _world.Step(30);
        _actor.Position = new Vector3(-1, 0, 2);
        _world.Step(120);
        _actor.Position = new Vector3(0, 0, 30);
        _world.Step(90);
        Assert.False(animator.GetBool("IsPlayerNearby"));
        Assert.True(Villager.LookAtWeight < 0.05f);
        _actor.Position = new Vector3(1, 0, 1);
        _world.Step(120);

        // One call for each time the distance fell below 3.5: about 2.83, 2.24 and 1.41.
        Assert.Equal(3, _entered.Count(s => s == "Wave"));
    }

    [Fact]
    public void A_character_spawned_after_the_villager_is_picked_up_when_it_appears()
    {
        _operations.CurrentActor = null;
        Spawn(withActor: false);
        _actor.Position = new Vector3(1, 0, 1);
        _world.Step(5);
        Assert.False(Villager.Animator!.GetBool("IsPlayerNearby"));

        // Until the manager announces the actor, its place near the villager has no effect.
        _operations.RaiseActor(_actor);
        _world.Step(2);
        Assert.True(Villager.Animator.GetBool("IsPlayerNearby"));
    }

    [Fact]
    public void While_crafting_the_villager_keeps_its_look_and_works_and_afterwards_looks_again()
    {
        Spawn();
        var animator = Villager.Animator!;
        _actor.Position = new Vector3(3, 0, 0);
        _world.Step(30);
        Assert.Equal(90, animator.GetFloat("AngleToPlayer"), 3);

        Villager.StartBuilding();
        Assert.True(animator.GetBool("IsCrafting"));
        Assert.Equal(0, animator.GetLayerWeight(1));
        _actor.Position = new Vector3(-3, 0, 20);
        _world.Step(30);
        // The actor now stands about 20 units off, yet the angle and the nearby flag keep their
        // values from before the work began.
        Assert.Equal(90, animator.GetFloat("AngleToPlayer"), 3);
        Assert.True(animator.GetBool("IsPlayerNearby"));
        Assert.Equal(0, animator.GetLayerWeight(1));
        Assert.Contains("Craft", _entered);

        Villager.StopCraft();
        _world.Step(30);
        Assert.False(animator.GetBool("IsCrafting"));
        Assert.False(animator.GetBool("IsPlayerNearby"));
        Assert.Equal("Idle", animator.GetCurrentState().Name);
    }

    [Fact]
    public void Idle_behaviours_are_drawn_at_once_and_then_every_delay_while_the_character_is_around()
    {
        Spawn();
        var draws = 0;
        // Each draw returns its own number, so BehaviourThreshold shows which draw was applied.
        Villager.NextBehaviour = () => ++draws;
        _world.Step(5);
        Assert.Equal(0, draws);

        _actor.Position = new Vector3(0, 0, 9);
        _world.Step(2);
        Assert.Equal(1, draws);
        Assert.Equal(1, Villager.Animator!.GetInteger("BehaviourThreshold"));
        _world.StepSeconds(8.1f);
        // One draw on arrival and two more in 8.1 seconds, so two delays fit in that time.
        Assert.Equal(3, draws);

        _actor.Position = new Vector3(0, 0, 11);
        _world.Step(2);
        Assert.False(Villager.IsGenerating);
        _world.StepSeconds(9);
        Assert.Equal(3, draws);

        _actor.Position = new Vector3(0, 0, 9);
        _world.Step(2);
        Assert.Equal(4, draws);
    }

    private void Spawn(bool withActor = true)
    {
        if (withActor)
        {
            // Set before the villager is created, so the actor is already there when it first
            // looks; otherwise it must arrive through RaiseActor.
            _operations.CurrentActor = _actor;
        }

        var template = _world.Template<NpcBehaviourController>("templates/npc/Woodworker");
        Villager = _world.World.Instantiate(template);
        Villager.Animator!.OnStateEnter += (layer, state) =>
        {
            // Layer 0 only, so states of other layers do not blur the counts.
            if (layer == 0)
            {
                _entered.Add(state);
            }
        };
    }
}

/*
 * Checks how the selected character passes through the save part stored under the name
 * CharacterSaveData, and what spawning an actor sets in motion. The fixtures start with spawn:
 * false, so a test can put JSON into the parts first and then fire ProfileLoadedSignal, or select
 * and spawn by hand. Results are read back from the manager, the saved text and the damage list.
 */
using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.CharacterOperations;

public sealed class CharacterSaveTests
{
    [Theory]
    [InlineData("girl", CharacterType.girl)]
    [InlineData("boy", CharacterType.boy)]
    public void A_stored_character_is_chosen_on_load_and_saved_again_unchanged(string name, CharacterType expected)
    {
        using var fx = new OperationsFixture(spawn: false);
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON:
        // girl gives {"CharacterName":"girl"}.
        var text = $$"""{"CharacterName":"{{name}}"}""";
        fx.Saves.Parts[nameof(CharacterSaveData)] = text;

        fx.Bus.Fire(new ProfileLoadedSignal());

        Assert.Equal(expected, fx.Manager.SelectedCharacter);
        Assert.Equal(text, fx.Saves.TextOf<CharacterSaveData>());
        Assert.Equal(text, new CharacterSaveData(name).ToJson());
    }

    [Fact]
    public void An_empty_part_starts_with_no_character_and_a_name_that_is_no_character_is_refused()
    {
        using var fx = new OperationsFixture(spawn: false);
        Assert.True(default(CharacterSaveData).IsEmpty);
        Assert.True(new CharacterSaveData(string.Empty).IsEmpty);
        Assert.Equal(CharacterType.none, fx.Manager.SelectedCharacter);

        // Differs from girl only by its capital, which shows that names are matched by exact case.
        fx.Saves.Parts[nameof(CharacterSaveData)] = """{"CharacterName":"Girl"}""";
        fx.Bus.Fire(new ProfileLoadedSignal());
        Assert.Equal(CharacterType.none, fx.Manager.SelectedCharacter);
        Assert.Equal(new[] { "CharacterSaveData: \"Girl\" is no character (expected one of boy, girl); it starts afresh" }, fx.Saves.Damage);
    }

    [Fact]
    public void Spawning_places_the_chosen_actor_hands_it_the_manager_saves_and_announces_it()
    {
        using var fx = new OperationsFixture(spawn: false);
        IActorAnimatorController? announced = null;
        fx.Manager.OnChangeActor += a => announced = a;
        fx.Manager.SelectActor(CharacterType.boy);
        // Emptied after the selection, so nothing stored by then is left in the parts when the
        // spawn saves.
        fx.Saves.Parts.Clear();

        fx.Manager.SpawnActor(new Vector3(3, 0, 4));

        var actor = Assert.IsType<FakeActor>(fx.Manager.CurrentActor);
        Assert.Same(actor, announced);
        Assert.Same(fx.Manager, actor.Manager);
        Assert.Equal(new Vector3(3, 0, 4), actor.Position);
        Assert.Equal(new Vector2(3, 4), actor.Position2D);
        Assert.Equal("""{"CharacterName":"boy"}""", fx.Saves.TextOf<CharacterSaveData>());
    }
}

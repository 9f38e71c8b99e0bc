/*
 * Checks how the chosen character survives in the profile, from a stored name to a selected
 * character and back to the same JSON. Most tests write profile parts through ProfileFolder, start
 * a headless game on them and wait for the scene that the profile should lead to. GameMap means
 * the stored character was accepted, while SelectCharacter means the player has to choose. The
 * last test needs no stored profile and reads the shipped CharacterConfig instead.
 */
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.CharacterSelection;

public sealed class CharacterProfileTests : IDisposable
{
    private readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("girl", CharacterType.girl)]
    [InlineData("boy", CharacterType.boy)]
    public void A_stored_character_is_selected_when_the_profile_loads_and_saved_again_unchanged(string name, CharacterType expected)
    {
        // The same text is the input and the expected output, so the comparisons below also fail
        // on a change of spacing, property name or letter case.
        var json = $"{{\"CharacterName\":\"{name}\"}}";
        _folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", json));
        // The game is disposed at the end of this block, before the stored part is read again, so
        // the last assertion sees what is left after shutdown.
        using (var game = _folder.Start())
        {
            game.WaitForScene("GameMap");

            Assert.Equal(expected, game.Resolve<ICharacterOperationsManager>().SelectedCharacter);
            Assert.Equal(json, game.Resolve<ISaveManager>().GetSave<CharacterSaveData>().ToJson());
            Assert.DoesNotContain(game.LogLines, l => l.Contains("Character", StringComparison.Ordinal) && l.Contains("[error]", StringComparison.Ordinal));
        }

        Assert.Equal(json, _folder.Part("CharacterSaveData"));
    }

    [Fact]
    public void A_profile_without_a_character_keeps_none_and_stores_no_character()
    {
        _folder.WithLoader(true, false);
        using var game = _folder.Start();
        game.WaitForScene("SelectCharacter");
        game.Settle();

        Assert.Equal(CharacterType.none, game.Resolve<ICharacterOperationsManager>().SelectedCharacter);
        Assert.True(game.Resolve<ISaveManager>().GetSave<CharacterSaveData>().IsEmpty);
    }

    /// <summary>
    /// Names must match exactly: "Boy" fails on its capital and " girl" on its leading space. "1"
    /// and " girl" are worth keeping as rows because a plain Enum.Parse would accept both.
    /// </summary>
    [Theory]
    [InlineData("Boy")]
    [InlineData("1")]
    [InlineData("robot")]
    [InlineData(" girl")]
    public void A_stored_name_that_is_no_character_is_reported_and_the_player_chooses_again(string name)
    {
        var error = Assert.Throws<InvalidOperationException>(() => CharacterOperationsManager.ParseCharacterName(name));
        Assert.Contains($"\"{name}\" is no character; expected one of none, boy, girl", error.Message);

        // These loader flags are the ones that lead to GameMap when the name is good, so arriving
        // at SelectCharacter is due to the bad name alone.
        _folder.With(("LoaderSaveData", ProfileFolder.LoaderJson(true, true)), ("CharacterSaveData", $"{{\"CharacterName\":\"{name}\"}}"));
        using var game = _folder.Start();
        game.WaitForScene("SelectCharacter");

        Assert.Contains(game.LogLines, l => l.StartsWith("[warning] #SaveManager# the part CharacterSaveData", StringComparison.Ordinal) && l.Contains($"\"{name}\" is no character", StringComparison.Ordinal));
        Assert.Equal(CharacterType.none, game.Resolve<ICharacterOperationsManager>().SelectedCharacter);
        // The rejected profile must remain on disk under a new name, so falling back to a fresh
        // choice does not lose the player's data.
        Assert.True(File.Exists(_folder.ProfilePath + ".unreadable-1"));
    }

    [Fact]
    public void The_shipped_config_has_a_model_and_an_avatar_for_each_character_and_names_what_is_missing()
    {
        using var game = Testing.HeadlessGame.Start();
        var config = game.Resolve<CharacterConfig>();

        // The value none is left out because it has neither model nor sprite, as the exceptions
        // below require. The expected file name is built from the enum member, giving
        // avatar_boy.png and avatar_girl.png, so renaming a member breaks this check.
        foreach (var type in new[] { CharacterType.boy, CharacterType.girl })
        {
            Assert.NotNull(config.GetModel(type));
            Assert.EndsWith($"avatar_{type}.png", config.GetSprite(type), StringComparison.Ordinal);
        }

        Assert.Equal("Model with none isn't found", Assert.Throws<InvalidOperationException>(() => config.GetModel(CharacterType.none)).Message);
        Assert.Equal("Sprite with none isn't found", Assert.Throws<InvalidOperationException>(() => config.GetSprite(CharacterType.none)).Message);
    }
}

/*
 * Drives the character selection window in a headless game: a first tap selects a character, and a
 * second tap on the same one confirms it and starts the game. The constructor boots the game,
 * subscribes to the signals and waits until the panel is shown, so each test begins with nothing
 * selected. The recorded selections and the start count are the shared state that the tests
 * compare with the manager, the save, the labels and the stage models.
 */
using Tolv.Pelk.Engine.Animation;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.CharacterSelection;

public sealed class SelectCharacterPanelTests : IDisposable
{
    private const string Choose = "Choose";
    private const string TapAgain = "Click again to play";
    private const string Selected = "sprites/character/button_selected.png";
    private const string Unselected = "sprites/character/button_unselected.png";

    private readonly ProfileFolder _folder = new ProfileFolder().WithLoader(true, false);
    private readonly HeadlessGame _game;
    private readonly List<CharacterType> _selected = new();
    private int _starts;

    public SelectCharacterPanelTests()
    {
        _game = _folder.Start();
        var bus = _game.Resolve<SignalBus>();
        // Subscribed before the selection scene is awaited, so the records cover the whole life of
        // the panel.
        bus.Subscribe<SelectCharacterSignal>(s => _selected.Add(s.CharacterType));
        bus.Subscribe<StartGameSignal>(() => _starts++);
        _game.WaitForScene("SelectCharacter");
        Assert.True(_game.RunUntil(() => _game.OpenWindow<SelectCharacterPanel>()?.State == ViewState.Shown, 60));
        _game.Step();
    }

    public void Dispose()
    {
        // The game goes first, since a running game may still write into the profile folder.
        _game.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// In the first case the tap on BtnBoy selects boy, the first on BtnGirl moves the selection to
    /// girl, and the second confirms. Only the two changes of selection are signalled, so three
    /// taps give two entries.
    /// </summary>
    [Theory]
    [InlineData(new[] { "BtnBoy", "BtnGirl", "BtnGirl" }, CharacterType.girl, new[] { CharacterType.boy, CharacterType.girl })]
    [InlineData(new[] { "BtnBoy", "BtnBoy" }, CharacterType.boy, new[] { CharacterType.boy })]
    [InlineData(new[] { "BtnGirl", "BtnBoy", "BtnGirl", "BtnGirl" }, CharacterType.girl, new[] { CharacterType.girl, CharacterType.boy, CharacterType.girl })]
    public void The_second_tap_on_the_same_character_confirms_it_and_starts_the_game_once(string[] taps, CharacterType chosen, CharacterType[] selections)
    {
        var characters = _game.Resolve<ICharacterOperationsManager>();
        foreach (var tap in taps)
        {
            // Checked ahead of every tap, so a start or a stored choice that came before the
            // confirming tap would fail here. Selecting alone must leave the manager at none.
            Assert.Equal(0, _starts);
            Assert.Equal(CharacterType.none, characters.SelectedCharacter);
            Assert.True(_game.Click(tap), tap);
        }

        Assert.Equal(selections, _selected);
        Assert.Equal(1, _starts);
        Assert.Equal(chosen, characters.SelectedCharacter);
        _game.WaitForScene("GameMap");
        _game.Settle();
        // The whole JSON text is compared, so an extra or renamed member in the save fails as well
        // as a wrong character.
        Assert.Equal($"{{\"CharacterName\":\"{chosen}\"}}", _game.Resolve<ISaveManager>().GetSave<CharacterSaveData>().ToJson());
    }

    [Theory]
    [InlineData(new string[0], Choose, Choose, Unselected, Unselected)]
    [InlineData(new[] { "BtnBoy" }, TapAgain, Choose, Selected, Unselected)]
    [InlineData(new[] { "BtnBoy", "BtnGirl" }, Choose, TapAgain, Unselected, Selected)]
    [InlineData(new[] { "BtnGirl", "BtnBoy" }, TapAgain, Choose, Selected, Unselected)]
    public void Labels_and_backgrounds_follow_the_selection(string[] taps, string boyText, string girlText, string boyBg, string girlBg)
    {
        foreach (var tap in taps)
        {
            Assert.True(_game.Click(tap));
        }

        // Texts returns the character's name first and the prompt second, so the order matters in
        // this comparison.
        Assert.Equal(new[] { "Boy", boyText }, _game.Texts("BtnBoy"));
        Assert.Equal(new[] { "Girl", girlText }, _game.Texts("BtnGirl"));
        Assert.Equal(boyBg, Background("BtnBoy"));
        Assert.Equal(girlBg, Background("BtnGirl"));
        // No case here taps the same character twice running, so the game must not have started.
        Assert.Equal(0, _starts);
        Assert.Contains("Who will you be?", _game.LabelsOf(_game.OpenWindow<SelectCharacterPanel>()!));
    }

    [Fact]
    public void Confirming_discards_the_window_instead_of_pooling_it()
    {
        // The reference is taken while the window is open, because OpenWindow returns null after
        // confirmation and the panel's own state could no longer be read.
        var panel = _game.OpenWindow<SelectCharacterPanel>()!;
        _game.Click("BtnGirl");
        _game.Click("BtnGirl");

        Assert.Null(_game.OpenWindow<SelectCharacterPanel>());
        Assert.Equal(ViewState.Hidden, panel.State);
        Assert.False(panel.IsAlive());
        Assert.Null(_game.World.Ui.FindButton("BtnGirl"));
    }

    [Theory]
    [InlineData("BtnBoy", "Boy", "Girl")]
    [InlineData("BtnGirl", "Girl", "Boy")]
    public void The_stage_model_of_the_selected_character_plays_its_trigger_and_the_other_stays_idle(string tap, string reacting, string still)
    {
        var model = _game.World.Find(reacting)!;
        var other = _game.World.Find(still)!;
        var body = model.Transform.Find("Body")!;
        // The height at rest is measured before the tap, as the base for both the hop and the
        // return.
        var restY = body.LocalPosition.Y;

        _game.Click(tap);
        var states = new HashSet<string>();
        var highest = restY;
        for (var frame = 0; frame < 40; frame++)
        {
            _game.Step();
            // The state is sampled on each of the 40 frames, because the Selected state may have
            // ended by the last of them.
            states.Add(model.GetComponent<Animator>()!.GetCurrentState().Name);
            Assert.Equal("Locomotion", other.GetComponent<Animator>()!.GetCurrentState().Name);
            highest = Math.Max(highest, body.LocalPosition.Y);
        }

        Assert.Contains("Selected", states);
        Assert.True(highest > restY + 0.3f, $"the {reacting} did not hop");
        // Another 60 frames let the trigger's animation run out. The model must then be back in
        // Locomotion, with its body at the starting height to three decimals.
        _game.Step(60);
        Assert.Equal("Locomotion", model.GetComponent<Animator>()!.GetCurrentState().Name);
        Assert.Equal(restY, body.LocalPosition.Y, 3);
    }

    private string Background(string button) => _game.World.Ui.Find<Image>(button)!.Sprite;
}

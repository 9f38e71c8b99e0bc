/*
 * Tests for the path between player input and the operations manager, which ActorWorld replaces
 * with a recording fake. Clicks, the Space key and stick axes go in one way and are read back from
 * the manager's Executed and Move; in the other direction the tests raise the manager's events and
 * read the icon, the button's visibility or the camera's target. The step dust tests use the
 * world's actor object and a recording effects manager instead. Every test case gets its own
 * world, made in the constructor and disposed after it.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.Hud;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.Actor;

/// <summary>The action input, the action button's HUD element, the follow-camera connector and the step dust.</summary>
public sealed class ActorInputTests : IDisposable
{
    private readonly FakeFxManager _fx = new();
    private readonly ActorWorld _world;

    public ActorInputTests()
    {
        _world = new ActorWorld(c => c.BindInstanceAs<IFxManager>(_fx));
        // Bound only now because the fake UI manager takes the world, which does not exist until
        // the ActorWorld constructor has returned; the effects manager needs no world and goes in
        // through the setup callback.
        _world.Container.BindInstanceAs<IUiManager>(new Inventory.FakeUiManager(_world.World));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the input object inactive and activates it last, so that all four private fields are
    /// set before ActorInput first becomes active. The canvas and both stretched rects give the
    /// button a screen area, which the Space test needs to have something drawn over it.
    /// </summary>
    private (ActorInput Input, Button Button, Image Icon, Joystick Stick) CreateInput()
    {
        var canvas = new Engine.Scenes.GameObject(_world.World, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var obj = _world.Inactive("Actor Input");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        obj.AddComponent<RectTransform>().Stretch();
        var button = obj.AddComponent<Button>();
        var icon = obj.AddComponent<Image>();
        var stick = obj.AddComponent<FixedJoystick>();
        var input = obj.AddComponent<ActorInput>();
        // The fields are addressed by name in strings, so renaming one in ActorInput is not caught
        // by the compiler.
        ActorWorld.Set(input, "_operationIconMap", _world.World.Assets.Load<OperationIconMap>("config/character/OperationIconMap"));
        ActorWorld.Set(input, "_virtualJoystick", stick);
        ActorWorld.Set(input, "_buttonOperation", button);
        ActorWorld.Set(input, "_operationIcon", icon);
        obj.SetActive(true);
        return (input, button, icon, stick);
    }

    /// <summary>
    /// Three clicks with the tutorial flag off, on and off again. The first and third raise
    /// Executed to 1 and 2; the second leaves it at 1 and fires RightStickButtonPressed instead, so
    /// a click goes to one receiver and not to both.
    /// </summary>
    [Fact]
    public void TheButtonRunsTheBestOperationUnlessATutorialHasTakenItOver()
    {
        var (_, button, _, _) = CreateInput();
        var pressed = 0;
        _world.Bus.Subscribe<RightStickButtonPressed>(() => pressed++);

        button.OnClick.Invoke();
        Assert.Equal(1, _world.Manager.Executed);

        _world.Bus.Fire(new ChangeUpgradeViewForTutorial(true));
        button.OnClick.Invoke();
        Assert.Equal(1, _world.Manager.Executed);
        Assert.Equal(1, pressed);

        _world.Bus.Fire(new ChangeUpgradeViewForTutorial(false));
        button.OnClick.Invoke();
        Assert.Equal(2, _world.Manager.Executed);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void SpaceIsAClickOnTheActionButtonSoNotWhileSomethingIsDrawnOverIt()
    {
        var (_, button, _, _) = CreateInput();
        PressSpace();
        Assert.Equal(1, _world.Manager.Executed);

        // A panel over the button (a hint's background, a window) takes a click there, and so the key.
        var cover = new Engine.Scenes.GameObject(_world.World, "Cover");
        // Added to the button's parent after the button, the cover is a later sibling and is
        // therefore drawn on top of it.
        cover.Transform.SetParent(button.Transform.Parent, worldPositionStays: false);
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>();
        PressSpace();
        Assert.Equal(1, _world.Manager.Executed);

        cover.SetActive(false);
        PressSpace();
        Assert.Equal(2, _world.Manager.Executed);
    }

    /// <summary>
    /// Holds Space for three frames and then lets one frame pass without it. That last frame makes
    /// the next call a new press; without it two calls would run together into one long hold.
    /// Executed rises by one per call, so the held frames do not repeat the click.
    /// </summary>
    private void PressSpace()
    {
        _world.Backend.Input.HeldKeys.Add(Engine.Input.Key.Space);
        _world.Step(3);
        _world.Backend.Input.HeldKeys.Clear();
        _world.Step();
    }

    [Theory]
    [InlineData(OperationType.Chopping, "sprites/operations/chop.png")]
    [InlineData(OperationType.Digging, "sprites/operations/mine.png")]
    [InlineData(OperationType.LevelUp, "sprites/operations/action.png")]
    [InlineData(OperationType.None, "sprites/operations/action.png")]
    public void TheButtonShowsTheBestOperationsIcon(OperationType type, string sprite)
    {
        var (_, _, icon, _) = CreateInput();
        _world.Manager.RaiseBestOperation(type);

        Assert.Equal(sprite, icon.Sprite);
        // The sprite is only a path in a string, so the match above would also pass for a picture
        // that is not in the content folder.
        Assert.True(File.Exists(Path.Combine(Testing.HeadlessGame.DefaultContentDir, sprite)));
    }

    /// <summary>
    /// No frame is stepped between ApplyAxes and the check: the stick's value has to reach the
    /// manager within the call, not at the next update.
    /// </summary>
    [Fact]
    public void TheStickIsTheManagersMove()
    {
        var (_, _, _, stick) = CreateInput();
        stick.ApplyAxes(0.5f, -0.25f);

        Assert.Equal(new Vector2(0.5f, -0.25f), _world.Manager.Move);
    }

    /// <summary>
    /// Visibility needs both the HUD's wish and an operation in reach, while IsActive reports the
    /// wish alone. Hence the last two checks differ: after SetActive(true) and a best operation of
    /// None the object is hidden, yet IsActive stays true.
    /// </summary>
    [Fact]
    public void TheActionButtonIsHiddenWithNothingInReachEvenWhenTheHudShowsIt()
    {
        var obj = _world.Inactive("Operation Joystick");
        obj.AddComponent<RectTransform>();
        var element = obj.AddComponent<OperationJoystick>();
        obj.SetActive(true);
        _world.Step();
        element.SetActive(true);
        Assert.False(obj.ActiveSelf);

        _world.Manager.RaiseBestOperation(OperationType.Chopping);
        Assert.True(obj.ActiveSelf);

        element.SetActive(false);
        Assert.False(obj.ActiveSelf);
        Assert.False(element.IsActive);

        element.SetActive(true);
        _world.Manager.RaiseBestOperation(OperationType.None);
        Assert.False(obj.ActiveSelf);
        Assert.True(element.IsActive);
    }

    [Fact]
    public void TheFollowCameraTracksOnlyActorsSpawnedAfterItAndTheLatestOne()
    {
        var obj = _world.Inactive("Follow Camera");
        obj.AddComponent<Camera>();
        var follow = obj.AddComponent<FollowCamera>();
        obj.AddComponent<ActorCameraConnector>();
        obj.SetActive(true);
        _world.Step();
        // The world already has an actor here, but the connector reacts only to the manager's
        // event and does not look for one that was there before.
        Assert.Null(follow.Follow);

        _world.Manager.RaiseActor(_world.Actor);
        Assert.Same(_world.Actor.CameraRoot, follow.Follow);

        var other = _world.World.Instantiate(_world.World.Assets.LoadTemplate("templates/actors/Girl")).GetComponent<ActorAnimatorController>()!;
        _world.Manager.RaiseActor(other);
        Assert.Same(other.CameraRoot, follow.Follow);

        other.Transform.Position = new Vector3(6, 0, 2);
        // The camera gets 120 frames to close in on its target, the camera root plus the offset,
        // and may still be up to 0.05 away.
        _world.Step(120);
        Assert.True(Vector3.Distance(other.CameraRoot.Position + follow.Offset, obj.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// Left plays, and again 3 frames later is dropped; Right has a pause of its own and plays;
    /// Nowhere is no foot and plays nothing, which makes 2. After 6 more frames, 9 since the first
    /// puff, Left plays again and makes 3. The pause per foot must therefore be longer than 3
    /// frames and no longer than 9.
    /// </summary>
    [Fact]
    public void StepDustIsThrottledPerFoot()
    {
        var tools = _world.ActorObject.GetComponent<InstrumentActivatorController>()!;
        _world.Step(10);
        tools.PlayStepEffect("Left");
        _world.Step(3);
        tools.PlayStepEffect("Left");
        tools.PlayStepEffect("Right");
        tools.PlayStepEffect("Nowhere");
        Assert.Equal(2, _fx.Played.Count);
        Assert.All(_fx.Played, p => Assert.Equal("StepDust", p.Effect));

        _world.Step(6);
        tools.PlayStepEffect("Left");
        Assert.Equal(3, _fx.Played.Count);
    }

    [Fact]
    public void WalkingRaisesStepDustFromTheWalkClip()
    {
        _world.Hold(new Vector2(0, 0.5f), 120);
        // Here the puffs come from walking at half stick and not from direct calls, so the test
        // asks for a minimum and prints the count when it falls short.
        Assert.True(_fx.Played.Count >= 4, $"{_fx.Played.Count} puffs");
    }
}

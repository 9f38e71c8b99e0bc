using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// The tutorial manager over stand-in services: the test raises the map's initial spawn, the loading
/// screen's fade and finished operations, and reads what the manager saved, locked and signalled.
/// </summary>
internal sealed class TutorialFixture : IDisposable
{
    private readonly BareWorld _world = new();

    public TutorialFixture(params TutorialConfig[] tutorials)
    {
        // Declares the installer's own list before anything subscribes or fires, so the bus knows
        // the same signals here as in the game.
        foreach (var signal in BrisaProjectInstaller.DeclaredSignals)
        {
            Bus.DeclareSignal(signal);
        }

        // Three kinds of signal go into one list as text, so a test can compare their order across
        // kinds, as in "state True", "saves True", "step a 0 BlockAllSavesRuntime".
        Bus.Subscribe<TutorialStateChanged>(s => Signals.Add("state " + s.ActiveTutor));
        Bus.Subscribe<BlockAllSavesSignal>(s => Signals.Add("saves " + s.ActiveTutor));
        Bus.Subscribe<TutorialCompletionSignal>(s => Signals.Add($"step {s.UnitId} {s.StepIndex} {s.StepType}"));
        (var hud, Hud) = ServiceProxy<IHud>.Create();
        (var ui, Ui) = ServiceProxy<IUiManager>.Create();
        Ui.Answer("GetHud", _ => hud);
        (var location, Location) = ServiceProxy<ILocationManager>.Create();
        (var operations, Operations) = ServiceProxy<ICharacterOperationsManager>.Create();
        (var inventory, Inventory) = ServiceProxy<IInventoryManager>.Create();
        // Answers true whatever the arguments, so a transaction the manager or a step asks for
        // counts as created.
        Inventory.Answer("TryCreateTransaction", _ => true);
        (var wallet, Wallet) = ServiceProxy<IWalletManager>.Create();
        (var dealer, _) = ServiceProxy<IDealerManager>.Create();
        (var progress, Progress) = ServiceProxy<IPlayerProgressManager>.Create();
        // Only "boy" has a picture of its own, which leaves the other characters to exercise the
        // "default.png" fallback.
        Config = new TutorialModuleConfig(tutorials, new Dictionary<string, string> { ["boy"] = "boy.png" }, "default.png");
        Manager = new TutorialManager(Bus, Config, Saves, _world.World.Preferences, location, wallet, ui, operations, inventory, dealer, _world.World.Scheduler, progress);
    }

    /// <summary>
    /// Property initialisers run before the constructor body, which already uses the bus, the saves
    /// and the signal list.
    /// </summary>
    public SignalBus Bus { get; } = new();

    public FakeSaveManager Saves { get; } = new();

    public TutorialModuleConfig Config { get; }

    public TutorialManager Manager { get; }

    public ServiceProxy<IUiManager> Ui { get; }

    public ServiceProxy<IHud> Hud { get; }

    public ServiceProxy<ILocationManager> Location { get; }

    public ServiceProxy<ICharacterOperationsManager> Operations { get; }

    public ServiceProxy<IInventoryManager> Inventory { get; }

    public ServiceProxy<IWalletManager> Wallet { get; }

    public ServiceProxy<IPlayerProgressManager> Progress { get; }

    public List<string> Signals { get; } = new();

    public Tolv.Pelk.Engine.Storage.PreferenceStore Preferences => _world.World.Preferences;

    /// <summary>The bare world the stand-ins live in, for the few scene objects a step reads.</summary>
    public Engine.GameWorld World => _world.World;

    /// <summary>
    /// Null when no unit is current, and also when the current one is not a TutorialUnit.
    /// </summary>
    public TutorialUnit? Current => Manager.CurrentUnit as TutorialUnit;

    /// <summary>The exchange locks the manager asked for, in order.</summary>
    public IEnumerable<bool> ExchangeLocks => Inventory.CallsOf("LockExchange").Select(a => (bool)a[0]!);

    /// <summary>A unit whose steps are these.</summary>
    public static TutorialConfig Unit(string id, params BaseTutorialStep[] steps) => new(id, default, steps);

    /// <summary>A step that completes at once and tells the test it ran (as "saves True/False").</summary>
    public static BlockAllSavesStep Mark(bool flag, int id = 0, bool save = false, bool again = false, bool analytics = false) =>
        (BlockAllSavesStep)new BlockAllSavesStep(flag).With(id, save, again, analytics);

    /// <summary>A step that waits until an operation of the type finishes (<see cref="Finish"/>).</summary>
    public static WaitCompleteOperationStep Wait(OperationType type, int id = 0, bool save = false) =>
        (WaitCompleteOperationStep)new WaitCompleteOperationStep(type).With(id, save);

    /// <summary>
    /// Without an argument no tutorial part is stored, as for a new profile. A given part is put in
    /// place first, so that it is there when the load is announced.
    /// </summary>
    public TutorialFixture Load(TutorialModuleSave? save = null)
    {
        if (save is { } part)
        {
            Saves.Parts[nameof(TutorialModuleSave)] = part.ToJson();
        }

        // A signal reaches only those subscribed when it is fired, so the manager is initialised
        // before the profile is announced as loaded.
        Manager.Initialize();
        Bus.Fire(new ProfileLoadedSignal());
        return this;
    }

    public TutorialFixture Spawn()
    {
        Location.Raise(nameof(ILocationManager.OnInitialSpawnComplete));
        return this;
    }

    /// <summary>
    /// Units start only after both this and Spawn have been raised, in either order.
    /// </summary>
    public TutorialFixture Fade()
    {
        Ui.Raise(nameof(IUiManager.OnLoadingScreenFade));
        return this;
    }

    /// <summary>
    /// Completes the running step only if it waits for this same type; another type leaves the unit
    /// where it is.
    /// </summary>
    public void Finish(OperationType type) => Operations.Raise(nameof(ICharacterOperationsManager.OnFinishOperation), type);

    /// <summary>The stored tutorial part, or null when it was never written.</summary>
    public string? Part => Saves.TextOf<TutorialModuleSave>();

    /// <summary>
    /// The manager goes first because it was built on the world's scheduler and preferences.
    /// </summary>
    public void Dispose()
    {
        Manager.Dispose();
        _world.Dispose();
    }
}

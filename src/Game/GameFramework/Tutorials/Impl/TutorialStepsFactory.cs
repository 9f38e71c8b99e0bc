/*
 * Turns step data into the runtime object that plays it. TutorialUnit.Initialize builds one
 * factory with its own services and calls Create once for each step of its config, in order.
 * Create picks the runtime by the class of the data and passes on just the services that runtime
 * takes, while the static CanCreate answers from a type list without building anything or needing
 * a factory. The factory's fields do not change after construction, and it keeps no reference to
 * the runtimes it makes, so the caller owns them.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Makes the runtime of each kind of step data, with the services it needs.</summary>
public sealed class TutorialStepsFactory
{
    /// <summary>
    /// Must name the same classes as the switch in Create. A class added here alone passes
    /// CanCreate and then throws in Create; one added to the switch alone can be built but is
    /// refused by CanCreate. The lookup compares exact types, so a class derived from a listed one
    /// does not count as supported, although a type pattern in the switch would match it.
    /// </summary>
    private static readonly Type[] Supported =
    {
        typeof(BlockAllCharacterActionsExceptChosen), typeof(BlockAllSavesStep), typeof(CheckLevelUpStep),
        typeof(ClickButtonInTutorialCraftingWindowStep), typeof(ClickButtonInUpgradeWindowStep), typeof(CloseCurrentWindowStep),
        typeof(CloseQuestWindowStep), typeof(CollectObjectInCraftingWindowTutorialStep), typeof(CollectOrderStep),
        typeof(CollectTutorialStep), typeof(CompleteAllOrdersStep), typeof(EnableTutorialRightButtonStep),
        typeof(ExecuteBestOperationStep), typeof(ForceAddTokenValueStep), typeof(HighlightObjectInOrdersTutorialWindow),
        typeof(HighlightObjectInTutorialCraftingWindowStep), typeof(HighlightObjectInUpgradableWindowStep), typeof(LockExchangeOperationStep),
        typeof(MakeMoveTutorialStep), typeof(OpenCraftingWindowStep), typeof(OpenOrdersWindowStep),
        typeof(OpenUpgradableWindowTutorialStep), typeof(ReachPointTutorialStep), typeof(ShowDialogueAndCloseWindowTutorialStep),
        typeof(ShowDialogueTutorialStep), typeof(ShowDialogueUntilObjectDestroyed), typeof(ShowDialogueWindowWithHudElement),
        typeof(UnlockAllCharacterActionsStep), typeof(WaitCompleteOperationStep), typeof(WaitUntilItemCraftedTutorialStep),
    };

    /// <summary>
    /// Goes to the steps that block saves, collect an order, enable the right button or reach a
    /// point.
    /// </summary>
    private readonly SignalBus _signalBus;
    private readonly ILocationManager _locationManager;
    private readonly IWalletManager _walletManager;
    private readonly IUiManager _uiManager;
    private readonly ICharacterOperationsManager _operations;
    private readonly ITutorialManager _tutorialManager;
    /// <summary>
    /// Shared by the forced token grant and the exchange lock.
    /// </summary>
    private readonly IInventoryManager _inventoryManager;
    /// <summary>
    /// May be null. CheckLevelUpRuntime is the one runtime that receives it, and its constructor is
    /// handed the null unchanged.
    /// </summary>
    private readonly IPlayerProgressManager? _playerProgressManager;
    /// <summary>
    /// Needed by the two order steps, CollectOrderStep and CompleteAllOrdersStep.
    /// </summary>
    private readonly IDealerManager _dealerManager;
    /// <summary>
    /// Passed to the steps that open the orders window and the upgradable window; the other
    /// runtimes are built without it.
    /// </summary>
    private readonly FrameScheduler _scheduler;

    public TutorialStepsFactory(
        SignalBus signalBus,
        ILocationManager locationManager,
        IWalletManager walletManager,
        IUiManager uiManager,
        ICharacterOperationsManager characterOperationsManager,
        ITutorialManager tutorialManager,
        IInventoryManager inventoryManager,
        IPlayerProgressManager? playerProgressManager,
        IDealerManager dealerManager,
        FrameScheduler scheduler)
    {
        _signalBus = signalBus;
        _locationManager = locationManager;
        _walletManager = walletManager;
        _uiManager = uiManager;
        _operations = characterOperationsManager;
        _tutorialManager = tutorialManager;
        _inventoryManager = inventoryManager;
        _playerProgressManager = playerProgressManager;
        _dealerManager = dealerManager;
        _scheduler = scheduler;
    }

    /// <summary>Whether a runtime exists for the step data's class (the content checks ask).</summary>
    public static bool CanCreate(BaseTutorialStep stepData) => Array.IndexOf(Supported, stepData.GetType()) >= 0;

    /// <summary>
    /// Gives a new runtime on each call, even for the same data, and does not call its StartStep;
    /// the unit does that when the step's turn comes. An exception from a runtime's constructor
    /// passes straight through to the caller, and TutorialUnit.Initialize catches it and leaves the
    /// whole unit unable to start.
    /// </summary>
    public BaseTutorialStepRuntime Create(BaseTutorialStep stepData)
    {
        // Without this check a null would match none of the type patterns and reach the last arm,
        // where GetType would fail with a NullReferenceException instead of naming the argument.
        ArgumentNullException.ThrowIfNull(stepData);
        var ui = _uiManager;
        // The first matching arm wins, so an arm for a derived class would have to stand above the
        // arm for its base. To add a kind of step, add its arm here and its type to Supported.
        // Data of an unlisted class falls to the last arm, which throws with the full class name
        // so that the log shows which content is at fault.
        return stepData switch
        {
            BlockAllCharacterActionsExceptChosen d => new BlockAllCharacterActionsExceptChosenRuntime(ui, d, _operations, _tutorialManager),
            BlockAllSavesStep d => new BlockAllSavesRuntime(ui, d, _signalBus),
            CheckLevelUpStep d => new CheckLevelUpRuntime(ui, d, _playerProgressManager),
            ClickButtonInTutorialCraftingWindowStep d => new ClickButtonInTutorialCraftingWindowRuntime(ui, d, _tutorialManager, _locationManager),
            ClickButtonInUpgradeWindowStep d => new ClickButtonInUpgradeWindowStepRuntime(ui, d, _tutorialManager, _locationManager),
            CloseCurrentWindowStep d => new CloseCurrentWindowRuntime(ui, d, _tutorialManager),
            CloseQuestWindowStep d => new CloseQuestWindowStepRuntime(ui, d),
            CollectObjectInCraftingWindowTutorialStep d => new CollectObjectInCraftingWindowRuntime(ui, d, _walletManager, _tutorialManager),
            CollectOrderStep d => new CollectOrderStepRuntime(ui, d, _tutorialManager, _dealerManager, _signalBus),
            CollectTutorialStep d => new CollectTutorialStepRuntime(ui, d, _walletManager, _operations),
            CompleteAllOrdersStep d => new CompleteAllOrdersStepRuntime(ui, d, _dealerManager),
            EnableTutorialRightButtonStep d => new EnableTutorialRightButtonStepRuntime(ui, d, _signalBus),
            ExecuteBestOperationStep d => new ExecuteBestOperationStepRuntime(ui, d, _operations),
            ForceAddTokenValueStep d => new ForceAddTokenValueRuntime(ui, d, _inventoryManager, _walletManager),
            HighlightObjectInOrdersTutorialWindow d => new HighLightOrdersWindowStepRuntime(ui, d, _tutorialManager),
            HighlightObjectInTutorialCraftingWindowStep d => new HighlightObjectInTutorialCraftingWindowRuntime(ui, d, _tutorialManager),
            HighlightObjectInUpgradableWindowStep d => new HighlightObjectInUpgradableWindowStepRuntime(ui, d, _tutorialManager),
            LockExchangeOperationStep d => new LockExchangeOperationStepRuntime(ui, d, _inventoryManager),
            MakeMoveTutorialStep d => new MakeMoveTutorialStepRuntime(ui, d, _operations),
            OpenCraftingWindowStep d => new OpenTutorialCraftingWindowRuntime(ui, d, _tutorialManager, _locationManager),
            OpenOrdersWindowStep d => new OpenOrdersWindowStepRuntime(ui, d, _tutorialManager, _operations, _scheduler),
            OpenUpgradableWindowTutorialStep d => new OpenUpgradableWindowTutorialStepRuntime(ui, d, _tutorialManager, _locationManager, _operations, _scheduler),
            ReachPointTutorialStep d => new ReachPointTutorialStepRuntime(ui, d, _operations, _locationManager, _signalBus),
            ShowDialogueAndCloseWindowTutorialStep d => new ShowDialogueAndCloseWindowTutorialStepRuntime(ui, d),
            ShowDialogueTutorialStep d => new ShowDialogueTutorialStepRuntime(ui, d),
            ShowDialogueUntilObjectDestroyed d => new ShowDialogueUntilObjectDestroyedRuntime(ui, d, _locationManager),
            ShowDialogueWindowWithHudElement d => new ShowDialogueWindowWithHudElementRuntime(ui, d, _operations),
            UnlockAllCharacterActionsStep d => new UnlockAllCharacterActionsStepRuntime(ui, d, _tutorialManager),
            WaitCompleteOperationStep d => new WaitCompleteOperationRuntime(ui, d, _operations),
            WaitUntilItemCraftedTutorialStep d => new WaitUntilItemCraftedRuntime(ui, d, _tutorialManager, _locationManager),
            _ => throw new InvalidOperationException(string.Format("Unknown type [{0}] for tutorial step data", stepData.GetType().FullName)),
        };
    }
}

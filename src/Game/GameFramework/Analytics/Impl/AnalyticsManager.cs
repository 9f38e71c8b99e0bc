/*
 * Turns game signals into events for the attribution client. Initialize subscribes four handlers
 * on the signal bus: three turn their signal into text pairs and pass them to Send, the fourth
 * spawns the crash test. The attribution component is looked up once, in the constructor, so it
 * has to exist in the same world by then; one created later is not picked up. Dispose removes the
 * subscriptions and drops the component.
 */
using System.Globalization;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Analytics.Impl;

/// <summary>
/// Sends the level reached, the purchases and the completed tutorial steps to the attribution service
/// through the attribution component that existed when this service was built; without one, analytics
/// stay off for the run (one warning) and the crash test still works. The "Crash" command spawns the
/// crash test, which throws for the crash reporter.
/// </summary>
public sealed class AnalyticsManager : IAnalyticsManager, IInitializable
{
    public const string CrashCommand = "Crash";

    private readonly SignalBus _signalBus;
    private readonly AnalyticsConfig _config;
    private readonly GameWorld _world;
    private AttributionManager? _attributionManager;

    public AnalyticsManager(SignalBus signalBus, AnalyticsConfig config, GameWorld world)
    {
        _signalBus = signalBus;
        _config = config;
        _world = world;
        // Instance is held per thread, not per world, so the world is compared too: a component
        // belonging to another game on this thread is not used.
        _attributionManager = AttributionManager.Instance is { } live && live.World == world ? live : null;
        if (_attributionManager is null)
        {
            Log.Warning("#Analytics# no AttributionManager was created before the analytics service: analytics events are off for this run");
        }
    }

    public void Initialize()
    {
        _signalBus.Subscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.Subscribe<LevelAchievedSignal>(OnLevelAchieved);
        _signalBus.Subscribe<PurchaseSignal>(OnPurchase);
        _signalBus.Subscribe<TutorialCompletionSignal>(OnTutorialCompletion);
    }

    /// <summary>
    /// Mirrors Initialize handler for handler; a subscription added there needs its counterpart
    /// here, or the bus would go on calling this object.
    /// </summary>
    public void Dispose()
    {
        _signalBus.TryUnsubscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.TryUnsubscribe<LevelAchievedSignal>(OnLevelAchieved);
        _signalBus.TryUnsubscribe<PurchaseSignal>(OnPurchase);
        _signalBus.TryUnsubscribe<TutorialCompletionSignal>(OnTutorialCompletion);
        _attributionManager = null;
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        // The match is exact and case-sensitive: "crash" does nothing.
        if (string.Equals(signal.Command, CrashCommand, StringComparison.Ordinal))
        {
            // The copy throws from its own Update, so the exception comes out of a frame and not
            // out of this handler.
            _world.Instantiate(_config.CrashReportTest);
        }
    }

    private void OnLevelAchieved(LevelAchievedSignal signal) =>
        Send(AnalyticsConstants.LEVEL_ACHIEVED, (AnalyticsConstants.LEVEL, signal.Level.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Each signal counts as one unit, so the price is the whole revenue. The invariant culture
    /// keeps 4.99 as "4.99" on devices that write a decimal comma.
    /// </summary>
    private void OnPurchase(PurchaseSignal signal) =>
        Send(
            AnalyticsConstants.PURCHASE,
            (AnalyticsConstants.CONTENT_ID, signal.ProductId),
            (AnalyticsConstants.CURRENCY, signal.IsoCurrencyCode),
            (AnalyticsConstants.REVENUE, signal.Price.ToString(CultureInfo.InvariantCulture)),
            (AnalyticsConstants.QUANTITY, "1"),
            (AnalyticsConstants.RECEIPT_ID, signal.TransactionId));

    private void OnTutorialCompletion(TutorialCompletionSignal signal) =>
        Send(
            AnalyticsConstants.TUTORIAL_COMPLETION,
            (AnalyticsConstants.TUTORIAL_UNIT_ID, signal.UnitId),
            (AnalyticsConstants.TUTORAIL_STEP_ID, signal.StepId),
            (AnalyticsConstants.TUTORAIL_STEP_INDEX, signal.StepIndex.ToString(CultureInfo.InvariantCulture)),
            (AnalyticsConstants.TUTORIAL_STEP_TYPE, signal.StepType));

    private void Send(string eventName, params ReadOnlySpan<(string Key, string Value)> values)
    {
        // The component can be destroyed while this reference is still held, so its life is
        // checked at each send; without a live one the event is dropped, not queued.
        if (_attributionManager.IsAlive())
        {
            _attributionManager.SendEvent(eventName, values);
        }
    }
}

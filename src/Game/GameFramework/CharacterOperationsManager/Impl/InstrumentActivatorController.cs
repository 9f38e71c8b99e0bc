using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl.Elements;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The tool models in the actor's hands, the wind while sprinting and the dust of its steps.</summary>
public sealed class InstrumentActivatorController : BaseAutoInjectableMonoComponent
{
    [SerializeField] private GameObject? _windEffect;
    [SerializeField] private StepTransformData[] _stepTransformDatas = Array.Empty<StepTransformData>();
    [SerializeField] private ActiveInstrumentData[] _activeInstrumentDatas = Array.Empty<ActiveInstrumentData>();
    /// <summary>
    /// In units of World.Time.Time, counted separately for each step name.
    /// </summary>
    [SerializeField] private float _delayBetweenInstances = 0.1f;

    private const int MostDustOfAStepAtOnce = 8;

    private Dictionary<string, StepTransformData> _stepEffects = new(StringComparer.Ordinal);
    private Dictionary<string, GameObject?> _activeInstrument = new(StringComparer.Ordinal);
    private Dictionary<string, double> _stepTimeInstances = new(StringComparer.Ordinal);
    private IFxManager? _fxManager;
    private ICharacterOperationsManager? _operations;
    private bool _isAnyActiveInstrument = true;

    /// <summary>The ids of the tools whose models are shown now.</summary>
    public IEnumerable<string> ShownInstruments =>
        _activeInstrument.Where(p => p.Value.IsAlive() && p.Value.ActiveSelf).Select(p => p.Key);

    public void Resolve(IFxManager? fxManager = null, ICharacterOperationsManager? operations = null)
    {
        _fxManager = fxManager;
        _operations = operations;
    }

    /// <summary>
    /// The animation's tool event: the hands take the tool the running operation wears when it has a model
    /// here (the clip names the tool it was drawn for: clay and rocks are both dug, with a shovel and a
    /// pickaxe), else the one the clip names.
    /// </summary>
    public void SetActiveInstrument(string instrumentName)
    {
        var worn = _operations?.SelectedInstrumentId;
        if (!string.IsNullOrEmpty(worn) && _activeInstrument.ContainsKey(worn))
        {
            instrumentName = worn;
        }

        if (_activeInstrument.TryGetValue(instrumentName, out var container) && container.IsAlive())
        {
            container.SetActive(true);
        }

        _isAnyActiveInstrument = true;
    }

    public void DisableInstrument(string instrumentName)
    {
        if (_activeInstrument.TryGetValue(instrumentName, out var container) && container.IsAlive())
        {
            container.SetActive(false);
        }
    }

    public void DisableAllInstruments()
    {
        if (!_isAnyActiveInstrument)
        {
            return;
        }

        foreach (var container in _activeInstrument.Values)
        {
            if (!container.IsAlive())
            {
                // A missing or dead container is logged and passed over, so the remaining tools
                // are still hidden.
                Log.Error(GameObject.Name + " missed settings buildings");
                continue;
            }

            container.SetActive(false);
        }

        _isAnyActiveInstrument = false;
    }

    public void PlayStepEffect(string name)
    {
        if (!_stepEffects.TryGetValue(name, out var step))
        {
            return;
        }

        var now = World.Time.Time;
        // A name that has not been played reads as 0. With a delay of 0.1 and a last play at 5.00,
        // a call at 5.06 is dropped and one at 5.12 goes through.
        var last = _stepTimeInstances.GetValueOrDefault(name);
        if (now - last < _delayBetweenInstances)
        {
            return;
        }

        // Stamped before the effect is checked, so a step whose effect or root is missing still
        // uses up its delay.
        _stepTimeInstances[name] = now;
        if (_fxManager is not null && step.Effect.IsAlive() && step.Root.IsAlive())
        {
            _fxManager.Play(step.Effect, step.Root.Transform.Position, step.Root.Transform.Rotation, true);
        }
    }

    public void SetActiveWind(bool enable)
    {
        // Touches the object only when its state differs, so repeated calls with the same value do
        // nothing.
        if (_windEffect.IsAlive() && _windEffect.ActiveSelf != enable)
        {
            _windEffect.SetActive(enable);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _stepEffects = new Dictionary<string, StepTransformData>(StringComparer.Ordinal);
        foreach (var step in _stepTransformDatas)
        {
            if (!_stepEffects.TryAdd(step.Id, step))
            {
                throw new InvalidOperationException($"#Instruments# {GameObject.Name} lists the step effect '{step.Id}' twice");
            }
        }

        _activeInstrument = new Dictionary<string, GameObject?>(StringComparer.Ordinal);
        foreach (var instrument in _activeInstrumentDatas)
        {
            if (!_activeInstrument.TryAdd(instrument.Id, instrument.Container))
            {
                throw new InvalidOperationException($"#Instruments# {GameObject.Name} lists the tool '{instrument.Id}' twice");
            }
        }

        // Each step has its time from the start, so its first dust adds nothing to the map.
        _stepTimeInstances = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var id in _stepEffects.Keys)
        {
            _stepTimeInstances[id] = double.NegativeInfinity;
        }

        DisableAllInstruments();
    }

    protected override void Start()
    {
        base.Start();
        PrefillStepDust();
    }

    /// <summary>
    /// Makes, as the character comes onto the map, as much of each step's dust as can be in the air at once:
    /// one play lasts as long as its particles, and a step plays again at the soonest after the delay.
    /// </summary>
    private void PrefillStepDust()
    {
        if (_fxManager is null)
        {
            return;
        }

        var counts = new Dictionary<BaseEffect, int>();
        foreach (var step in _stepTransformDatas)
        {
            if (step.Effect is { } effect && effect.IsAlive())
            {
                var lasts = effect is AppearanceEffect dust ? dust.Lifetime : 0f;
                var atOnce = Math.Clamp((int)MathF.Ceiling(lasts / MathF.Max(_delayBetweenInstances, 0.05f)), 1, MostDustOfAStepAtOnce);
                counts[effect] = counts.GetValueOrDefault(effect) + atOnce;
            }
        }

        foreach (var (effect, count) in counts)
        {
            _fxManager.Prefill(effect, count);
        }
    }
}

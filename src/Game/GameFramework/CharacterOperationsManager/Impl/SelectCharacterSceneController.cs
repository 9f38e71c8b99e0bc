using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Makes the select stage's model of a character react when the player picks that character.</summary>
public sealed class SelectCharacterSceneController : BaseAutoInjectableMonoComponent
{
    private const float HopHeight = 0.6f;
    private const float HopSeconds = 0.45f;

    [SerializeField] private CharacterAnimationSettings[] _charactersAnimatorSettings = Array.Empty<CharacterAnimationSettings>();
    [SerializeField] private string _triggerName = "Selected";

    private SignalBus? _signalBus;

    /// <summary>The trigger played on a selection.</summary>
    public string TriggerName => _triggerName;

    public void Resolve(SignalBus signalBus)
    {
        _signalBus = signalBus;
    }

    protected override void Start()
    {
        _signalBus?.Subscribe<SelectCharacterSignal>(OnSelectCharacter);
    }

    protected override void OnDestroy()
    {
        _signalBus?.TryUnsubscribe<SelectCharacterSignal>(OnSelectCharacter);
    }

    private void OnSelectCharacter(SelectCharacterSignal signal)
    {
        var settings = _charactersAnimatorSettings.First(s => s.Type == signal.CharacterType);
        SetTrigger(settings.Animator.Transform);
    }

    private void SetTrigger(Engine.Scenes.Transform model)
    {
        // A happy hop and a full turn towards the player, until the models get their animators.
        World.Tweens.Kill(model, complete: true);
        var position = model.LocalPosition;
        World.Tweens.LocalJump(model, position, HopHeight, 1, HopSeconds);
        World.Tweens.LocalRotate(model, model.LocalEulerAngles + new Vector3(0, 360, 0), HopSeconds, RotateMode.Euler);
    }
}

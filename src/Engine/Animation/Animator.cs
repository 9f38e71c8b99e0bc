using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's model once per frame: transitions are tested
/// (triggers they use are cleared), the playing states advance, their clips' events call methods of the
/// components on this object, and the tracks are blended by cross-fade and layer weight and written to
/// the model's objects. Properties that some clip of the controller animates but no playing clip does
/// are put back to their values at bind time.
/// <para>
/// No event is ever skipped: a state's events fire as its time passes them, so when a state is left
/// (by a transition, the end of a cross-fade or <see cref="Play"/>) every event before the point of
/// leaving has fired. <see cref="OnStateEnter"/> and <see cref="OnStateExit"/> come in pairs, so code
/// waiting on an event can tell when the state ended without sending it.
/// </para>
/// <para>
/// A handler never changes the animator under its own feet: a state change (<see cref="Play"/>,
/// <see cref="CrossFade"/>), a new controller, <see cref="Rebind"/> or a destroy asked for by an event
/// receiver or a state handler waits until what the animator is doing ends (the layer's step, or the
/// switch that raised the handler) and is then applied in the order asked. So the events a layer's
/// clips pass in one frame all fire, and the state asked for plays from the end of that step; a change
/// asked for in the enter of a layer's first state is applied before that layer steps. Parameters and
/// layer weights are written at once. Handlers that keep asking for changes in answer to the changes
/// they asked for are cut off with an error after <see cref="MaxChangesInARow"/>.
/// </para>
/// <para>
/// Receivers are the void instance methods, public or private, of every component on this object
/// (enabled or not), as the event names them; see <see cref="AnimationEvent"/>. Layers at weight 0 play
/// on without sending events. Unknown parameter, state and layer names are logged once each and
/// otherwise ignored.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    [SerializeField] private AnimatorController? _controller;
    [SerializeField] private AnimatorUpdateMode _updateMode;
    [SerializeField] private float _speed = 1f;

    private Graph? _graph;
    private bool _bindFailed;

    /// <summary>A state of a layer started playing (layer index, state name).</summary>
    public event Action<int, string>? OnStateEnter;

    /// <summary>A state of a layer stopped playing (layer index, state name); follows its enter.</summary>
    public event Action<int, string>? OnStateExit;

    /// <summary>The controller; setting one starts it afresh from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.EnsureChecked();
            Request(Change.NewController(value));
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>Multiplies the time every state and cross-fade advances by.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be zero or positive");
            }

            _speed = value;
        }
    }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    /// <summary>Finds the model's objects again, takes their current values as rest values and restarts the controller.</summary>
    public void Rebind() => Request(Change.Rebind());

    /// <summary>
    /// Starts the controller afresh from its default states and parameter values, with every animated
    /// object back at its value from bind time, as an object made anew would be; the objects are not
    /// looked up again, so an object taken from a pool starts over without allocating.
    /// </summary>
    public void Restart() => Request(Change.Restart());

    protected internal override void OnCreated() => EnsureGraph();

    protected internal override void Update()
    {
        var time = World.Time;
        Evaluate((_updateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * _speed);
    }

    // Code waiting on a state's events learns that it ended here too.
    protected internal override void OnDestroy() => Request(Change.Unbind());
}

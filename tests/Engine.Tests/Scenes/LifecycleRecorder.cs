/*
 * Turns engine callbacks into world log lines through Record, so a test can compare their order
 * afterwards, while Update can also run a test's delegate or throw on demand.
 */
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Tests.Scenes;

/// <summary>Writes each engine callback it gets to the world log as "#Life# object: callback".</summary>
public class LifecycleRecorder : Component
{
    public const string Tag = "#Life# ";

    public bool ThrowInUpdate { get; set; }

    public Action<LifecycleRecorder>? OnUpdate { get; set; }

    protected override void OnCreated() => Record("OnCreated");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update()
    {
        // Logged before the delegate and the throw, so a failing update still leaves its line.
        Record("Update");
        OnUpdate?.Invoke(this);
        if (ThrowInUpdate)
        {
            throw new InvalidOperationException($"{Name} failed");
        }
    }

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    private void Record(string callback) => Log.Info($"{Tag}{Name}: {callback}");
}

using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Fx.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Fx;

/// <summary>
/// A headless world entered on the test's thread, with an effect manager published for self-injecting
/// effects. Templates are written into its content folder; the shipped effect content can be copied in.
/// </summary>
internal sealed class FxTestWorld : IDisposable
{
    public const float Frame = HeadlessGame.FrameSeconds;

    private readonly BareWorld _bare;

    /// <param name="backend">A window that records what it draws; headless by default.</param>
    public FxTestWorld(bool withShippedEffects = false, Action<DiContainer>? bind = null, IBackend? backend = null)
    {
        _bare = new(new BareWorldOptions { Boot = false, Backend = backend, Assemblies = new[] { typeof(FxTestWorld).Assembly } });
        if (withShippedEffects)
        {
            // The flying icons show the tokens' pictures.
            foreach (var folder in new[] { "templates/fx", "config/fx", "sprites/tokens" })
            {
                CopyShipped(folder);
            }
        }

        _bare.Boot();
        Manager = new FxManager(World);
        Manager.Initialize();
        Container.BindInstance<IFxManager>(Manager);
        bind?.Invoke(Container);
        Container.FinishInstalling();
        SceneContextResolver.Init();
        SceneContextResolver.Container = Container;
    }

    public GameWorld World => _bare.World;

    public EngineLog Log => _bare.Log;

    public FxManager Manager { get; }

    public DiContainer Container { get; } = new();

    public double Time => World.Time.Time;

    public void Write(string relative, string text) => _bare.Write(relative, text);

    /// <summary>Writes a template file and returns its effect component.</summary>
    public T Template<T>(string name, string json)
        where T : Component
    {
        Write($"templates/fx/{name}.json", json);
        return Template<T>("templates/fx/" + name);
    }

    public T Template<T>(string id)
        where T : Component =>
        World.Assets.LoadTemplate(id).GetComponent<T>() ?? throw new InvalidOperationException($"{id} has no {typeof(T).Name}");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30)
    {
        for (var i = 0; i < maxSeconds / Frame; i++)
        {
            if (condition())
            {
                return true;
            }

            World.Step(Frame);
        }

        return condition();
    }

    /// <summary>
    /// Stops every effect still playing and lets the cancelled sequences end. The test runner waits for
    /// fire-and-forget work started on its thread, so a test must not end with a sequence still waiting.
    /// </summary>
    public void StopAll()
    {
        foreach (var effect in World.FindAll<BaseEffect>(includeInactive: true).ToArray())
        {
            effect.Stop();
        }

        Step(2);
    }

    public void Dispose()
    {
        SceneContextResolver.Init();
        _bare.Dispose();
    }

    /// <summary>Copies a folder of the shipped content pack into this world's pack; its assets load from there on first use.</summary>
    public void CopyShipped(string folder)
    {
        var from = Path.Combine(HeadlessGame.DefaultContentDir, folder);
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(from, "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal)))
        {
            var relative = Path.Combine(folder, Path.GetRelativePath(from, file));
            var to = Path.Combine(_bare.ContentRoot, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }
}

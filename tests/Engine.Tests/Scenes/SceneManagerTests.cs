/*
 * Tests how scenes are loaded, unloaded and refused, at once or over frames. xUnit builds a new
 * instance per test, so each test starts from its own TestWorld, booted into "main" with two more
 * scene files in its content pack. LoadScene takes effect before it returns, while the
 * asynchronous calls need a Step to finish. The scene objects carry a LifecycleRecorder, and
 * Recorded reads back from the log which callbacks they got.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Scenes;

public class SceneManagerTests : IDisposable
{
    /// <summary>
    /// The files are written in TestWorld's content callback, which runs before the world boots.
    /// </summary>
    private readonly TestWorld _game = new(content => content
        .Write("scenes/first.json", """{ "objects": [ { "name": "one", "components": [ { "$type": "LifecycleRecorder" } ] } ] }""")
        .Write("scenes/second.json", """{ "objects": [ { "name": "two", "components": [ { "$type": "LifecycleRecorder" } ] } ] }"""));

    private SceneManager Scenes => _game.World.Scenes;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the callback names logged for one object, in order. For "one" the prefix "#Life# one:
    /// " is 7 + 3 + 2 = 12 characters, so "#Life# one: Start" is cut to "Start". The colon in the
    /// filter keeps out objects whose longer names begin the same way.
    /// </summary>
    private string[] Recorded(string name) => _game.Log.Lines
        .Where(l => l.StartsWith(LifecycleRecorder.Tag + name + ":", StringComparison.Ordinal))
        .Select(l => l[(LifecycleRecorder.Tag.Length + name.Length + 2)..]).ToArray();

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_but_keeps_objects_that_survive_loads()
    {
        Scenes.LoadScene("first");
        var one = _game.World.Find("one")!;
        var keeper = _game.Create("keeper");
        _game.World.DontDestroyOnLoad(keeper);

        Scenes.LoadScene("second");

        Assert.Equal(new[] { "second" }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.False(one.IsAlive());
        // No Start or Update is expected, because no frame ran between the two loads.
        Assert.Equal(new[] { "OnCreated", "OnEnable", "OnDisable", "OnDestroy" }, Recorded("one"));
        Assert.True(keeper.IsAlive());
        Assert.Same(Scenes.PersistentScene, keeper.Scene);
        Assert.NotNull(_game.World.Find("two"));
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_becomes_the_active_one()
    {
        Scenes.LoadScene("first");
        Scenes.LoadScene("second", LoadSceneMode.Additive);

        Assert.Equal(new[] { "first", "second" }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("second", Scenes.ActiveScene!.Name);
        Assert.NotNull(_game.World.Find("one"));
        Assert.NotNull(_game.World.Find("two"));
        // New objects land in the active scene, which the additive load has changed to "second".
        Assert.Equal("second", _game.Create("new").Scene!.Name);
    }

    [Fact]
    public void An_asynchronous_load_completes_in_a_later_frame_and_announces_the_scene()
    {
        var loaded = new List<string>();
        Scenes.SceneLoaded += (scene, mode) => loaded.Add($"{scene.Name} {mode} frame {_game.World.Time.FrameCount}");

        var operation = Scenes.LoadSceneAsync("first");
        Assert.False(operation.IsDone);
        Assert.Null(_game.World.Find("one"));

        _game.Step();

        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        Assert.Equal(new[] { "first Single frame 1" }, loaded);
        // The load finishes early enough in frame 1 for the new object to get its Start and both
        // updates in that same frame.
        Assert.Equal(new[] { "OnCreated", "OnEnable", "Start", "Update", "LateUpdate" }, Recorded("one"));
    }

    [Fact]
    public void An_asynchronous_load_asked_for_in_an_update_phase_waits_for_the_next_frame()
    {
        SceneLoadOperation? operation = null;
        var askedIn = -1;
        async Task Ask()
        {
            // Resumes in frame 1's update phase, after that frame has dealt with asynchronous
            // loads, so the load asked for here is only done in frame 2.
            await _game.World.Scheduler.NextFrame();
            askedIn = _game.World.Time.FrameCount;
            operation = Scenes.LoadSceneAsync("first");
        }

        using (_game.World.Enter())
        {
            Ask().Forget();
        }

        _game.Step();
        Assert.Equal(1, askedIn);
        Assert.False(operation!.IsDone);
        _game.Step();
        Assert.True(operation.IsDone);
    }

    [Fact]
    public void Waiting_on_an_asynchronous_load_resumes_once_it_is_done()
    {
        var operation = Scenes.LoadSceneAsync("second", LoadSceneMode.Additive);
        var wait = _game.World.Scheduler.WaitUntil(() => operation.IsDone);
        // Two frames, so the result doesn't depend on whether a frame tests the wait before or
        // after it finishes the load.
        _game.Step(2);
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.NotNull(Scenes.GetSceneByName("second"));
    }

    [Fact]
    public void An_unknown_scene_fails_with_a_content_error_naming_its_file()
    {
        var error = Assert.Throws<ContentException>(() => Scenes.LoadScene("nowhere"));
        Assert.Equal("scenes/nowhere.json", error.File);
        Assert.Contains("scenes/nowhere.json", error.Message, StringComparison.Ordinal);
        // The start scene is still loaded: a single load that fails doesn't first throw out what
        // was there.
        Assert.Equal(new[] { "main" }, Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Theory]
    [InlineData("../pack")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_scene_name_that_is_not_a_plain_name_is_refused(string name)
    {
        Assert.Throws<ContentException>(() => Scenes.LoadScene(name));
        // Exists answers false for the names that make LoadScene throw.
        Assert.False(Scenes.Exists(name));
    }

    [Fact]
    public void A_failed_asynchronous_load_reports_its_error_on_the_operation_and_in_the_log()
    {
        // Unlike LoadScene, this doesn't throw for a missing file; the exception shows up on the
        // operation after the next frame.
        var operation = Scenes.LoadSceneAsync("nowhere");
        _game.Step();

        Assert.True(operation.IsDone);
        Assert.IsType<ContentException>(operation.Error);
        Assert.Contains(_game.Errors, e => e.Contains("scenes/nowhere.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects()
    {
        Scenes.LoadScene("first");
        // Additive, because a single load would already have removed "first" and left nothing to
        // unload.
        Scenes.LoadScene("second", LoadSceneMode.Additive);
        var unloaded = new List<string>();
        Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        var operation = Scenes.UnloadSceneAsync("first");
        _game.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(new[] { "first" }, unloaded);
        Assert.Null(_game.World.Find("one"));
        Assert.NotNull(_game.World.Find("two"));
    }
}

/*
 * Starts the headless game on deliberately broken content and checks that the ContentException
 * names the file, the field path and the problem. xUnit builds a new instance for each test case,
 * so the constructor gives every case its own copy of the shipped pack and Dispose removes it
 * afterwards. A test first edits one file of that copy, then calls HeadlessGame.Start with
 * ContentDir pointing at it, and the exception has to come from Start itself.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

public sealed class BadContentTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "brisa-content-" + Guid.NewGuid().ToString("N"));

    public BadContentTests()
    {
        foreach (var file in Directory.EnumerateFiles(HeadlessGame.DefaultContentDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(HeadlessGame.DefaultContentDir, file));
            // File.Copy does not create missing folders, so the target's subfolder has to exist
            // first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData("\"config/scenes/Loader\"", "\"config/scenes/Nowhere\"", "scenes/Start.json at $.objects[1].components[1]._loaderScene", "there is no asset 'config/scenes/Nowhere'")]
    [InlineData("\"_devTools\": \"DevTools\"", "\"_devTools\": \"NoSuchObject\"", "scenes/Start.json at $.objects[1].components[1]._devTools", "there is no object 'NoSuchObject'")]
    [InlineData("\"_devTools\": \"DevTools\"", "\"_devTool\": \"DevTools\"", "scenes/Start.json at $.objects[1].components[1]._devTool", "has no field of this name")]
    [InlineData("\"$type\": \"BrisaProjectInstaller\"", "\"$type\": \"BrisaProjectInstallr\"", "scenes/Start.json at $.objects[1].components[1].$type", "is not a component class")]
    public void A_broken_start_scene_stops_start_up_naming_file_field_and_problem(string find, string replace, string where, string problem)
    {
        var scene = Path.Combine(_content, "scenes", "Start.json");
        var text = File.ReadAllText(scene);
        // string.Replace returns the text unchanged when nothing matches, so without this check a
        // reworded scene would surface only as a missing exception.
        Assert.Contains(find, text);
        File.WriteAllText(scene, text.Replace(find, replace));

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content }));

        Assert.Contains(where, error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_scene_data_without_a_name_stops_the_start()
    {
        // The file stays valid JSON of type SceneData, so the empty name is what stops the start.
        File.WriteAllText(Path.Combine(_content, "config", "scenes", "Loader.json"), "{ \"$type\": \"SceneData\", \"_sceneName\": \"\" }");

        var error = Assert.Throws<ContentException>(() => HeadlessGame.Start(new HeadlessGameOptions { ContentDir = _content }));

        Assert.Contains("config/scenes/Loader.json at $._sceneName: must not be empty", error.Message);
    }
}

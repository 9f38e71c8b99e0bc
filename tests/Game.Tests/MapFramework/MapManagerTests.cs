/*
 * Checks how a map id becomes a scene load, and what happens when the id or the map's content is
 * wrong. Each test gets its own temporary content directory, filled by the constructor with the
 * shipped map configuration and a minimal pack, and deleted on disposal. LoadMaps reads that
 * directory through the real asset database, and MapManager then hands the scene to a fake player
 * that records it and leaves its task open until the test completes it.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.GameFramework.MapFramework;
using Tolv.Pelk.GameFramework.MapFramework.Impl;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.MapFramework;

public sealed class MapManagerTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives every instance its own directory, so tests running side by side cannot
    /// overwrite or delete each other's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "brisa-maps-" + Guid.NewGuid().ToString("N"));
    private readonly FakeScenePlayer _scenePlayer = new();

    public MapManagerTests()
    {
        // The shipped map assets, with a stand-in for the game map's scene asset.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(HeadlessGame.DefaultContentDir, "config", "maps")))
        {
            // Only the files directly in config/maps are copied; the pack file and the scene asset
            // that the maps refer to are written below.
            Write(Path.Combine("config", "maps", Path.GetFileName(file)), File.ReadAllText(file));
        }

        Write("pack.json", "{\"name\":\"t\",\"startScene\":\"S\"}");
        Write("config/scenes/GameMap.json", "{\"$type\":\"SceneData\",\"_sceneName\":\"GameMap\",\"_sceneLoadMode\":\"Single\"}");
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void Shipped_maps_name_the_game_map_scene()
    {
        // Reads the shipped content itself, not the temporary copy, so the hand-written scene
        // asset cannot hide a wrong reference.
        var config = Location.LocationTestWorld.ShippedAsset<MapsConfig>("config/maps/MapsConfig");

        var scene = config.GetMapConfigById("GameMap").GetSceneData();

        Assert.Equal("GameMap", scene.SceneName);
        Assert.Equal("config/scenes/GameMap", scene.AssetId);
        Assert.IsAssignableFrom<IMapConfig>(config.GetMapConfigById("GameMap"));
    }

    [Fact]
    public void Loading_a_configured_map_returns_the_scene_players_own_task()
    {
        var manager = new MapManager(new SignalBus(), _scenePlayer, LoadMaps());

        var task = manager.LoadMap("GameMap");

        // Same compares references: an async wrapper around the player's task would fail even
        // though it completed at the same moment. This is also why the task is complete directly
        // after SetResult, with no waiting.
        Assert.Same(_scenePlayer.Pending.Task, task);
        Assert.False(task.IsCompleted);
        Assert.Equal(new[] { "GameMap" }, _scenePlayer.Loads);
        _scenePlayer.Pending.SetResult();
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Unknown_map_fails_at_once_and_nothing_starts_loading()
    {
        var manager = new MapManager(new SignalBus(), _scenePlayer, LoadMaps());

        // It throws on the call itself, not through the task it would return.
        Task? task = null;
        // The lambda stores the result without awaiting it. Had the error travelled inside the
        // task, the call would have returned normally and Assert.Throws would have caught nothing.
        Action load = () => task = manager.LoadMap("Moon");
        var error = Assert.Throws<KeyNotFoundException>(load);

        Assert.Null(task);
        Assert.Equal("No map config for map with id: Moon", error.Message);
        Assert.Empty(_scenePlayer.Loads);
    }

    [Fact]
    public void Map_without_its_scene_fails_at_start_naming_the_file()
    {
        // Overwrites the copy made by the constructor with a map lacking _sceneData; the shipped
        // file stays as it is.
        Write("config/maps/GameMap.json", "{\"$type\":\"MapConfig\"}");

        // The exception comes from loading the configuration, before any MapManager exists.
        var error = Assert.Throws<ContentException>(LoadMaps);

        Assert.Contains("config/maps/GameMap.json", error.Message);
        Assert.Contains("_sceneData", error.Message);
    }

    [Fact]
    public void Map_rule_base_has_no_rule_of_its_own()
    {
        Assert.Throws<NotImplementedException>(() => new EmptyRule().Apply());
    }

    /// <summary>
    /// Builds a new database on every call, so a file rewritten earlier in the same test is read as
    /// it now stands. The catalog covers both the game's and the engine's assembly.
    /// </summary>
    private MapsConfig LoadMaps()
    {
        var assets = new AssetDatabase(new ContentPack(_content), new TypeCatalog(new[] { typeof(BrisaProjectInstaller).Assembly, typeof(AssetDatabase).Assembly }));
        return assets.Load<MapsConfig>("config/maps/MapsConfig");
    }

    /// <summary>
    /// Creates missing parent directories and replaces an existing file, which lets a test swap out
    /// one asset after set-up.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Adds nothing to BaseMapRule, so calling Apply on it reaches the base implementation.
    /// </summary>
    private sealed class EmptyRule : BaseMapRule
    {
    }

    private sealed class FakeScenePlayer : IScenePlayer
    {
        /// <summary>
        /// Stays incomplete until a test calls SetResult, which makes the moment the load finishes
        /// the test's own choice.
        /// </summary>
        public TaskCompletionSource Pending { get; } = new();

        public List<string> Loads { get; } = new();

        /// <summary>
        /// Throws so that a manager using the synchronous path fails the test at once.
        /// </summary>
        public void Load(SceneData sceneData) => throw new InvalidOperationException("the map loads behind its loading screen");

        public Task LoadAsync(SceneData sceneData)
        {
            Loads.Add(sceneData.SceneName);
            return Pending.Task;
        }

        public void Unload(SceneData sceneData)
        {
        }

        public void Dispose()
        {
        }
    }
}

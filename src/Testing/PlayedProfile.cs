using System.Numerics;
using System.Text.Json;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests;

namespace Tolv.Pelk.Testing;

/// <summary>
/// A profile written by the shipped game after a stretch of play, with every one of its nine parts: a
/// returning player (both tutorials done) who felled a tree and took its drop, raised the house and the
/// sawmill to their top levels and the kiln to its first, collected the house quest's rewards, left the
/// sawmill crafting (results ready, one in progress, one queued), gained levels and has the dealer's
/// orders. The game is played headless; the file is the one it wrote when it quit.
/// </summary>
public static class PlayedProfile
{
    /// <summary>The nine parts the profile holds.</summary>
    public static readonly string[] Parts =
    {
        "AudioSave", "LoaderSaveData", "WalletSaveData", "DealerSave", "LocationModuleSaveData",
        "CharacterSaveData", "QuestsSave", "PlayerProgressSaveData", "TutorialModuleSave",
    };

    /// <summary>
    /// Plays the game on a fresh data folder and returns the profile file's text; <paramref name="more"/>
    /// is a further stretch of play after the one above, before the game quits.
    /// </summary>
    public static string Play(string? contentDir = null, Action<HeadlessGame>? more = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brisa-played-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProfileBuilder.OnTheMap().TutorialsDone(ProfileBuilder.ShippedTutorialIds(contentDir)).WriteTo(dataDir);
            using (var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = dataDir, ContentDir = contentDir }))
            {
                Expect(game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200), game, "the map never appeared");
                game.Step(30);
                PlayOn(game);
                more?.Invoke(game);
                game.Settle();
            }

            var profile = File.ReadAllText(Path.Combine(dataDir, "test_profile"));
            using var document = JsonDocument.Parse(profile);
            foreach (var part in Parts)
            {
                if (!document.RootElement.TryGetProperty(part, out _))
                {
                    throw new InvalidOperationException($"the played profile has no {part}: {profile}");
                }
            }

            return profile;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void PlayOn(HeadlessGame game)
    {
        using (game.World.Enter())
        {
            // The music switched off and on again: the player's choice is stored.
            var audio = game.Resolve<IAudioPlayer>();
            audio.SetActiveMusic(false);
            audio.SetActiveMusic(true);

            // One tree hit and its drop taken: the map and the wallet have something of their own.
            var tree = game.World.FindAll<SimpleResource>().First(r => r.InteractionType == InteractionType.Chop && r.HitPoints > 1);
            tree.Hit(tree.Transform.Position + Vector3.UnitX);
            var point = (ResourceSpawnPoint)tree.SpawnPoint!;
            point.CurrentDrops[0].Hit(Vector3.Zero);
        }

        Raise(game, "House", top: true);
        CloseLevelUps(game);
        var quests = game.Resolve<IQuestManager>();
        using (game.World.Enter())
        {
            quests.CollectRewards(quests.GetQuestData("House"), Vector3.Zero);
            MapSetups.CraftingSawmill(game.Container);
        }

        CloseLevelUps(game);
        Raise(game, "Kiln", top: false);
        CloseLevelUps(game);
        Expect(game.Resolve<IPlayerProgressManager>().CurrentLevel > 1, game, "no level was gained");
    }

    private static void Raise(HeadlessGame game, string id, bool top) => Raise(game, id, top ? int.MaxValue : 1);

    /// <summary>Raises a building of the map to a level (held to its top) and waits until the character is free.</summary>
    public static void Raise(HeadlessGame game, string id, int level)
    {
        using (game.World.Enter())
        {
            Expect(game.Resolve<ILocationManager>().TryGetBuildingInfo(id, out var found), game, $"the map has no {id}");
            var building = (Building)found;
            building.UpgradeToLevel(Math.Min(level, building.MaxUpgradeLevel));
        }

        game.RunUntil(() => !game.Resolve<ICharacterOperationsManager>().IsBusy, 1200);
    }

    /// <summary>Takes the rewards of every level-up window as it comes, until none is left.</summary>
    public static void CloseLevelUps(HeadlessGame game)
    {
        for (var i = 0; i < 20; i++)
        {
            game.Step(30);
            if (game.OpenWindow<LevelUpWindow>() is not { State: ViewState.Shown } window)
            {
                if (!game.Resolve<ICharacterOperationsManager>().IsBusy)
                {
                    return;
                }

                continue;
            }

            var collect = window.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "CollectButton");
            game.Click(collect);
        }
    }

    private static void Expect(bool condition, HeadlessGame game, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException(what + "\n" + string.Join("\n", game.LogLines.TakeLast(20)));
        }
    }
}

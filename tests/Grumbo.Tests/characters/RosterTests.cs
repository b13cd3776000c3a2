/*
 * Checks the roster entries both as data and as objects built in a test engine. One test walks the
 * whole table for prices, titles and key clashes; the other runs once per index, building the
 * display model on a stand and then the playable object at a spawn point. The test collection
 * keeps this class from running beside others of the same collection, because the game state reset
 * before each build is static.
 */
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Game.scenes.models;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;
using Grumbo.Tests.levelplay;

namespace Grumbo.Tests.characters;

/// <summary>Every character of the roster can be shown, bought and played; its name is a safe unlock key.</summary>
[Collection(GameStatics.Name)]
public class RosterTests
{
    /// <summary>
    /// Rows come from Roster.Count, so a new character is tested without an edit here.
    /// </summary>
    public static TheoryData<int> Entries()
    {
        var rows = new TheoryData<int>();
        for (int i = 0; i < Roster.Count; i++) rows.Add(i);
        return rows;
    }

    [Fact]
    public void The_bear_comes_first_and_free_and_the_unlock_keys_are_unique_and_clear_of_the_fixed_keys()
    {
        Assert.Equal("Grumbo", Roster.At(0).ObjectName);
        Assert.Equal(0, Roster.At(0).Price);
        // The keys are read by reflection with no instance, which needs public static or constant
        // string fields; another kind of field would fail here.
        var fixedKeys = typeof(PrefKeys).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet();
        var seen = new HashSet<string>();
        for (int i = 0; i < Roster.Count; i++)
        {
            var e = Roster.At(i);
            Assert.True(seen.Add(e.ObjectName), $"two characters share the unlock key \"{e.ObjectName}\"");
            Assert.DoesNotContain(e.ObjectName, fixedKeys);
            Assert.True(e.Price >= 0, $"{e.ObjectName} costs {e.Price}");
            Assert.False(string.IsNullOrWhiteSpace(e.Title));
        }
        // One step outside either end gives null rather than an exception.
        Assert.Null(Roster.Find(-1));
        Assert.Null(Roster.Find(Roster.Count));
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_character_builds_a_visible_display_model_and_a_playable_object_at_the_spawn_point(int index)
    {
        GameStatics.Reset();
        var entry = Roster.At(index);
        var host = new TestHost();
        var spawn = host.Create("Spawn");
        spawn.Tag = "Spawn";
        spawn.Transform.Position = new System.Numerics.Vector3(3f, 0.5f, -7f);
        // Every scene that plays a character has a main camera; a character that steers by it may say so when it is missing.
        var camera = host.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();

        var stand = host.Create("Stand");
        var kit = new ModelKit(host.Engine);
        entry.BuildDisplay(kit, stand);
        kit.Finish();
        var renderers = new List<MeshRenderer>();
        stand.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);

        var played = entry.BuildPlayable(new ModelKit(host.Engine), spawn.Transform);
        host.Step(3);
        Assert.False(played.Root.IsDestroyed);
        // The character may shift during the three frames, so it has to stay within half a metre
        // rather than on the exact spot.
        Assert.True(System.Numerics.Vector3.Distance(spawn.Transform.Position, played.Root.Transform.Position) < 0.5f);
        Assert.True(played.CameraDistance > 0f);
        // The sink is read last, so a warning from either build or from the frames fails the row.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}

/*
 * Plays the level loop end to end on a GameFixture rig, which runs frames, taps, clicks captions
 * and finds scene objects. The tests read the current state from the static GameState, and what
 * the player would notice from the HUD, the loaded scenes, the camera, the voices and the
 * analytics events. PlayAndWin takes a room from its introduction to a clickable next-room button
 * and so must come before a click on that caption. It relies on PanelComesInAfterTheBeat, which
 * the retry test also uses to get hold of the try-again button.
 */
using System.Numerics;
using TidyBot.Engine;
using TidyBot.Engine.Audio;
using TidyBot.Engine.Services;
using TidyBot.Engine.UI;
using TidyBot.Game.Audio;
using TidyBot.Game.Flow;
using TidyBot.Game.Hud;
using TidyBot.Game.Levels;
using TidyBot.Game.Scenes;

namespace TidyBot.Game.Tests.Flow;

/// <summary>The level loop over the three fixture rooms, played with scripted taps and clicks and
/// with items collected by the test.</summary>
public sealed class GameManagerLoopTests
{
    /// <summary>
    /// Build indices, with the title at 0 and the main scene at 1. The HUD numbers rooms from 1 and
    /// analytics names them by index, so Room1 shows as "1" and is reported as "level_2".
    /// </summary>
    private const int Room1 = 2, Room2 = 3, Room3 = 4;

    [Fact]
    public void From_a_fresh_start_every_room_is_introduced_played_won_and_followed_by_the_next_until_the_end_screen()
    {
        using var rig = GameFixture.Start();

        // The first room loads beside the main scene and the camera holds the transition while it pans.
        rig.Run(1);
        Assert.Equal(2, rig.Engine.Scenes.SceneCount);
        Assert.True(rig.Level(Room1).IsLoaded);
        Assert.Equal(GameStateType.LevelTransition, GameState.currentState!.state);
        rig.Run(60);
        Assert.True(GameState.GetState(GameStateType.LevelTransition).isActive);
        // Progress is stored when the room is brought in, well before it is won.
        Assert.Equal(Room1, StoredProgress(rig));

        rig.RunUntilEntered(GameStateType.Intro);
        Assert.Equal("1", rig.Hud.lvlNumberText!.Text);
        Assert.Equal("1", rig.Hud.lvlNumberTextTwo!.Text);
        Assert.Equal("0/3", rig.Hud.lvlAmountText!.Text);
        Assert.Equal("Fixture: small room", rig.Hud.lvlNameText!.Text);

        PlayAndWin(rig, Room1, items: 3);
        Assert.Equal(Progression(ProgressionStatus.Complete, "level_2", "scene_01-fixture-small"), LastEvent(rig));
        Assert.Equal("Small and tidy", rig.Hud.lvlReviewHeaderText!.Text);

        var firstBox = rig.LevelIn(Room1).levelBounds;
        rig.Click(MainScene.NextRoomCaption);
        rig.RunUntil(() => rig.Level(Room2).IsLoaded, "room 2 loaded");
        Assert.Null(rig.ActiveButton(MainScene.NextRoomCaption));
        // Placed against room 1 in one of the eight directions; both rooms are there during the pan.
        var secondBox = rig.LevelIn(Room2).levelBounds;
        // The centres lie padding times the summed half sizes apart on each axis that is stepped
        // along. With half sizes 3 and 5 and a padding of 1 that is 8, so an offset of (8, -8)
        // gives the step (1, -1); a diagonal is not shortened to unit length.
        float apart = LevelManager.DefaultLevelSpawnPadding * (HalfSize(firstBox) + HalfSize(secondBox));
        var step = new Vector2(secondBox.Center.X - firstBox.Center.X, secondBox.Center.Z - firstBox.Center.Z) / apart;
        Assert.Contains(new Vector2(MathF.Round(step.X, 3), MathF.Round(step.Y, 3)), EightDirections);
        Assert.Equal(GameStateType.LevelTransition, GameState.currentState!.state);
        Assert.Equal(3, rig.Engine.Scenes.SceneCount);
        Assert.Equal(secondBox, rig.Camera.CurrentTargetBounds);

        // Room 1 goes when room 2's introduction begins.
        rig.RunUntilEntered(GameStateType.Intro);
        Assert.True(rig.Level(Room1).IsLoaded);
        rig.Run(1);
        Assert.False(rig.Level(Room1).IsLoaded);
        Assert.Equal("2", rig.Hud.lvlNumberText.Text);
        Assert.Equal("0/1", rig.Hud.lvlAmountText.Text);
        Assert.Equal(Room2, StoredProgress(rig));
        // The camera's ground point is given the box's own height, so X and Z alone decide whether
        // it lies inside.
        var centre = rig.Camera.CenterOnGroundPlane;
        Assert.True(secondBox.Contains(new Vector3(centre.X, secondBox.Center.Y, centre.Z)), "the camera looks into room 2");

        PlayAndWin(rig, Room2, items: 1);
        rig.Click(MainScene.NextRoomCaption);
        rig.RunUntilEntered(GameStateType.Intro);
        Assert.Equal("3", rig.Hud.lvlNumberText.Text);
        Assert.Equal("0/30", rig.Hud.lvlAmountText.Text);

        PlayAndWin(rig, Room3, items: 30);
        Assert.Equal(Progression(ProgressionStatus.Complete, "level_4", "scene_03-fixture-large"), LastEvent(rig));
        // Asked twice before the end screen has replaced the main scene: the second call does nothing.
        rig.Manager.NextLevel();
        rig.Manager.NextLevel();
        rig.RunUntil(() => rig.Engine.Scenes.ActiveScene.BuildIndex == rig.EndIndex, "end screen");
        Assert.Equal(1, rig.Engine.Scenes.SceneCount);
        Assert.Equal(rig.EndIndex, StoredProgress(rig));
    }

    [Fact]
    public void A_puddle_fails_the_attempt_and_retry_reloads_the_same_room_in_place_with_the_count_reset()
    {
        using var rig = GameFixture.Start();
        rig.RunUntilEntered(GameStateType.Play);
        rig.Tap();
        var place = rig.LevelIn(Room1).Transform.Position;
        GameFixture.Collect(LevelManager.GetDustInLevel(rig.Level(Room1))[0]);
        Assert.Equal("1/3", rig.Hud.lvlAmountText!.Text);

        // Game over is requested directly, so the test covers what follows a failure and not the
        // contact with the puddle.
        GameState.RequestSetGameState(GameStateType.GameOver);
        Assert.Equal(Progression(ProgressionStatus.Fail, "level_2", "scene_01-fixture-small"), LastEvent(rig));
        var retry = PanelComesInAfterTheBeat(rig, MainScene.TryAgainCaption);

        var unloaded = new List<int>();
        // Subscribed after the failure and before the click, so the list holds the retry's unloads
        // alone. A second reload would show as [2, 2].
        rig.Engine.Scenes.SceneUnloaded.Subscribe(s => unloaded.Add(s.BuildIndex));
        rig.Click(MainScene.TryAgainCaption);
        // A second click reaching the same panel before it hides does nothing.
        retry.OnClick.Invoke();
        rig.RunUntilEntered(GameStateType.Intro);

        Assert.Equal([Room1], unloaded);
        Assert.Equal(place, rig.LevelIn(Room1).Transform.Position);
        Assert.Equal("1", rig.Hud.lvlNumberText!.Text);
        Assert.Equal("0/3", rig.Hud.lvlAmountText.Text);
        Assert.Equal(2, rig.Engine.Scenes.SceneCount);
        Assert.Null(rig.ActiveButton(MainScene.TryAgainCaption));

        PlayAndWin(rig, Room1, items: 3);
    }

    [Fact]
    public void Collections_past_the_total_count_on_the_meter_and_ask_for_nothing_more()
    {
        using var rig = GameFixture.Start();
        rig.RunUntilEntered(GameStateType.Play);
        rig.CollectAll(Room1);
        int events = rig.Engine.Analytics.Events.Count;
        var wins = 0;
        GameState.OnGameStateEnter += s => wins += s == GameStateType.Win ? 1 : 0;

        // Items already collected are still listed for the room, so the first can be collected
        // again and lifts the count from 3 to 4.
        GameFixture.Collect(LevelManager.GetDustInLevel(rig.Level(Room1))[0]);

        Assert.Equal("4/3", rig.Hud.lvlAmountText!.Text);
        Assert.Equal(events, rig.Engine.Analytics.Events.Count);
        Assert.Equal(0, wins);
    }

    [Fact]
    public void The_music_falls_and_the_suction_hum_rises_during_play_and_both_return_when_it_ends()
    {
        using var rig = GameFixture.Start();
        rig.RunUntilEntered(GameStateType.Intro);
        Assert.Equal(0.7f, Voice(rig, GameSounds.MusicPlay).Volume, 3);

        rig.RunUntilEntered(GameStateType.Play);
        rig.Run(130);
        Assert.Equal(0.2f, Voice(rig, GameSounds.MusicPlay).Volume, 3);
        Assert.Equal(0.7f, Voice(rig, GameSounds.VacuumHum).Volume, 3);

        rig.CollectAll(Room1);
        rig.Run(70);
        Assert.Equal(0.7f, Voice(rig, GameSounds.MusicPlay).Volume, 3);
        // The hum fades to silence but its object stays alive; Voice would fail if it had been
        // removed.
        Assert.Equal(0f, Voice(rig, GameSounds.VacuumHum).Volume, 3);
    }

    /// <summary>The one live voice of <paramref name="clip"/>.</summary>
    private static AudioSource Voice(GameFixture rig, string clip)
    {
        // Voices are root objects of the persistent scene. Single fails on none as well as on two,
        // so a clip started twice is caught here.
        var roots = new List<GameObject>();
        rig.Engine.Scenes.PersistentScene.GetRootGameObjects(roots);
        return Assert.Single(roots, r => r.Name == "SOUND_" + clip && r.IsAlive).GetComponent<AudioSource>()!;
    }

    /// <summary>Runs to play, taps the hint away, collects the room's items and checks the win.</summary>
    private static void PlayAndWin(GameFixture rig, int room, int items)
    {
        rig.RunUntilEntered(GameStateType.Play);
        var hint = rig.Find<TutorialHintSpawner>().Current!;
        Assert.True(hint.IsWatching);
        Assert.False(hint.roomba!.inputEnabled);
        // Play begins with the vacuum backing off for 0.3 s; the hint's tap comes once it turns in place.
        rig.Run(30);
        var parkedAt = hint.roomba.Transform.Position;
        rig.Tap();
        Assert.True(hint.roomba.inputEnabled);
        // The tap sets the vacuum driving along its heading.
        rig.Run(20);
        Assert.True(Vector3.Distance(parkedAt, hint.roomba.Transform.Position) > 0.3f, "the vacuum drives off after the tap");

        var dust = LevelManager.GetDustInLevel(rig.Level(room));
        Assert.Equal(items, dust.Length);
        // The last item is held back to show that the state stays Play up to it. In the one-item
        // room the loop body does not run, and the check is made before the single item.
        for (int i = 0; i < dust.Length - 1; i++) GameFixture.Collect(dust[i]);
        Assert.Equal(GameStateType.Play, GameState.currentState!.state);
        GameFixture.Collect(dust[^1]);
        Assert.Equal(GameStateType.Win, GameState.currentState!.state);
        Assert.Equal($"{items}/{items}", rig.Hud.lvlAmountText!.Text);
        PanelComesInAfterTheBeat(rig, MainScene.NextRoomCaption);
    }

    // The win and game-over panels wait the HUD tuning's beat, so the confetti or sparks are seen first.
    private static Button PanelComesInAfterTheBeat(GameFixture rig, string caption)
    {
        float delay = GameFixture.FixtureContent.Hud.PanelDelay;
        Assert.True(delay > 0.5f, $"a panel delay of {delay} s is no beat");
        float asked = rig.Engine.Time.Time;
        Assert.Null(rig.ActiveButton(caption));
        rig.RunUntil(() => rig.ActiveButton(caption) is not null, $"the panel with \"{caption}\"");
        // Time moves in whole frames, so the panel may come late by up to two of them; the 0.001 s
        // below allows for rounding. A 1 s delay at 60 frames per second gives 0.999 to 1.033 s.
        Assert.InRange(rig.Engine.Time.Time - asked, delay - 0.001f, delay + 2f * rig.Options.FrameSeconds);
        // It slides into place, and its button takes clicks once it is there.
        var button = rig.ActiveButton(caption)!;
        Assert.False(button.Interactable);
        float shown = rig.Engine.Time.Time;
        rig.RunUntil(() => button.Interactable, $"\"{caption}\" taking clicks");
        Assert.InRange(rig.Engine.Time.Time - shown, 0.1f, 0.5f);
        var card = button.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Vector2(rig.Engine.Screen.Width, rig.Engine.Screen.Height) * 0.5f, card.Center);
        return button;
    }

    /// <summary>
    /// The longer horizontal side decides and height is ignored: extents of 3 by 1 by 5 give 5.
    /// </summary>
    private static float HalfSize(Bounds box) => MathF.Max(box.Extents.X, box.Extents.Z);

    /// <summary>
    /// A new store is opened over the data directory for each read, so the answer comes from what
    /// was written there and not from the running game's own store. -1 stands for nothing stored,
    /// as it is no build index.
    /// </summary>
    private static int StoredProgress(GameFixture rig) => new KeyValueStore(rig.DataDir).GetInt(PlayerPrefsKeys.LevelProgressionIndex, -1);

    /// <summary>
    /// The parts are joined into one string because a tuple compares an array by reference, which
    /// would make equal events differ.
    /// </summary>
    private static (ProgressionStatus, string) LastEvent(GameFixture rig)
    {
        var last = rig.Engine.Analytics.Events[^1];
        return (last.Status, string.Join(",", last.Parts));
    }

    private static (ProgressionStatus, string) Progression(ProgressionStatus status, params string[] parts) => (status, string.Join(",", parts));

    /// <summary>
    /// There is no (0, 0), since that step would put a room on top of the one before it.
    /// </summary>
    private static readonly Vector2[] EightDirections =
        [new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 1), new(1, -1), new(1, 0), new(1, 1)];
}

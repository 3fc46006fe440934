/*
 * Builds a small engine for HUD tests without the real game scenes. Start resets the class-wide
 * state, registers the HUD scene and one bare scene per room, loads the HUD and hands back the
 * rig; tests then call LoadRoom and Run to drive it.
 */
using TidyBot.Engine;
using TidyBot.Engine.UI;
using TidyBot.Game.Hud;
using TidyBot.Game.Tests.Levels;

namespace TidyBot.Game.Tests.Hud;

/// <summary>A HUD with every widget on a canvas in scene 0, and rooms with given texts in the scenes
/// after it. Frames are 1/60 s.</summary>
internal sealed class HudRig
{
    public const float Frame = 1f / 60f;

    private HudRig(GameEngine engine, UIManager hud)
    {
        Engine = engine;
        Hud = hud;
    }

    public GameEngine Engine { get; }

    public UIManager Hud { get; }

    public static HudRig Start(params (string Name, string Header, string Summary)[] rooms)
    {
        ClassWideState.ResetAll();
        // Filled by the scene's build callback, which runs during the load and tick below; the rig
        // is created after that.
        UIManager? hud = null;
        // The HUD takes index 0, so room i sits at index i + 1, which LoadRoom relies on.
        var scenes = new List<SceneDefinition> { new("Hud", _ => hud = BuildHud()) };
        scenes.AddRange(rooms.Select((room, i) => new SceneDefinition($"Room{i}", _ =>
        {
            var level = TestRooms.Bare(4f, 4f);
            level.levelNameText = room.Name;
            level.levelReviewHeaderText = room.Header;
            level.levelReviewSummaryText = room.Summary;
        })));
        // Rethrowing makes an exception inside a component fail the test.
        var engine = new GameEngine(scenes) { RethrowComponentExceptions = true };
        engine.Scenes.LoadSceneAsync(0, LoadSceneMode.Single);
        engine.Tick(Frame);
        return new HudRig(engine, hud!);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    public void LoadRoom(int room)
    {
        // Additive loading keeps the HUD scene alive beside the room. A room loaded earlier is not
        // unloaded here.
        Engine.Scenes.LoadSceneAsync(room + 1, LoadSceneMode.Additive);
        Engine.Tick(Frame);
    }

    private static UIManager BuildHud()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        return canvas.GameObject.AddComponent<UIManager>(ui =>
        {
            ui.lvlNumberText = Label("Number");
            ui.lvlNumberTextTwo = Label("NumberTwo");
            ui.lvlAmountText = Label("Amount");
            ui.lvlNameText = Label("Name");
            ui.lvlReviewHeaderText = Label("Header");
            ui.lvlReviewSummaryText = Label("Summary");
            ui.lvlFillAmountImage = new GameObject("Fill", canvas.Transform).AddComponent<Image>();
            ui.chargeFillAmountImage = new GameObject("Charge", canvas.Transform).AddComponent<Image>();
        });

        // The starting text lets a test tell a label the HUD never wrote from one it set to empty.
        TextLabel Label(string name) => new GameObject(name, canvas.Transform).AddComponent<TextLabel>(l => l.Text = "unset");
    }
}

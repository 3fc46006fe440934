using System.Numerics;
using BenchmarkDotNet.Attributes;
using TidyBot.Engine;
using TidyBot.Engine.Physics;
using TidyBot.Engine.Rendering;
using TidyBot.Game.Flow;
using TidyBot.Game.Levels.Data;
using TidyBot.Game.Scenes;

namespace TidyBot.Bench;

/// <summary>
/// One frame of one physics step (0.02 s) of a room built by the level scene builder: its vacuum
/// in play, turning while it waits for the player, 40 static colliders (four walls and 36 pieces
/// of furniture) and <see cref="Items"/> collectables (dust creatures with their eyes and animators,
/// every tenth a sock with its smell), seen by a main camera. Every component runs: the items' and
/// the vacuum's fixed updates, the physics step with its callbacks, then the frame's updates (eyes,
/// animators, particles). Measured once the room has settled and its contacts have formed.
/// </summary>
[MemoryDiagnoser]
public class RoomStepBenchmarks : IDisposable
{
    private const float Side = 40f;
    private const float Spacing = 1.1f;

    private GameEngine engine = null!;
    private PhysicsWorld world = null!;

    [Params(10, 100, 1000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ClassWideState.ResetAll();
        var level = Room(Items);
        engine = new GameEngine([new SceneDefinition("Room", _ => { AddMainCamera(); LevelScene.Build(level); })]);
        world = new PhysicsWorld(engine);
        engine.Physics = world;
        engine.Scenes.LoadSceneAsync(0);
        engine.Tick(0f);
        GameState.RequestSetGameState(GameStateType.Play);
        for (int i = 0; i < 300; i++) engine.Tick(GameClock.DefaultFixedDeltaTime);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Step() => engine.Tick(GameClock.DefaultFixedDeltaTime);

    private static void AddMainCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = TidyBot.Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 30f, -25f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
    }

    /// <summary>A 40 × 40 room: a strip of furniture along the north wall, the vacuum in the clear
    /// lane below it, the items on a grid filling the rest from the south-west corner.</summary>
    private static LevelData Room(int items)
    {
        var furniture = Enumerable.Range(0, 36).Select(i => new FurnitureData
        {
            Kind = i % 3 == 0 ? FurnitureKind.Cylinder : FurnitureKind.Box,
            Position = new FloorPoint { X = -17.5f + i, Z = 18.5f },
            Size = new BoxSize { X = 0.8f, Y = 0.8f, Z = 0.8f },
            Color = PaletteColor.Teal,
            Tag = FurnitureTag.Obstacle,
        }).ToArray();
        int perRow = (int)((Side - 2f) / Spacing);
        var collectables = Enumerable.Range(0, items).Select(i =>
        {
            var at = new FloorPoint { X = -19f + Spacing * (i % perRow), Z = -19f + Spacing * (i / perRow) };
            return i % 10 == 9
                ? (CollectableData)new SockData { Position = at, Stripe = PaletteColor.Coral }
                : new DustBunnyData { Position = at };
        }).ToArray();
        return new LevelData
        {
            Version = LevelData.CurrentVersion,
            Name = "Benchmark room",
            Room = new RoomData { Size = new FloorSize { X = Side, Z = Side } },
            Furniture = furniture,
            Collectables = collectables,
            Vacuum = new VacuumData
            {
                Start = new PoseData { Position = new FloorPoint { X = 0f, Z = 15.5f } },
                Tuning = new VacuumTuning
                {
                    Speed = 3f, RotationSpeed = 100f, ChargeSpeed = 24f,
                    PidPosition = new PidFactors { PFactor = 533.4f, IFactor = 0f, DFactor = 0f },
                    Mass = 1f, Drag = 12f, AngularDrag = 0.05f,
                },
            },
        };
    }
}

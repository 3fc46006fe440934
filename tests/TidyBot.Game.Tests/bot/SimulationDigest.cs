using TidyBot.Engine;
using TidyBot.Engine.Physics;

namespace TidyBot.Game.Tests.Bot;

/// <summary>
/// One number for a whole run of the simulation: after every frame, the frame's number and the raw
/// bits of every simulated body's position, rotation, velocity and turning rate (the vacuum's too),
/// in the order the bodies were made, folded into a 64-bit FNV-1a hash. Two runs give the same
/// digest only if every body was in the same state at every frame.
/// </summary>
internal sealed class SimulationDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly List<Rigidbody> bodies = new();

    public ulong Value { get; private set; } = Offset;

    /// <summary>Frames folded in so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Folds in the state of <paramref name="engine"/>'s bodies after a frame.</summary>
    public void AddFrame(GameEngine engine)
    {
        Frames++;
        Add(engine.Time.FrameCount);
        bodies.Clear();
        engine.FindObjectsOfType(bodies);
        Add(bodies.Count);
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var q = body.Transform.Rotation;
            var v = body.Velocity;
            var w = body.AngularVelocity;
            Span<float> state = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z];
            foreach (float value in state) Add(BitConverter.SingleToInt32Bits(value));
        }
    }

    private void Add(int value)
    {
        ulong hash = Value;
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= Prime;
        }
        Value = hash;
    }
}

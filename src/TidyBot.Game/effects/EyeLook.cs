using System.Numerics;
using TidyBot.Engine;

namespace TidyBot.Game.Effects;

/// <summary>
/// The look of a dust creature's eyes, on the creature's object next to its animator: the pose of
/// the entered mood (how wide the eyes open, how large the pupils are and where they look) and the
/// blink. The eye controller's states and timed events call it; the eyes themselves face the camera
/// through <see cref="BillboardEyes"/>. Every frame the pupils also turn toward the vacuum, within
/// the whites, so the creatures watch it drive about.
/// </summary>
public sealed class EyeLook : Component
{
    /// <summary>How far a blink closes the eyes (fraction of their height left).</summary>
    public const float ClosedHeight = 0.1f;

    /// <summary>The eye whites' object (scene data); its local scale shows the pose and the blink.</summary>
    public Transform eyes = null!;

    /// <summary>The pupils' object below the whites (scene data).</summary>
    public Transform pupils = null!;

    /// <summary>How far the pupils move off centre to look at the vacuum, eye-local units.</summary>
    public const float LookReach = 0.028f;

    /// <summary>Distance to the vacuum, world units, within which the pupils turn only part of the way.</summary>
    private const float NearLook = 0.8f;

    private Vector2 openScale = Vector2.One;
    private bool closed;
    private float moodLookY;
    // Where the vacuum and the eyes were at the last look: while neither moved, the pupils already
    // look where a new look would turn them.
    private Vector3 lookedAt;
    private int eyesVersion = -1;

    /// <summary>Shows the mood whose animator state is <paramref name="stateName"/> (plain or " 0").
    /// An unknown name keeps the neutral pose.</summary>
    public void ShowMood(string stateName)
    {
        var mood = stateName.AsSpan();
        if (mood.EndsWith(" 0", StringComparison.Ordinal)) mood = mood[..^2];
        var (whites, pupilSize, lookY) = Pose(mood);
        openScale = whites;
        pupils.LocalScale = new Vector3(pupilSize, pupilSize, 1f);
        moodLookY = lookY;
        Apply();
        eyesVersion = -1;
        Update();
    }

    /// <summary>Closes (true) or opens (false) the eyes.</summary>
    public void SetClosed(bool isClosed)
    {
        closed = isClosed;
        Apply();
    }

    protected override void Update()
    {
        var vacuum = Vacuum.Roomba.position;
        if (eyes.WorldVersion == eyesVersion && vacuum == lookedAt) return;
        lookedAt = vacuum;
        eyesVersion = eyes.WorldVersion;
        // The vacuum's direction seen on the eyes' plane: their right and up axes.
        var to = vacuum - eyes.Position;
        var look = new Vector2(Vector3.Dot(to, eyes.Right), Vector3.Dot(to, eyes.Up));
        float length = look.Length();
        look = length > 0f ? look / MathF.Max(length, NearLook) * LookReach : Vector2.Zero;
        pupils.LocalPosition = new Vector3(look.X, moodLookY + look.Y, pupils.LocalPosition.Z);
    }

    private void Apply() => eyes.LocalScale = new Vector3(openScale.X, closed ? openScale.Y * ClosedHeight : openScale.Y, 1f);

    // Whites' width and height, pupil size, and the pupils' vertical look (eye-local units).
    private static (Vector2 Whites, float Pupil, float LookY) Pose(ReadOnlySpan<char> mood) => mood switch
    {
        "Eyes_Googly" => (new Vector2(1.15f, 1.15f), 1.35f, 0f),
        "Eyes_Scared" => (new Vector2(1.2f, 1.25f), 0.55f, 0f),
        "Eyes_Happy" => (new Vector2(1f, 0.55f), 0.9f, 0.02f),
        "Eyes_Sad" => (new Vector2(1f, 0.7f), 0.9f, -0.03f),
        _ => (Vector2.One, 1f, 0f),
    };
}

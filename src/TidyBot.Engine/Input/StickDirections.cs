namespace TidyBot.Engine;

/// <summary>
/// A gamepad stick read as the four directions of a d-pad, so the stick moves a menu's focus as
/// the d-pad does. A direction comes on when the stick leans past <see cref="OnAt"/> that way and
/// goes off only once it is back under <see cref="OffAt"/>, so a stick resting near the edge does
/// not flicker a direction on and off. A non-finite axis counts as centred.
/// </summary>
public sealed class StickDirections
{
    /// <summary>Lean, as a share of the stick's full travel, that turns a direction on.</summary>
    public const float OnAt = 0.5f;

    /// <summary>Lean under which a direction that is on goes off.</summary>
    public const float OffAt = 0.3f;

    public bool Up { get; private set; }
    public bool Down { get; private set; }
    public bool Left { get; private set; }
    public bool Right { get; private set; }

    /// <summary>Reads the stick: <paramref name="x"/> from −1 (left) to 1 (right), <paramref name="y"/>
    /// from −1 (up) to 1 (down), as pads report them.</summary>
    public void Update(float x, float y)
    {
        if (!float.IsFinite(x)) x = 0f;
        if (!float.IsFinite(y)) y = 0f;
        Left = Lean(Left, -x);
        Right = Lean(Right, x);
        Up = Lean(Up, -y);
        Down = Lean(Down, y);
    }

    private static bool Lean(bool on, float amount) => on ? amount >= OffAt : amount >= OnAt;
}

namespace TidyBot.Engine;

/// <summary>What the frame ends with: drawing the frame, playing sound. Outputs run in the order
/// they were added to <see cref="GameEngine.Outputs"/>.</summary>
public interface IFrameOutput
{
    void Present(GameEngine engine);
}

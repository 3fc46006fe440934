namespace TidyBot.Engine;

/// <summary>What the frame ends with: drawing the frame, playing sound. Outputs run in the order
/// they were added to <see cref="Engine.Outputs"/>.</summary>
public interface IFrameOutput
{
    void Present(Engine engine);
}

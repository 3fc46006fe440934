using TidyBot.Engine;
using TidyBot.Engine.Rendering;

namespace TidyBot.Desktop.Tests.Showcase;

/// <summary>
/// Gives the showcase floor a cleaned trail without the game's splat shader: a soft winding band
/// painted on the CPU, stretched into the floor's mask render texture by a plain pass (the floor
/// shader reads the mask's red channel). The mask is sized as the game sizes floor masks.
/// </summary>
internal sealed class ShowcaseTrail : Component
{
    private const int SketchWidth = 160;
    private RenderTexture? mask;

    protected override void Start()
    {
        var scale = Transform.LossyScale;
        float aspect = scale.X / scale.Z;
        mask = new RenderTexture((int)(aspect * 1024), (int)(1024 / aspect)) { Name = "Floor mask" };
        int height = (int)(SketchWidth / aspect);
        var sketch = new Texture2D(SketchWidth, height);
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < SketchWidth; x++)
            {
                float u = (x + 0.5f) / SketchWidth;
                // A lazy S across the room (u along x, v along z), and a loop where the vacuum turned.
                float centre = 0.35f + 0.18f * MathF.Sin(u * MathF.Tau * 0.9f);
                float band = MathF.Abs(v - centre) * scale.Z;
                float loop = MathF.Abs(MathF.Sqrt(MathF.Pow((u - 0.36f) * scale.X, 2) + MathF.Pow((v - 0.25f) * scale.Z, 2)) - 0.9f);
                float paint = Math.Clamp((0.5f - MathF.Min(band, loop)) / 0.12f, 0f, 1f);
                sketch.SetPixel(x, y, new Color(paint, 0f, 0f, paint));
            }
        }
        sketch.Apply();
        Engine.Graphics.Blit(sketch, mask);
        GetComponent<MeshRenderer>()!.Material!.SetTexture("_MainTex", mask);
    }

    protected override void OnDisable()
    {
        mask?.Release();
        mask = null;
    }
}

using System.Numerics;
using Raylib_cs;
using TidyBot.Engine.Raylib.Rendering;
using TidyBot.Engine.Rendering;
using TidyBot.Engine.UI;
using Image = TidyBot.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// Draws the canvases over the 3D view, bottom canvas first and each canvas's graphics in hierarchy
/// order. Images are their sprite (the visible part of a partial fill), or a softly rounded panel of
/// their colour without one, or their material's shader when they have one; labels are their laid-out
/// lines in the font the labels were measured with. Buttons tint and press what lies under them.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>Corner radius of plain panels, canvas units.</summary>
    public const float CornerRadius = 10f;

    private const int CornerSegments = 6;

    private readonly RaylibGraphicsDevice device;
    private readonly ShaderLibrary shaders;
    private readonly FontSet fonts;
    private readonly List<Graphic> graphics = new();

    public UiRenderer(RaylibGraphicsDevice device, ShaderLibrary shaders, FontSet fonts)
    {
        this.device = device;
        this.shaders = shaders;
        this.fonts = fonts;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphicCount { get; private set; }

    /// <summary>When set, every draw of the following frames is also written here (benchmark baseline).</summary>
    public UiRecording? Recording { get; set; }

    public void Draw(GameEngine engine)
    {
        int drawn = 0;
        var canvases = Canvas.InDrawOrder;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float scale = canvas.CurrentScaleFactor;
            graphics.Clear();
            canvas.GetGraphics(graphics);
            for (int g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                var feedback = ButtonFeedback.For(graphic);
                if (graphic is TextLabel label) DrawLabel(label, feedback);
                else if (graphic is Image image) DrawImage(image, feedback, scale);
                else continue;
                drawn++;
            }
        }
        graphics.Clear();
        LastGraphicCount = drawn;
    }

    private void DrawImage(Image image, ButtonFeedback feedback, float canvasScale)
    {
        if (!image.TryGetDrawRects(out var screenRect, out var uvRect)) return;
        screenRect = feedback.Apply(screenRect);
        if (!(screenRect.Width > 0f && screenRect.Height > 0f)) return;
        var tint = SceneRenderer.ToRl(feedback.TintFill(image.Color));
        var dest = new Rectangle(screenRect.X, screenRect.Y, screenRect.Width, screenRect.Height);

        var material = image.Material;
        var program = material is null ? null : shaders.GetUi(material.Shader.Name);
        var sprite = image.Sprite;
        if (program is null && sprite is null)
        {
            float radius = MathF.Min(CornerRadius * canvasScale * feedback.Scale, 0.5f * MathF.Min(dest.Width, dest.Height));
            float roundness = 2f * radius / MathF.Min(dest.Width, dest.Height);
            RL.DrawRectangleRounded(dest, roundness, CornerSegments, tint);
            Recording?.Panel(dest, roundness, CornerSegments, tint);
            return;
        }

        Texture? texture = sprite?.Texture;
        if (texture is null && material is not null) material.TryGetTexture(ShaderProgram.MainTexture, out texture);
        var gpu = device.Resolve(texture);
        // The sprite's texel rectangle narrowed to the visible fraction; a negative height puts
        // uvRect's top (v = YMax) at the top of the screen rectangle.
        var texels = sprite?.Rect ?? new RectInt(0, 0, gpu.Width, gpu.Height);
        var source = new Rectangle(
            texels.X + uvRect.X * texels.Width,
            texels.Y + uvRect.Y * texels.Height,
            uvRect.Width * texels.Width,
            -(uvRect.Height * texels.Height));
        if (program is not null)
        {
            RL.BeginShaderMode(program.Shader);
            program.ApplyForBatch(material!, device);
        }
        RL.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, tint);
        if (program is not null) RL.EndShaderMode();
        Recording?.Quad(gpu, source, dest, tint, program);
    }

    private void DrawLabel(TextLabel label, ButtonFeedback feedback)
    {
        int lines = label.LineCount;
        if (lines == 0 || label.DisplayText.Length == 0) return;
        float size = label.ScreenFontSize * feedback.Scale;
        if (!(size >= 1f)) return;
        var face = fonts.FaceFor(label.FontSize);
        var color = SceneRenderer.ToRl(feedback.TintText(label.Color));
        // The glyph box is one font size tall; centre it in the taller line.
        float inset = (FontSet.LineSpacing - 1f) * 0.5f * size;
        string text = label.DisplayText;
        for (int i = 0; i < lines; i++)
        {
            var line = label.GetLine(i);
            if (line.Length == 0) continue;
            var rect = label.GetLineScreenRect(i);
            var origin = feedback.Apply(new Vector2(rect.X, rect.Y)) + new Vector2(0f, inset);
            var run = text.AsSpan(line.Start, line.Length);
            face.Draw(run, origin, size, color);
            Recording?.Text(face, run, origin, size, color);
        }
    }
}

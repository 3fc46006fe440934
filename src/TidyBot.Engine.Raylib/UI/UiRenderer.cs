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
/// The open panel's focus ring is drawn over the canvas that holds the focused stop.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>Corner radius of plain panels, canvas units.</summary>
    public const float CornerRadius = 10f;

    private const int CornerSegments = 6;
    // A link's underline: its top below the glyph box's top, and its thickness, in font sizes.
    private const float UnderlineDrop = 0.9f;
    private const float UnderlineThickness = 0.06f;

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
        FocusRing? ring = FocusScope.Current is { } scope && scope.TryGetRing(out var r) ? r : null;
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
            if (ring is { } focusRing && focusRing.Canvas == canvas) DrawRing(focusRing);
        }
        graphics.Clear();
        LastGraphicCount = drawn;
    }

    /// <summary>The halo first, then the line over its inner edge; both grow outward from their rectangle.</summary>
    private void DrawRing(FocusRing ring)
    {
        var inner = ring.Inner;
        float line = ring.Thickness;
        var haloRect = new Rectangle(inner.X - line, inner.Y - line, inner.Width + 2f * line, inner.Height + 2f * line);
        DrawOutline(haloRect, ring.CornerRadius + line, ring.HaloWidth, SceneRenderer.ToRl(ring.HaloColor));
        var lineRect = new Rectangle(inner.X, inner.Y, inner.Width, inner.Height);
        DrawOutline(lineRect, ring.CornerRadius, ring.Thickness, SceneRenderer.ToRl(ring.Color));
    }

    private void DrawOutline(Rectangle rect, float radius, float thickness, Raylib_cs.Color color)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (!(shorter > 0f) || !(thickness > 0f)) return;
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        RL.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, thickness, color);
        Recording?.Outline(rect, roundness, CornerSegments, thickness, color);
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
            for (int link = 0; link < label.Links.Count; link++) Underline(label, link, i, inset, size, feedback, color);
        }
    }

    /// <summary>A link reads as one: a thin rule in the text's colour under its glyphs, on each line it reaches.</summary>
    private void Underline(TextLabel label, int link, int line, float inset, float size, ButtonFeedback feedback,
        Raylib_cs.Color color)
    {
        if (!label.TryGetLinkScreenRect(link, line, out var span)) return;
        float top = span.Y + inset + size * UnderlineDrop;
        var rule = feedback.Apply(Rect.FromCorners(new Vector2(span.X, top),
            new Vector2(span.X + span.Width, top + MathF.Max(1f, size * UnderlineThickness))));
        var dest = new Rectangle(rule.X, rule.Y, rule.Width, rule.Height);
        RL.DrawRectangleRounded(dest, 0f, CornerSegments, color);
        Recording?.Panel(dest, 0f, CornerSegments, color);
    }
}

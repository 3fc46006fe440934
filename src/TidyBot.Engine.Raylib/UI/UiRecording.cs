/*
 * Keeps one flat list of draw operations in call order. When its Recording is set, UiRenderer adds
 * an entry right after each draw it makes, with the values it just used, and Replay walks the list
 * to issue them again. Order matters, since later draws cover earlier ones. The list only grows,
 * so frames recorded into one instance add up. Textures, programs and faces are kept by handle or
 * reference and must still be loaded at replay.
 */
using System.Numerics;
using Raylib_cs;
using TidyBot.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace TidyBot.Engine.Raylib.UI;

/// <summary>
/// The raylib calls one UI frame made — panels, textured quads, text runs — kept so the frame
/// benchmark's baseline can repeat them with no engine behind them.
/// </summary>
internal sealed class UiRecording
{
    private readonly List<Op> ops = new();

    public int Count => ops.Count;

    public void Panel(Rectangle dest, float roundness, int segments, RlColor color) =>
        ops.Add(new Op(OpKind.Panel, dest, default, color, roundness, segments, default, null, null, default, 0f));

    public void Outline(Rectangle dest, float roundness, int segments, float thickness, RlColor color) =>
        ops.Add(new Op(OpKind.Outline, dest, default, color, roundness, segments, default, null, null, default,
            thickness));

    public void Quad(RlTexture texture, Rectangle source, Rectangle dest, RlColor tint, ShaderProgram? program) =>
        ops.Add(new Op(OpKind.Quad, dest, source, tint, 0f, 0, texture, program, null, default, 0f));

    /// <summary>
    /// The span cannot be stored, so the text is decoded here into an array the entry owns.
    /// </summary>
    public void Text(FontFace face, ReadOnlySpan<char> text, Vector2 origin, float size, RlColor color)
    {
        var codepoints = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A surrogate pair becomes one codepoint: D83D DE00 gives 1F600, and ++i skips the
            // second half. A high surrogate ending the text is kept as it is.
            codepoints.Add(char.IsHighSurrogate(c) && i + 1 < text.Length ? char.ConvertToUtf32(c, text[++i]) : c);
        }
        ops.Add(new Op(OpKind.Text, default, default, color, 0f, 0, default, null, (face, codepoints.ToArray()), origin, size));
    }

    /// <summary>Draws the recorded frame again with bare raylib calls.</summary>
    public unsafe void Replay()
    {
        foreach (var op in ops)
        {
            switch (op.Kind)
            {
                case OpKind.Panel:
                    RL.DrawRectangleRounded(op.Dest, op.Roundness, op.Segments, op.Color);
                    break;
                case OpKind.Outline:
                    RL.DrawRectangleRoundedLinesEx(op.Dest, op.Roundness, op.Segments, op.Size, op.Color);
                    break;
                case OpKind.Quad:
                    // Only the shader is bound; the material values UiRenderer applies before its
                    // own draw are not recorded.
                    if (op.Program is not null) RL.BeginShaderMode(op.Program.Shader);
                    RL.DrawTexturePro(op.Texture, op.Source, op.Dest, Vector2.Zero, 0f, op.Color);
                    if (op.Program is not null) RL.EndShaderMode();
                    break;
                // Handles Text, the one kind whose Text field is set; a new kind needs its own
                // case, or Value throws here.
                default:
                    var (face, codepoints) = op.Text!.Value;
                    fixed (int* p = codepoints)
                        RL.DrawTextCodepoints(face.Font, p, codepoints.Length, op.Origin, op.Size, 0f, op.Color);
                    break;
            }
        }
    }

    private enum OpKind { Panel, Outline, Quad, Text }

    private readonly record struct Op(OpKind Kind, Rectangle Dest, Rectangle Source, RlColor Color, float Roundness, int Segments,
        RlTexture Texture, ShaderProgram? Program, (FontFace Face, int[] Codepoints)? Text, Vector2 Origin,
        float Size); // a text's size, an outline's thickness
}

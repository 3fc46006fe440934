using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// Reads a shader's GLSL from the shader folder: resolves <c>#include "file.glsl"</c> lines (files of
/// the same folder only, so content cannot reach outside it) and lists the uniforms a material can
/// set, with the defaults written beside them (<c>uniform vec4 _Color; // default: 1 1 1 1</c>,
/// <c>uniform sampler2D _MainTex; // default: black</c>).
/// </summary>
internal static partial class ShaderSource
{
    private const int MaxIncludeDepth = 4;

    // Names raylib binds itself, and the renderer's per-frame values: not material properties.
    private static readonly HashSet<string> reserved = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection", "colDiffuse", "colSpecular", "colAmbient",
        "texture0", "texture1", "texture2", RendererGlobals.CameraPosition, RendererGlobals.Time,
    };

    /// <summary>The text of <paramref name="path"/> with its includes expanded. Throws
    /// <see cref="IOException"/> for a missing or unreadable file and <see cref="InvalidDataException"/>
    /// for a bad include.</summary>
    public static string Load(string path) => Expand(path, 0);

    /// <summary>The material uniforms declared in <paramref name="stages"/> (vertex and fragment code
    /// together), each once.</summary>
    public static List<ShaderUniform> FindUniforms(params string?[] stages)
    {
        var found = new List<ShaderUniform>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var code in stages)
        {
            if (code is null) continue;
            foreach (Match m in UniformLine().Matches(code))
            {
                string type = m.Groups["type"].Value, name = m.Groups["name"].Value;
                if (reserved.Contains(name) || !names.Add(name)) continue;
                UniformKind? kind = type switch
                {
                    "float" => UniformKind.Float,
                    "vec2" => UniformKind.Vec2,
                    "vec3" => UniformKind.Vec3,
                    "vec4" => UniformKind.Vec4,
                    "sampler2D" => UniformKind.Sampler,
                    _ => null,
                };
                if (kind is null) continue;
                var note = m.Groups["default"].Success ? m.Groups["default"].Value.Trim() : "";
                found.Add(new ShaderUniform(name, kind.Value, ParseVector(note), ParseTexture(note)));
            }
        }
        return found;
    }

    private static string Expand(string path, int depth)
    {
        string text = File.ReadAllText(path);
        if (!text.Contains("#include", StringComparison.Ordinal)) return text;
        var folder = Path.GetDirectoryName(path) ?? ".";
        var result = new StringBuilder(text.Length + 1024);
        int lineNumber = 0;
        foreach (var line in text.Split('\n'))
        {
            lineNumber++;
            var m = IncludeLine().Match(line);
            if (!m.Success)
            {
                result.Append(line).Append('\n');
                continue;
            }
            string file = m.Groups["file"].Value;
            if (depth >= MaxIncludeDepth)
                throw new InvalidDataException($"{path}:{lineNumber}: includes nest deeper than {MaxIncludeDepth} (an include cycle?).");
            if (file.Length == 0 || file != Path.GetFileName(file) || file.StartsWith('.'))
                throw new InvalidDataException($"{path}:{lineNumber}: an include names a file of the shader folder, not \"{file}\".");
            result.Append(Expand(Path.Combine(folder, file), depth + 1)).Append('\n');
        }
        return result.ToString();
    }

    private static Vector4 ParseVector(string note)
    {
        var parts = note.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
        Span<float> v = stackalloc float[4];
        int n = 0;
        foreach (var p in parts)
        {
            if (n == 4 || !float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v[n])) break;
            n++;
        }
        // One number fills every component: "default: 1" is white for a colour.
        if (n == 1) v[1] = v[2] = v[3] = v[0];
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    private static DefaultTexture ParseTexture(string note) => note.ToLowerInvariant() switch
    {
        "black" => DefaultTexture.Black,
        "clear" or "transparent" => DefaultTexture.Clear,
        _ => DefaultTexture.White,
    };

    [GeneratedRegex(@"^[ \t]*uniform[ \t]+(?:(?:lowp|mediump|highp)[ \t]+)?(?<type>\w+)[ \t]+(?<name>\w+)[ \t]*;[ \t]*(?://[ \t]*default[ \t]*[:=](?<default>[^\r\n]*))?", RegexOptions.Multiline)]
    private static partial Regex UniformLine();

    [GeneratedRegex(@"^[ \t]*#include[ \t]+""(?<file>[^""]*)""[ \t]*\r?$")]
    private static partial Regex IncludeLine();
}

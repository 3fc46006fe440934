using TidyBot.Engine.Raylib;

namespace TidyBot.Desktop.Tests.Support;

/// <summary>A temporary shader folder: the game's shaders plus pass shaders whose output spells out
/// their inputs, so a read-back shows what the pass received.</summary>
internal static class TestShaders
{
    /// <summary>Writes each texel's texture coordinate: red = u, green = v.</summary>
    public const string Uv = "test_uv";

    /// <summary>red = _MainTex.r × _Color.r, green = _Intensity, blue = _SplatTex.b, alpha = _Coordinate.x.</summary>
    public const string Inputs = "test_inputs";

    public static string CreateFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidybot-shaders-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(DesktopHost.DefaultShaderFolder))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder, Uv + ".fs"), """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            out vec4 finalColor;
            void main() { finalColor = vec4(fragTexCoord, 0.0, 1.0); }
            """);
        File.WriteAllText(Path.Combine(folder, Inputs + ".fs"), """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D _MainTex;
            uniform sampler2D _SplatTex; // default: black
            uniform vec4 _Color; // default: 1 1 1 1
            uniform vec4 _Coordinate;
            uniform float _Intensity; // default: 0.25
            out vec4 finalColor;
            void main()
            {
                finalColor = vec4(texture(_MainTex, fragTexCoord).r * _Color.r, _Intensity,
                                  texture(_SplatTex, fragTexCoord).b, _Coordinate.x);
            }
            """);
        return folder;
    }
}

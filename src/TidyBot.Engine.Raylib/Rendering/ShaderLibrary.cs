using System.Text.RegularExpressions;
using TidyBot.Engine.Services;
using RL = Raylib_cs.Raylib;

namespace TidyBot.Engine.Raylib.Rendering;

/// <summary>
/// The game's GLSL programs by name, compiled from the shader folder on first use: a material's
/// shader "name" is <c>name.fs</c> with <c>name.vs</c> (raylib's default vertex stage when there is no
/// <c>.vs</c>). A name that is missing, unsafe or does not compile is logged once and drawn with the
/// fallback of its use — the "lit" program for meshes, "particle" for billboards, a plain copy for
/// passes, plain colour for UI images — so broken content never stops a frame. A surface program
/// may have an instanced twin, <c>name.instanced.vs</c> with the same <c>name.fs</c>, which draws
/// many copies of a mesh in one call.
/// </summary>
internal sealed partial class ShaderLibrary : IDisposable
{
    public const string Lit = "lit";
    public const string Particle = "particle";

    private const string InstancedSuffix = ".instanced";

    private readonly Dictionary<string, ShaderProgram?> programs = new(StringComparer.Ordinal);
    private readonly Dictionary<ShaderProgram, ShaderProgram?> instanced = new(ReferenceEqualityComparer.Instance);
    private ShaderProgram? builtInLit, builtInUnlit;
    private int compiled;

    public ShaderLibrary(string folder) => Folder = folder;

    /// <summary>Where the .vs / .fs files are read from.</summary>
    public string Folder { get; }

    /// <summary>The program for a mesh drawn with shader <paramref name="name"/>.</summary>
    public ShaderProgram GetSurface(string name) =>
        TryGet(name) ?? TryGet(Lit) ?? (builtInLit ??= BuiltIn("built-in lit", BuiltInShaders.LitVertex, BuiltInShaders.LitFragment));

    /// <summary>The instanced twin of the surface program <paramref name="surface"/>, or null when it
    /// has none (or it does not compile): its meshes are then drawn one by one.</summary>
    public ShaderProgram? GetInstanced(ShaderProgram surface)
    {
        if (instanced.TryGetValue(surface, out var program)) return program;
        program = LoadInstanced(surface.Name);
        instanced.Add(surface, program);
        return program;
    }

    /// <summary>The program for particle billboards drawn with shader <paramref name="name"/>.</summary>
    public ShaderProgram GetParticle(string name) =>
        TryGet(name) ?? TryGet(Particle) ?? (builtInUnlit ??= BuiltIn("built-in unlit", BuiltInShaders.UnlitVertex, BuiltInShaders.UnlitFragment));

    /// <summary>The program of a full-texture pass, or null (the pass then copies).</summary>
    public ShaderProgram? GetPass(string name) => TryGet(name);

    /// <summary>The program of a UI image's material, or null (the image is drawn plainly).</summary>
    public ShaderProgram? GetUi(string name) => TryGet(name);

    public void Dispose()
    {
        foreach (var p in programs.Values) p?.Dispose();
        programs.Clear();
        foreach (var p in instanced.Values) p?.Dispose();
        instanced.Clear();
        builtInLit?.Dispose();
        builtInUnlit?.Dispose();
        builtInLit = builtInUnlit = null;
    }

    private ShaderProgram? TryGet(string name)
    {
        if (programs.TryGetValue(name, out var program)) return program;
        program = Load(name);
        programs.Add(name, program);
        return program;
    }

    private ShaderProgram? Load(string name)
    {
        // Shader names come from scene content: only plain names map to files of the folder.
        if (!SafeName().IsMatch(name))
        {
            Log.Error($"Shader '{name}' refused: a shader name is letters, digits, '_', '-' or '.', not a path.");
            return null;
        }
        string fsPath = Path.Combine(Folder, name + ".fs"), vsPath = Path.Combine(Folder, name + ".vs");
        if (!File.Exists(fsPath))
        {
            Log.Warning($"Shader '{name}' not found ({fsPath}); its draws use a fallback.");
            return null;
        }
        string fragment, vertex;
        try
        {
            fragment = ShaderSource.Load(fsPath);
            vertex = File.Exists(vsPath) ? ShaderSource.Load(vsPath) : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Shader '{name}' could not be read: {ex.Message}");
            return null;
        }
        return Compile(name, vertex.Length > 0 ? vertex : null, fragment);
    }

    private ShaderProgram? LoadInstanced(string name)
    {
        // Only programs of the folder have twins; the name was checked when the program was loaded.
        if (!programs.ContainsKey(name)) return null;
        string vsPath = Path.Combine(Folder, name + InstancedSuffix + ".vs"), fsPath = Path.Combine(Folder, name + ".fs");
        if (!File.Exists(vsPath)) return null;
        string vertex, fragment;
        try
        {
            vertex = ShaderSource.Load(vsPath);
            fragment = ShaderSource.Load(fsPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Shader '{name}{InstancedSuffix}' could not be read: {ex.Message}");
            return null;
        }
        var program = Compile(name + InstancedSuffix, vertex, fragment);
        if (program is { IsInstanced: false })
        {
            Log.Error($"Shader '{name}{InstancedSuffix}' has no 'instanceTransform' input; its meshes are drawn one by one.");
            program.Dispose();
            return null;
        }
        return program;
    }

    private ShaderProgram? Compile(string name, string? vertex, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        // A failed compile or link leaves raylib's default program in place of ours.
        if (!RL.IsShaderValid(shader) || shader.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' did not compile or link (the GL log above says why); its draws use a fallback.");
            return null;
        }
        return new ShaderProgram(++compiled, name, shader, ShaderSource.FindUniforms(vertex, fragment));
    }

    private ShaderProgram BuiltIn(string name, string vertex, string fragment) =>
        Compile(name, vertex, fragment) ?? throw new InvalidOperationException($"The {name} shader did not compile: the OpenGL driver lacks GLSL 3.30.");

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.\-]*$")]
    private static partial Regex SafeName();
}

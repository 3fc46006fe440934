using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TidyBot.Game.Content;

/// <summary>
/// One kind of JSON content file, as <see cref="JsonContent"/> checks it: its serializer metadata
/// (the one schema, read by the shape check), its size limit and the rules its values must keep.
/// </summary>
/// <param name="Info">The source-generated metadata of the file's root; its options also say
/// whether the file may hold comments.</param>
/// <param name="FileKind">What the file is, for messages ("a room file").</param>
/// <param name="MaxBytes">The largest file accepted, in bytes.</param>
internal sealed record JsonContentFormat<T>(JsonTypeInfo<T> Info, string FileKind, int MaxBytes)
    where T : class
{
    /// <summary>Run on the parsed text before the shape check; a problem returned here is the only
    /// one reported (another version of the format, whose fields mean other things).</summary>
    public Func<JsonElement, ContentProblem?> Precheck { get; init; } = static _ => null;

    /// <summary>The rules of the values, once the shape is right; every broken rule is reported.</summary>
    public Func<T, IEnumerable<ContentProblem>> Rules { get; init; } = static _ => [];
}

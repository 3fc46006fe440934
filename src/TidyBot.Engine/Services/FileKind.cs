namespace TidyBot.Engine.Services;

/// <summary>What stands at a path, as <see cref="DataFile.KindOf"/> finds it without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A named pipe: opening it waits until another process opens its other end.</summary>
    Pipe,

    /// <summary>A character or block device, such as <c>/dev/zero</c>, which can be read forever.</summary>
    Device,

    Socket,

    /// <summary>Anything else, or a path whose kind cannot be told.</summary>
    Other,
}

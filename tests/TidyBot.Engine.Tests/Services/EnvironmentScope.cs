namespace TidyBot.Engine.Tests.Services;

/// <summary>Sets environment variables of this process and puts the old values back on dispose.</summary>
public sealed class EnvironmentScope : IDisposable
{
    private readonly Dictionary<string, string?> saved = new();

    /// <summary>Sets <paramref name="name"/> to <paramref name="value"/> (null removes it) until dispose.</summary>
    public EnvironmentScope Set(string name, string? value)
    {
        saved.TryAdd(name, Environment.GetEnvironmentVariable(name));
        Environment.SetEnvironmentVariable(name, value);
        return this;
    }

    public void Dispose()
    {
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
    }
}

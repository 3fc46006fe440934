namespace TidyBot.Desktop.Tests.Support;

[CollectionDefinition(Name)]
public sealed class DesktopCollection : ICollectionFixture<DesktopFixture>
{
    /// <summary>Every test that touches raylib is in this collection.</summary>
    public const string Name = "Desktop window";
}

namespace TidyBot.Engine.UI;

/// <summary>A run of a label's displayed text that carries a link id (written
/// <c>&lt;link="id"&gt;text&lt;/link&gt;</c> in the label's text).</summary>
public readonly record struct TextLink(string Id, int FirstCharacterIndex, int CharacterCount)
{
    /// <summary>Index just past the run's last character in the displayed text.</summary>
    public int EndCharacterIndex => FirstCharacterIndex + CharacterCount;
}

namespace Formicarium.Game.Localisation;

/// <summary>One interface language: its id (dropdown value and saved <c>languageId</c>), its name
/// (the key <c>changeLanguage</c> accepts), the name of its message table and the 106 messages.</summary>
public sealed class LanguageTable(int id, string name, string tableName, string[] messages,
    IReadOnlyDictionary<string, string>? labels = null)
{
    /// <summary>Number of messages every language has.</summary>
    public const int MessageCount = 106;

    public int Id { get; } = id;
    public string Name { get; } = name;
    public string TableName { get; } = tableName;

    /// <summary>The messages, carriage returns and line breaks at the end already stripped. Shared: do not write into it.</summary>
    public string[] Messages { get; } = messages;

    /// <summary>The scene labels' texts in this language, by their English text; a label missing here shows its English text.</summary>
    public IReadOnlyDictionary<string, string> Labels { get; } = labels ?? new Dictionary<string, string>();

    /// <summary>This language's text for an English label or code-written text; the English text where it gives none.</summary>
    public string Label(string english) => Labels.TryGetValue(english, out var text) && text.Length > 0 ? text : english;
}

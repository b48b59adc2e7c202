using System.Text.Json;

namespace Formicarium.Game.Localisation;

/// <summary>
/// The twelve message tables, read from Content/Localisation (one JSON file per language:
/// <c>{"id": 0, "name": "English", "table": "englishTranslatedStrings", "messages": [106 texts],
/// "labels": {"English label": "its text in this language", ...}}</c>; the labels are optional).
/// </summary>
public sealed class MessageTables
{
    /// <summary>The languages in id order: the names the switch and the saved tables know them by.</summary>
    public static readonly string[] LanguageNames =
    [
        "English", "Russian", "Portuguese", "Thai", "Filipino", "German",
        "Polish", "French", "Spanish", "Vietnamese", "Indonesian", "Turkish",
    ];

    /// <summary>The languages in id order as the language list shows them: each in its own words, so a player finds theirs in any language.</summary>
    public static readonly string[] OwnNames =
    [
        "English", "Русский", "Português", "ไทย", "Filipino", "Deutsch",
        "Polski", "Français", "Español", "Tiếng Việt", "Bahasa Indonesia", "Türkçe",
    ];

    readonly LanguageTable[] languages;

    MessageTables(LanguageTable[] languages) => this.languages = languages;

    /// <summary>The languages in id order.</summary>
    public IReadOnlyList<LanguageTable> Languages => languages;

    public LanguageTable English => languages[0];

    /// <summary>The folder the game ships its tables in.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Localisation");

    /// <summary>Loads the shipped tables.</summary>
    public static MessageTables LoadDefault() => Load(DefaultDirectory);

    /// <summary>The language of an id 0..11, or null for any other id.</summary>
    public LanguageTable? ById(int id) => (uint)id < (uint)languages.Length ? languages[id] : null;

    /// <summary>The language whose name matches exactly (case included), or null.</summary>
    public LanguageTable? ByName(string? name)
    {
        foreach (var language in languages)
            if (string.Equals(language.Name, name, StringComparison.Ordinal)) return language;
        return null;
    }

    /// <summary>
    /// Loads every *.json of the folder. Fails with <see cref="MessageTableLoadException"/> naming the file
    /// (and the entry) when a file is unreadable, a language is missing or doubled, or a table does not hold 106 texts.
    /// </summary>
    public static MessageTables Load(string directory)
    {
        if (!Directory.Exists(directory))
            throw new MessageTableLoadException($"{directory}: the message table folder is missing");
        var found = new LanguageTable?[LanguageNames.Length];
        foreach (string file in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            var table = LoadFile(file);
            if (found[table.Id] != null)
                throw new MessageTableLoadException($"{file}: language id {table.Id} is also given by {found[table.Id]!.TableName}");
            found[table.Id] = table;
        }
        for (int id = 0; id < found.Length; id++)
            if (found[id] == null)
                throw new MessageTableLoadException($"{directory}: no message table for language {id} ({LanguageNames[id]})");
        var english = found[0]!;
        for (int i = 0; i < english.Messages.Length; i++)
            if (english.Messages[i].Length == 0)
                throw new MessageTableLoadException($"{directory}: English entry {i} is empty, and English is what other languages fall back to");
        return new MessageTables(found!);
    }

    /// <summary>Reads one language file.</summary>
    public static LanguageTable LoadFile(string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new MessageTableLoadException($"{file}: cannot be read: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new MessageTableLoadException($"{file}: expected an object");
            int id = root.TryGetProperty("id", out var idElement) && idElement.TryGetInt32(out int value) ? value : -1;
            if ((uint)id >= (uint)LanguageNames.Length)
                throw new MessageTableLoadException($"{file}: \"id\" must be a whole number 0..{LanguageNames.Length - 1}");
            string? name = StringProperty(root, "name");
            if (name != LanguageNames[id])
                throw new MessageTableLoadException($"{file}: language {id} is \"{LanguageNames[id]}\", not \"{name}\"");
            string tableName = StringProperty(root, "table") ?? name + "TranslatedStrings";
            if (!root.TryGetProperty("messages", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new MessageTableLoadException($"{file}: \"messages\" must be a list of texts");
            if (list.GetArrayLength() != LanguageTable.MessageCount)
                throw new MessageTableLoadException(
                    $"{file}: \"messages\" holds {list.GetArrayLength()} texts, not {LanguageTable.MessageCount}");
            var messages = new string[LanguageTable.MessageCount];
            int i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.String)
                    throw new MessageTableLoadException($"{file}: entry {i} of \"messages\" is not a text");
                messages[i++] = MessageText.ForShowing(entry.GetString()!);
            }
            return new LanguageTable(id, name, tableName, messages, Labels(file, root));
        }
    }

    /// <summary>The optional label texts: an object of texts keyed by the English label.</summary>
    static Dictionary<string, string> Labels(string file, JsonElement root)
    {
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty("labels", out var list)) return labels;
        if (list.ValueKind != JsonValueKind.Object) throw new MessageTableLoadException($"{file}: \"labels\" must be an object of texts");
        foreach (var entry in list.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                throw new MessageTableLoadException($"{file}: label \"{entry.Name}\" is not a text");
            labels[entry.Name] = MessageText.ForShowing(entry.Value.GetString()!);
        }
        return labels;
    }

    static string? StringProperty(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
}

/// <summary>A message table file is missing or malformed; the message names the file and the entry.</summary>
public sealed class MessageTableLoadException(string message) : Exception(message);

using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Localisation;

/// <summary>
/// The message table in force and its lookup. <see cref="translatedStringsArry"/> is what the interface
/// reads by index; a bad index or an empty entry gives the English text instead, never an exception.
/// </summary>
public sealed class MessageTable(string[] english)
{
    readonly string[] english = english;

    /// <summary>Starts with English in force.</summary>
    public MessageTable(MessageTables tables) : this(tables.English.Messages)
    {
        translatedStringsArry = tables.English.Messages;
    }

    /// <summary>The table in force (106 texts). The language switch replaces it; null or short tables are tolerated.</summary>
#pragma warning disable IDE1006 // the game's own name for this table
    public string[]? translatedStringsArry;
#pragma warning restore IDE1006

    /// <summary>The text of entry <paramref name="index"/>: the table in force, else English, else an empty text.</summary>
    public string this[int index] => Get(index);

    /// <inheritdoc cref="this[int]"/>
    public string Get(int index) => MessageLookup.Lookup(translatedStringsArry, english, index);
}

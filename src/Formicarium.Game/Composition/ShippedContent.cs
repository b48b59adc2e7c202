using Formicarium.Game.Content.Catalogues;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;

namespace Formicarium.Game.Composition;

/// <summary>
/// The shipped message tables and store catalogues a game is composed with. A program can start reading them on
/// worker threads (<see cref="Prepare"/>) while it opens its window; the next composed game takes that read, and
/// every later one reads its own.
/// </summary>
public static class ShippedContent
{
    static readonly Lock gate = new();
    static Task<MessageTables>? tables;
    static Task<prefabs>? templates;

    /// <summary>Starts reading the tables and the catalogues (into a template registry of their own) on workers.</summary>
    public static void Prepare()
    {
        lock (gate)
        {
            // PERF: the two reads and their checks take about 130 ms of one thread, most of it compiling the readers.
            tables ??= Task.Run(MessageTables.LoadDefault);
            templates ??= Task.Run(() => CatalogueFiles.Load(new prefabs()));
        }
    }

    /// <summary>The tables <see cref="Prepare"/> started reading (waiting for them), or the shipped ones read now.</summary>
    /// <exception cref="MessageTableLoadException">A table file is missing or broken.</exception>
    internal static MessageTables TakeTables() => Take(ref tables)?.GetAwaiter().GetResult() ?? MessageTables.LoadDefault();

    /// <summary>A template registry holding the shipped catalogues: the one <see cref="Prepare"/> started, or one read now.</summary>
    /// <exception cref="Content.Templates.TemplateDataException">A catalogue file is missing or fails a check.</exception>
    internal static prefabs TakeTemplates() => Take(ref templates)?.GetAwaiter().GetResult() ?? CatalogueFiles.Load(new prefabs());

    static Task<T>? Take<T>(ref Task<T>? started)
    {
        lock (gate)
        {
            var task = started;
            started = null;
            return task;
        }
    }
}

namespace Formicarium.Engine.Storage;

/// <summary>Player preferences: string values by key, kept between runs.</summary>
public interface IPlayerPrefs
{
    bool HasKey(string key);

    /// <summary>The stored value, or <paramref name="fallback"/> when the key is absent.</summary>
    string GetString(string key, string fallback = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to storage; false (with the reason logged) when the write failed.</summary>
    bool Save();

    /// <summary>Why changes can never be written this run (another running copy, an unusable folder); empty when they can.</summary>
    string WriteProblem => "";

    /// <summary>Why the stored preferences could not be read whole; empty when they were, or when none were stored.</summary>
    string ReadProblem => "";
}

/// <summary>Preferences held in memory only: for tests and for a second running copy that may not write.</summary>
public class MemoryPlayerPrefs : IPlayerPrefs
{
    protected readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;

    public virtual void SetString(string key, string value) => Values[key] = value ?? "";

    public virtual void DeleteKey(string key) => Values.Remove(key);

    public virtual void DeleteAll() => Values.Clear();

    public virtual bool Save() => true;
}

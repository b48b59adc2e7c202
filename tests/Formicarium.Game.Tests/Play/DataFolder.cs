using System.Text.Json;
using Formicarium.Engine.Storage;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// A player's data folder of its own, removed at the end: empty, or holding a given saved-game text as a
/// game of an earlier run left it. Each <see cref="Play"/> is a new start of the game on it.
/// </summary>
sealed class DataFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("formicarium-save-").FullName;

    public DataFolder(string? record = null)
    {
        if (record == null) return;
        using var prefs = new FilePlayerPrefs(Path);
        prefs.SetString(SaveStore.Key, record);
        Assert.True(prefs.Save());
    }

    /// <summary>Starts the game on the folder and waits for the start screen's choices.</summary>
    public Player Play()
    {
        var p = new Player(Path);
        p.Until(() => p.Shows("Start Panel/Main Panel/New Game Button") && p.Game.Saved?.Saves.subSceneIsLoaded == true, 20, "the start screen");
        return p;
    }

    public string PrefsFile => System.IO.Path.Combine(Path, FilePlayerPrefs.FileName);

    /// <summary>The saved-game text in the preferences file on disk; null when none is there.</summary>
    public string? OnDisk => Stored(PrefsFile);

    /// <summary>The saved-game text in the preferences file <paramref name="file"/>; null when the file or the text is missing.</summary>
    public static string? Stored(string file)
    {
        if (!File.Exists(file)) return null;
        using var json = JsonDocument.Parse(File.ReadAllBytes(file));
        return json.RootElement.TryGetProperty(SaveStore.Key, out var sg) ? sg.GetString() : null;
    }

    /// <summary>The record on disk, read as the game reads it.</summary>
    public mlfhfz Record
    {
        get
        {
            Assert.True(SaveRecordJson.TryRead(OnDisk ?? "", out var r, out string error), error);
            return r;
        }
    }

    public void Dispose()
    {
        // A service call of the last run may still be finishing its write into the folder.
        for (int tries = 1; ; tries++)
        {
            try
            {
                Directory.Delete(Path, recursive: true);
                return;
            }
            catch (IOException) when (tries < 20)
            {
                Thread.Sleep(50);
            }
        }
    }
}

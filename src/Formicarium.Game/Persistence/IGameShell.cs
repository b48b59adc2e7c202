using Formicarium.Game.Localisation;

namespace Formicarium.Game.Persistence;

/// <summary>What saving, loading and start-up ask of the interface. Every call has a harmless default.</summary>
public interface IGameShell
{
    /// <summary>The click sound, and the music from 170 s.</summary>
    void PlayStartSounds() { }

    /// <summary>Copies the template lists of the registry entity into the template registry.</summary>
    void CopyTemplates() { }

    /// <summary>Shows "Could not load" under "Start Panel"; the start screen stays.</summary>
    void ShowCouldNotLoad() { }

    /// <summary>Hides "Main Panel" and shows "Start New Game Confirmation Panel".</summary>
    void OpenNewGameConfirmation() { }

    /// <summary>A game starts: the objects switched on at start, the smoke cancelled, "Start Panel" hidden, the minute tick running.</summary>
    void EnterGame() { }

    void OpenTutorial() { }

    /// <summary>Restarts the popup queue; <paramref name="dropQueued"/> empties it first (a second later), so loaded entities' notices are not shown.</summary>
    void StartPopups(bool dropQueued) { }

    void UpdateContainerButtons() { }

    void ApplySettings(float music, float effects, int graphic) { }

    void ApplyLanguage(int languageId) { }

    /// <summary>The reward's red dot and the war's blue dot: shown, hidden, or null to leave as it is.</summary>
    void ShowDots(bool? reward, bool? war) { }

    /// <summary>The interface's start (drag previews) and the web time fetch.</summary>
    void StartServices() { }

    /// <summary>A first start without a record: the device's language is taken a moment later, unless the player picks one first.</summary>
    void QueueSystemLanguage() { }

    /// <summary>The start screen: Continue when a record is held, New game always; the label names the record.</summary>
    void ShowStartChoices(bool canContinue, string loadInfo) { }

    /// <summary>How a save went: the save button is disabled only after a save that was written.</summary>
    void SaveFinished(SaveOutcome outcome) { }

    /// <summary>
    /// Something the player must know about the saved game's storage (a damaged file, a second running
    /// copy, a folder that cannot be used, the account store): on the start screen, and once as a notice when the game runs.
    /// </summary>
    void ShowStorageNotice(StorageNotice notice) { }
}

/// <summary>What the player is told about the storage: in full on the start screen, in brief as a notice in the game (a toast holds two short lines).</summary>
public sealed record StorageNotice(LocalText Text, LocalText Brief);

/// <summary>The shell of a headless run: does nothing.</summary>
public sealed class NoGameShell : IGameShell;

/// <summary>What became of a save.</summary>
public enum SaveOutcome
{
    Saved,
    /// <summary>No game has been started or loaded yet.</summary>
    NoGame,
    /// <summary>Saving is refused (a war is fought).</summary>
    NotAllowed,
    /// <summary>Entities are entering or leaving the world; the save runs once they have.</summary>
    Deferred,
    /// <summary>The stored record is of a newer version and the player has not agreed to replace it.</summary>
    NewerRecordKept,
    /// <summary>The preferences could not be written; the previous record stays on disk.</summary>
    WriteFailed,
    /// <summary>Nothing is written this run: another running copy holds the saved game, or the data folder cannot be used.</summary>
    ReadOnly,
}

using System.Collections;
using Formicarium.Engine.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Persistence;

/// <summary>
/// Saving and loading as the interface shows them: the start panel's children, the heads-up display,
/// sounds, tutorial, notices and settings of the shell. Sits on its own scene object, whose frame
/// update drives the auto-save tick.
/// </summary>
public sealed class PersistenceShell : Behaviour, IGameShell
{
    /// <summary>Where the music starts when a game begins.</summary>
    public const float MusicStart = 170f;

    public inventorymanager? Shell { get; set; }
    public StartScreen? StartScreen { get; set; }
    public hefzwthmilnzam? Saves { get; set; }

    /// <summary>True once the entity templates are loaded.</summary>
    public Func<bool> TemplatesLoaded { get; set; } = () => true;

    protected override void Update()
    {
        if (Saves == null) return;
        Saves.subSceneIsLoaded = TemplatesLoaded();
        Saves.Tick(Time.DeltaTime);
    }

    SceneObject? StartPanel => Manager?.Find("Start Panel", includeInactive: true);

    public void PlayStartSounds()
    {
        if (Shell?.Sound(6) is { } music) music.Time = MusicStart;
        Shell?.Sound(0)?.Play();
    }

    public void CopyTemplates() => Shell?.createAndRefrenceSingletonForEntitiesPrefabs();

    public void ShowCouldNotLoad() => StartPanel?.FindChild("Could not load")?.SetActive(true);

    public void OpenNewGameConfirmation() => Shell?.openNewGameConfirmation();

    public void EnterGame()
    {
        StartPanel?.SetActive(false);
        if (Shell == null) return;
        Shell.CancelInvoke(nameof(inventorymanager.animSmokeImage));
        Shell.loadingScreen?.SetActive(false);
        StartScreen?.ShowHud(true);
        Shell.Sound(6)?.Play();
        Shell.GameRunning = true;
    }

    public void OpenTutorial() => Shell?.openTutorial();

    public void StartPopups(bool dropQueued)
    {
        if (Shell == null) return;
        if (!dropQueued)
        {
            PostStorageNotices();
            Shell.StartPopupRoutine();
        }
        else StartCoroutine(popupMessagesStarter());
    }

    /// <summary>A second after loading, the entering notices of every loaded entity are dropped before the queue runs.</summary>
    public IEnumerator popupMessagesStarter()
    {
        yield return new WaitForSeconds(1f);
        Shell?.popupMessages.Clear();
        PostStorageNotices();
        Shell?.StartPopupRoutine();
    }

    /// <summary>The name of the start screen's storage notice.</summary>
    public const string StorageNoticeName = "Storage Notice";

    readonly List<StorageNotice> storageNotices = [];
    bool storageNoticesPosted;

    public void ShowStorageNotice(StorageNotice notice)
    {
        if (storageNotices.Contains(notice)) return;
        storageNotices.Add(notice);
        if (StartPanel is { } start && Shell?.Services.Widgets is { } kit)
        {
            var card = start.FindChild(StorageNoticeName);
            if (card == null)
            {
                // Along the bottom of the start screen, clear of the main panel and the account widgets.
                card = kit.Panel(start, StorageNoticeName, new(0.5f, 0), new(0, 16), new(980, 96), new(1f, 0.89f, 0.84f, 0.97f));
                kit.Label(card, "Text", "", new(0.5f, 0.5f), new(0, 0), new(950, 88), 18);
                // The record's language is applied after the notices are told: the card follows every switch.
                if (languages.languagessingleton is { } l) l.Changed += ShowStorageNotices;
            }
            card.SetActive(true);
            ShowStorageNotices();
        }
        // Told again once the game runs, where the start screen no longer shows.
        if (storageNoticesPosted) Shell?.addpopupmessage(languages.Translate(notice.Brief), 1);
    }

    void ShowStorageNotices()
    {
        if (StartPanel?.FindChild(StorageNoticeName + "/Text") is { } text && Shell?.Services.Widgets.Text(text) is { } label)
            label.text = string.Join("\n", storageNotices.Select(n => languages.Translate(n.Text)));
    }

    protected override void OnDestroy()
    {
        if (languages.languagessingleton is { } l) l.Changed -= ShowStorageNotices;
    }

    /// <summary>The first storage notice in brief when the game starts (the queue holds one toast; the first says the most).</summary>
    void PostStorageNotices()
    {
        if (storageNoticesPosted) return;
        storageNoticesPosted = true;
        if (storageNotices.Count > 0) Shell?.addpopupmessage(languages.Translate(storageNotices[0].Brief), 1);
    }

    public void UpdateContainerButtons() => Shell?.updateContainerButtons();

    public void ApplySettings(float music, float effects, int graphic)
    {
        Shell?.updateMusicVolume(music);
        Shell?.updateSoundEffectsVolume(effects);
        Shell?.changeGraphic(graphic);
    }

    public void ApplyLanguage(int languageId) => languages.languagessingleton?.changeLanguageDropdown(languageId);

    public void ShowDots(bool? reward, bool? war)
    {
        if (reward is { } shown)
        {
            Shell?.redDot?.SetActive(shown);
            if (shown) Shell?.refreshRewardButton?.SetActive(false);
        }
        if (war is { } available) Shell?.blueDot?.SetActive(available);
    }

    public void StartServices() => UiSingleton.uisingleton?.uiStart();

    public void QueueSystemLanguage() =>
        languages.languagessingleton?.QueueSystemLanguage(StartScreen?.SystemCulture ?? System.Globalization.CultureInfo.CurrentUICulture);

    public void ShowStartChoices(bool canContinue, string loadInfo)
    {
        StartPanel?.SetActive(true);
        var main = StartPanel?.FindChild("Main Panel");
        main?.SetActive(true);
        main?.FindChild("Continue")?.SetActive(canContinue);
        main?.FindChild("New Game Button")?.SetActive(true);
        Shell?.loadingScreen?.SetActive(false);
    }

    public void SaveFinished(SaveOutcome outcome)
    {
        var ui = UiSingleton.uisingleton;
        var widgets = Shell?.Services.Widgets;
        switch (outcome)
        {
            case SaveOutcome.Saved:
                if (widgets?.ButtonOf(ui?.SaveGameButton) is { } button) button.interactable = false;
                ui?.saveGameReminderButton?.SetActive(false);
                break;
            case SaveOutcome.NotAllowed:
                ui?.youCantSaveText?.SetActive(true);
                break;
            case SaveOutcome.WriteFailed:
            case SaveOutcome.NewerRecordKept:
                Shell?.addpopupmessage(languages.Translate(outcome == SaveOutcome.WriteFailed ? CouldNotSave : NewerKept), 1);
                break;
            case SaveOutcome.ReadOnly:
                Shell?.addpopupmessage(languages.Translate(new LocalText(SaveStore.NotSaved, Saves?.Store.WriteProblemBrief ?? new LocalText(""))), 1);
                break;
        }
    }

    /// <summary>The notices of the two save failures, in English: their keys in the language files' labels.</summary>
    public const string CouldNotSave = "The game could not be saved", NewerKept = "A newer saved game is kept";
}

using System.Globalization;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Localisation;

/// <summary>
/// The interface languages: switches the scene labels and the message table together and
/// remembers the choice in the world registry.
/// </summary>
public sealed class languages : Behaviour
{
    /// <summary>Label that shows the language's name.</summary>
    public const int LanguageNameLabel = 145;
    /// <summary>Labels that show the signed-in player's id and user name.</summary>
    public const int PlayerIdLabel = 188, UserNameLabel = 189;

    static languages? instance;

    public static languages? languagessingleton { get => instance; set => instance = value; }

    /// <summary>The message tables of the twelve languages.</summary>
    public MessageTables? Tables { get; set; }

    /// <summary>The language dropdown of the settings.</summary>
    public IDropdownView? dropdown { get; set; }

    /// <summary>Other dropdowns that show the same choice (the start menu's settings).</summary>
    public List<IDropdownView> OtherDropdowns { get; } = [];

    /// <summary>Dropdowns whose options are labels (the graphics levels): a switch rewrites their options too.</summary>
    public List<(IDropdownView Dropdown, int[] Labels)> LabelledDropdowns { get; } = [];

    /// <summary>The labels a switch rewrites, in label order.</summary>
    public List<ITextLabel> uiTexts { get; } = [];

    /// <summary>Per language id, the label texts in the order of <see cref="uiTexts"/>.</summary>
    public List<IReadOnlyList<string>> LabelTexts { get; } = [];

    /// <summary>The signed-in player's id and user name; null when nobody is signed in.</summary>
    public Func<(string PlayerId, string UserName)?> SignedInPlayer { get; set; } = () => null;

    /// <summary>After every switch: texts that code wrote from the old language write themselves again.</summary>
    public event Action? Changed;

    /// <summary>Where the chosen language id is kept.</summary>
    public beatlaba? Registry { get; set; }

    /// <summary>The interface whose message table is replaced.</summary>
    public IInventoryManager? Interface { get; set; }

    string? pendingSystemLanguage;
    LanguageTable? current;

    /// <summary>The language in force: English until the first switch.</summary>
    public LanguageTable? Current => current ?? Tables?.English;

    /// <summary>A text code writes, in the language in force: its entry in the language's labels, else the English text.</summary>
    public string Text(string english) =>
        Current is { } l && l.Labels.TryGetValue(english, out var text) && text.Length > 0 ? text : english;

    /// <inheritdoc cref="Text(string)"/>
    public string Text(LocalText text) => text.In(Text);

    /// <summary><paramref name="english"/> in the language in force of the scene's <see cref="languages"/>; as it stands without one.</summary>
    public static string Translate(string english) => instance?.Text(english) ?? english;

    /// <inheritdoc cref="Translate(string)"/>
    public static string Translate(LocalText text) => text.In(Translate);

    protected override void Awake() => SceneSingleton.Claim(this, ref instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, ref instance);

    /// <summary>Applies the language of that name; any other name applies English.</summary>
    public void changeLanguage(string? name)
    {
        if (Tables == null) return;
        var language = Tables.ByName(name) ?? Tables.English;
        int id = language.Id;
        current = language;
        var texts = (uint)id < (uint)LabelTexts.Count ? LabelTexts[id] : null;
        var english = LabelTexts.Count > 0 ? LabelTexts[0] : null;
        for (int i = 0; i < uiTexts.Count; i++)
        {
            // The account labels show the player's id and name, not a text of any language.
            if (i is PlayerIdLabel or UserNameLabel) continue;
            // A label list shorter than the labels leaves the English text rather than a stale one.
            string? text = texts != null && i < texts.Count ? texts[i] : english != null && i < english.Count ? english[i] : null;
            if (text != null) uiTexts[i].text = MessageText.StripCarriageReturns(text);
        }
        if (LanguageNameLabel < uiTexts.Count) uiTexts[LanguageNameLabel].text = language.Name;
        // The chosen option stays chosen: only its words change.
        foreach (var (shown, optionLabels) in LabelledDropdowns)
            shown.SetOptions([.. optionLabels.Select(l => (uint)l < (uint)uiTexts.Count ? uiTexts[l].text : "")]);
        if (Interface != null) Interface.translatedStringsArry = language.Messages;
        if (Registry != null) Registry.gameLanguageId = id;
        // Written without notifying, so showing the choice never re-enters the switch.
        if (dropdown != null) dropdown.value = id;
        foreach (var other in OtherDropdowns) other.value = id;
        if (SignedInPlayer() is { } player)
        {
            if (PlayerIdLabel < uiTexts.Count) uiTexts[PlayerIdLabel].text = player.PlayerId;
            if (UserNameLabel < uiTexts.Count) uiTexts[UserNameLabel].text = player.UserName;
        }
        Changed?.Invoke();
    }

    /// <summary>Applies the language of id 0..11; any other id does nothing.</summary>
    public void changeLanguageDropdown(int id)
    {
        if ((uint)id >= (uint)MessageTables.LanguageNames.Length) return;
        changeLanguage(MessageTables.LanguageNames[id]);
    }

    /// <summary>
    /// Schedules the device's language to be applied after <paramref name="delay"/> seconds (a first
    /// start without a record). A choice the player makes before then wins: it cancels this.
    /// </summary>
    public void QueueSystemLanguage(CultureInfo systemCulture, float delay = 2f)
    {
        pendingSystemLanguage = SystemLanguageName(systemCulture);
        Invoke(nameof(ApplySystemLanguage), delay);
    }

    /// <summary>True while a system-language switch waits.</summary>
    public bool SystemLanguagePending => IsInvoking(nameof(ApplySystemLanguage));

    public void ApplySystemLanguage()
    {
        if (pendingSystemLanguage is { } name) changeLanguage(name);
        pendingSystemLanguage = null;
    }

    /// <summary>The player chose a language: a pending system-language switch must not undo it.</summary>
    public void CancelSystemLanguage()
    {
        CancelInvoke(nameof(ApplySystemLanguage));
        pendingSystemLanguage = null;
    }

    /// <summary>The language a device culture maps to: ten by their name, any other (Filipino too) to English.</summary>
    public static string SystemLanguageName(CultureInfo culture)
    {
        string english = culture.TwoLetterISOLanguageName switch
        {
            "ru" => "Russian",
            "pt" => "Portuguese",
            "th" => "Thai",
            "de" => "German",
            "pl" => "Polish",
            "fr" => "French",
            "es" => "Spanish",
            "vi" => "Vietnamese",
            "id" => "Indonesian",
            "tr" => "Turkish",
            _ => "English",
        };
        return english;
    }

    /// <summary>
    /// Texts of labels from index 181 to the last, joined with a backslash (a translators' aid the
    /// game never calls); empty for a missing or empty list.
    /// </summary>
    public static string CollectTextWithBackslash(IReadOnlyList<ITextLabel>? labels)
    {
        if (labels == null || labels.Count == 0) return "";
        var parts = new List<string>();
        for (int i = 181; i < labels.Count; i++) parts.Add(labels[i].text);
        return string.Join('\\', parts);
    }
}

/// <summary>The script on the language dropdown: the player's choice applies that language.</summary>
public sealed class dropdpwnChangeLanguage : Behaviour
{
    public int langID;

    /// <summary>The dropdown it reads.</summary>
    public IDropdownView? dropdown { get; set; }

    public void sendLanguageId()
    {
        if (dropdown == null || languages.languagessingleton is not { } l) return;
        langID = dropdown.value;
        l.CancelSystemLanguage();
        l.changeLanguageDropdown(langID);
    }
}

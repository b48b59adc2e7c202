namespace Formicarium.Game.Persistence.Accounts;

/// <summary>The rules for user names and passwords, and the service texts that tell them.</summary>
public static class AccountRules
{
    public const string InvalidCredentials = "Invalid username or password";
    public const string UserNameRules = "Username does not match requirements. Insert only letters, digits and symbols among {., -, _, @}. With a minimum of 3 characters and a maximum of 20";
    public const string PasswordRules = "Password does not match requirements. Insert at least 1 uppercase, 1 lowercase, 1 digit and 1 symbol. With minimum 8 characters and a maximum of 30";
    public const string NetworkError = "Network Error: Cannot resolve destination host";
    public const string UserNameTaken = "Username already exists";
    public const string TooManyAttempts = "Too many failed sign-ins. Wait a few minutes and try again";
    public const string NotSignedIn = "Not signed in", ValueTooLarge = "Value too large", InvalidKey = "Invalid key",
        StoreUnavailable = "Account store unavailable", StoreFailed = "Account store failed ({0})";

    public const int MinUserName = 3, MaxUserName = 20, MinPassword = 8, MaxPassword = 30;

    /// <summary>Service texts shown as an entry of the message table in force.</summary>
    static readonly (string Text, int Entry)[] Translated =
    [
        (InvalidCredentials, 103),
        (UserNameRules, 104),
        (PasswordRules, 105),
        (NetworkError, 75),
    ];

    /// <summary>The store's own texts a player can read in the account panel, translated through the language files' labels.</summary>
    static readonly string[] Labelled = [UserNameTaken, TooManyAttempts, NotSignedIn, ValueTooLarge, InvalidKey, StoreUnavailable];

    /// <summary>Every store text the language files' labels must give (<see cref="StoreFailed"/> with its number's place).</summary>
    public static IReadOnlyList<string> LabelledTexts { get; } = [.. Labelled, StoreFailed];

    /// <summary>The number of an "Account store failed (N)".</summary>
    static readonly System.Text.RegularExpressions.Regex StoreFailedCode = new(@"^Account store failed \((-?\d{1,10})\)$");

    /// <summary>3 to 20 ASCII letters, digits and the symbols . - _ @.</summary>
    /// <remarks>ASCII only: names that look alike but differ in code points would let one player pose as another.</remarks>
    public static bool IsValidUserName(string? name)
    {
        if (name is null || name.Length < MinUserName || name.Length > MaxUserName) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '-' or '_' or '@')) return false;
        return true;
    }

    /// <summary>8 to 30 characters with at least one upper-case and one lower-case letter, a digit and a symbol; no control characters.</summary>
    public static bool IsValidPassword(string? password)
    {
        if (password is null || password.Length < MinPassword || password.Length > MaxPassword) return false;
        bool upper = false, lower = false, digit = false, symbol = false;
        foreach (char c in password)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) return false;
            if (char.IsUpper(c)) upper = true;
            else if (char.IsLower(c)) lower = true;
            else if (char.IsDigit(c)) digit = true;
            else if (!char.IsLetter(c) && !char.IsWhiteSpace(c)) symbol = true;
        }
        return upper && lower && digit && symbol;
    }

    /// <summary>
    /// The service's message as the player reads it: one of the four known texts becomes its entry of the
    /// message table (through <paramref name="message"/>); the store's own texts go through <paramref name="label"/>
    /// (English text → the language's); any other text is shown as it stands.
    /// </summary>
    public static string translateError(string? text, Func<int, string> message, Func<string, string>? label = null)
    {
        text ??= "";
        foreach (var (known, entry) in Translated)
            if (string.Equals(text, known, StringComparison.Ordinal)) return message(entry);
        if (label == null) return text;
        foreach (var known in Labelled)
            if (string.Equals(text, known, StringComparison.Ordinal)) return label(known);
        if (StoreFailedCode.Match(text) is { Success: true } failed)
            return new Localisation.LocalText(StoreFailed, failed.Groups[1].Value).In(label);
        return text;
    }
}

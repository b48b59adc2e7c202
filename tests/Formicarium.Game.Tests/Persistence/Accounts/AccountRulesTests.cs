/*
 * Pins the account rules as pure functions: which user names and passwords are accepted, and how a
 * service's error text becomes the text shown. No store or device is involved, so the cases sit
 * right at the limits.
 */
using Formicarium.Game.Persistence.Accounts;

namespace Formicarium.Game.Tests.Persistence.Accounts;

public sealed class AccountRulesTests
{
    /// <summary>
    /// Lengths 3 and 20 pass, 2 and 21 fail. Inner dots, hyphens, underscores and @ are allowed;
    /// spaces, quotes and the non-ASCII letter are not.
    /// </summary>
    [Theory]
    [InlineData("ann", true)]
    [InlineData("a.b-c_d@e", true)]
    [InlineData("Player20Characters12", true)]
    [InlineData("ab", false)]
    [InlineData("Player21Characters123", false)]
    [InlineData("ann smith", false)]
    [InlineData("ann'; DROP TABLE users;--", false)]
    [InlineData("änn", false)]
    [InlineData("", false)]
    public void User_names(string name, bool valid) => Assert.Equal(valid, AccountRules.IsValidUserName(name));

    /// <summary>
    /// Lengths 8 and 30 pass, 7 and 31 fail; one lower-case letter, upper-case letter, digit and
    /// symbol are required. The trailing newline guards against a pattern ending in $, which would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("Abcdef1!", true)]
    [InlineData("Abcdefghijklmnopqrstuvwxyz12!@", true)]
    [InlineData("Abcdefghijklmnopqrstuvwxyz123!@", false)]
    [InlineData("Abcde1!", false)]
    [InlineData("abcdef1!", false)]
    [InlineData("ABCDEF1!", false)]
    [InlineData("Abcdefg!", false)]
    [InlineData("Abcdefg1", false)]
    [InlineData("Abcdef1!\n", false)]
    public void Passwords(string password, bool valid) => Assert.Equal(valid, AccountRules.IsValidPassword(password));

    /// <summary>
    /// The match is exact, case included: the lower-case variant comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(AccountRules.InvalidCredentials, "m103")]
    [InlineData(AccountRules.UserNameRules, "m104")]
    [InlineData(AccountRules.PasswordRules, "m105")]
    [InlineData(AccountRules.NetworkError, "m75")]
    [InlineData("invalid username or password", "invalid username or password")]
    [InlineData("Something else", "Something else")]
    public void Service_errors_are_translated_only_when_known_exactly(string service, string shown) =>
        Assert.Equal(shown, AccountRules.translateError(service, i => "m" + i));

    /// <summary>
    /// Numbered messages take precedence over the label function, and a store failure must match as
    /// a whole: extra words after "(11)" leave it untranslated.
    /// </summary>
    [Theory]
    [InlineData(AccountRules.UserNameTaken, "<Username already exists>")]
    [InlineData(AccountRules.TooManyAttempts, "<" + AccountRules.TooManyAttempts + ">")]
    [InlineData(AccountRules.NotSignedIn, "<Not signed in>")]
    [InlineData("Account store failed (11)", "<Account store failed (11)>")]
    [InlineData("Account store failed (11) and more", "Account store failed (11) and more")]
    [InlineData(AccountRules.InvalidCredentials, "m103")]
    [InlineData("Something else", "Something else")]
    public void The_stores_own_errors_go_through_the_language_labels(string service, string shown) =>
        Assert.Equal(shown, AccountRules.translateError(service, i => "m" + i, english => "<" + english + ">"));
}

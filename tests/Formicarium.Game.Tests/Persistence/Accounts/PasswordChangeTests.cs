/*
 * Checks when a password may be changed, first on the account server directly and then through a
 * device's account flow. The server refuses by throwing GameServiceException, which Works turns
 * into a bool, while the flow answers false. Results are judged by which passwords and session
 * tokens still sign in afterwards. Signing in with a token spends it, so the token checks come
 * after the change.
 */
using Formicarium.Engine.Services;
using Formicarium.Game.Tests.Play;

namespace Formicarium.Game.Tests.Persistence.Accounts;

[Collection(PlayCollection.Name)]
public sealed class PasswordChangeTests : IDisposable
{
    const string NewPassword = "Other-Pa55word";
    readonly AccountFolder f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("the current password", AccountFolder.Password, NewPassword, true)]
    [InlineData("a wrong current password", "Wrong-Pa55", NewPassword, false)]
    [InlineData("a new password outside the rules", AccountFolder.Password, "short", false)]
    [InlineData("an empty current password", "", NewPassword, false)]
    public void A_password_changes_only_with_the_current_one_and_a_new_one_within_the_rules(string row, string current, string next, bool changed)
    {
        var grant = f.Server.SignUp("ann", AccountFolder.Password);
        // A second session of the same player, there to show what a change does to sessions other
        // than the one making it.
        var elsewhere = f.Server.SignIn("ann", AccountFolder.Password);
        // The exception is caught rather than expected, so refused and accepted rows go through
        // the same checks below.
        var error = Record.Exception(() => f.Server.UpdatePassword(grant.Token, current, next));
        Assert.True(changed == (error == null), row);
        Assert.Equal(changed, Works(() => f.Server.SignIn("ann", NewPassword)));
        Assert.Equal(!changed, Works(() => f.Server.SignIn("ann", AccountFolder.Password)));
        // A change ends the player's other sessions; the one that made it stays.
        Assert.Equal(!changed, Works(() => f.Server.SignInWithToken("ann", elsewhere.Token)));
        Assert.True(Works(() => f.Server.SignInWithToken("ann", grant.Token)), row);
        Assert.Empty(f.FilesHolding(NewPassword));
    }

    [Fact]
    public void A_spent_token_changes_nothing()
    {
        var grant = f.Server.SignUp("ann", AccountFolder.Password);
        // This sign-in spends the token. The update then gives the right current password and a
        // valid new one, leaving the token as the only reason to refuse.
        f.Server.SignInWithToken("ann", grant.Token);
        Assert.Throws<GameServiceException>(() => f.Server.UpdatePassword(grant.Token, AccountFolder.Password, NewPassword));
        Assert.True(Works(() => f.Server.SignIn("ann", AccountFolder.Password)));
    }

    [Fact]
    public async Task The_account_flow_changes_the_password_of_the_signed_in_player_and_swallows_refusals()
    {
        using var device = new Device(f);
        device.SignUp("ann", AccountFolder.Password);
        // The refused attempt comes first, so the success after it also shows that a refusal
        // leaves the session usable.
        Assert.False(await device.Flow.UpdatePasswordAsync("Wrong-Pa55", NewPassword));
        Assert.True(await device.Flow.UpdatePasswordAsync(AccountFolder.Password, NewPassword));
        Assert.True(Works(() => f.Server.SignIn("ann", NewPassword)));
        Assert.DoesNotContain(device.Log, e => e.Message.Contains(NewPassword, StringComparison.Ordinal) || e.Message.Contains("Wrong-Pa55", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only a GameServiceException counts as a refusal; any other exception passes through and
    /// fails the test.
    /// </summary>
    static bool Works(Action call)
    {
        try { call(); return true; }
        catch (GameServiceException) { return false; }
    }
}

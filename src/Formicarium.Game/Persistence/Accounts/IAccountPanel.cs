namespace Formicarium.Game.Persistence.Accounts;

/// <summary>The account panel's widgets as the account flow drives them. Every call has a harmless default.</summary>
public interface IAccountPanel
{
    /// <summary>"ErrorText", shown red.</summary>
    void ShowError(string text) { }

    /// <summary>"playerIDText" and "playerNameText".</summary>
    void ShowPlayer(string playerId, string playerName) { }

    /// <summary>Signed in: the sign-out button instead of the account button; signed out: the account button, whose panel offers both signing in and creating an account.</summary>
    void ShowSignedIn(bool signedIn) { }

    /// <summary>The account panel over the main panel, or back.</summary>
    void ShowSignPanel(bool shown) { }

    /// <summary>The interface's click.</summary>
    void PlayClick() { }
}

/// <summary>No panel (headless runs).</summary>
public sealed class NoAccountPanel : IAccountPanel;

using Formicarium.Engine.Scene;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>
/// The start screen's account widgets, found by name under "Start Panel", as the account flow drives them.
/// A typed password goes to the flow only for the one call it starts; the field is emptied at once.
/// </summary>
public sealed class SceneAccountPanel : IAccountPanel
{
    public const string AccountButton = "Account Button", SignOutButton = "Sign Out Button", SignPanel = "Sign Panel", MainPanel = "Main Panel",
        UserNameField = "User Name", PasswordField = "Password", CreateAccount = "Create Account", CreateBackground = "Create Account Background",
        SignIn = "Sign In", Back = "Back", ErrorText = "Error Text", PlayerId = "Player Id", PlayerName = "Player Name", LoadInfo = "Load Info";

    readonly SceneObject? signPanel, mainPanel, account, signOut, create, createBackground;
    readonly ITextLabel? error, playerId, playerName, loadInfo;
    readonly Action click;
    readonly AccountButtons? actions;
    OviraAccountFlow? flow;
    OviraGamingServices? start;

    public SceneAccountPanel(GameScene scene, IWidgetKit kit, Action? click = null)
    {
        this.click = click ?? (() => { });
        var root = scene.Find("Start Panel", includeInactive: true);
        actions = root?.GetComponent<AccountButtons>();
        signPanel = root?.FindChild(SignPanel);
        mainPanel = root?.FindChild(MainPanel);
        account = root?.FindChild(AccountButton);
        signOut = root?.FindChild(SignOutButton);
        create = signPanel?.FindChild(CreateAccount);
        createBackground = signPanel?.FindChild(CreateBackground);
        error = kit.Text(signPanel?.FindChild(ErrorText));
        playerId = kit.Text(root?.FindChild(PlayerId));
        playerName = kit.Text(root?.FindChild(PlayerName));
        loadInfo = kit.Text(root?.FindChild(LoadInfo));
        UserName = kit.InputFieldOf(signPanel?.FindChild(UserNameField));
        Password = kit.InputFieldOf(signPanel?.FindChild(PasswordField));
    }

    /// <summary>The user-name field, or null when the scene has none.</summary>
    public IInputFieldView? UserName { get; }

    /// <summary>The password field, or null when the scene has none.</summary>
    public IInputFieldView? Password { get; }

    /// <summary>Puts the flow behind the panel's five buttons.</summary>
    public void Bind(OviraAccountFlow accountFlow, OviraGamingServices startUp)
    {
        flow = accountFlow;
        start = startUp;
        if (actions != null)
        {
            actions.OpenPanel = accountFlow.openSignUpAndInPanel;
            actions.SignOut = () => { accountFlow.SignedOut(); Refill(); };
            actions.CreateAccount = () => Submit(accountFlow.signUp);
            actions.SignIn = () => Submit(accountFlow.signIn);
            actions.Back = accountFlow.backStartSign;
        }
        account?.SetActive(!accountFlow.IsSignedIn);
        signOut?.SetActive(accountFlow.IsSignedIn);
    }

    /// <summary>"LL n" or "LC n" beside Continue.</summary>
    public void ShowLoadInfo(string text)
    {
        if (loadInfo != null && loadInfo.text != text) loadInfo.text = text;
    }

    void Submit(Action call)
    {
        if (flow == null || start == null) return;
        start.userNameInputField = UserName?.text ?? "";
        flow.passwordInputField = Password?.text ?? "";
        if (Password != null) Password.text = "";
        call();
        // A call that did not start (busy, an empty field) must not leave the text behind either.
        flow.passwordInputField = "";
    }

    void Refill()
    {
        if (UserName != null && start != null) UserName.text = start.userNameInputField;
        if (Password != null) Password.text = "";
    }

    public void ShowError(string text)
    {
        if (error != null) error.text = text;
    }

    public void ShowPlayer(string id, string name)
    {
        if (playerId != null) playerId.text = id;
        if (playerName != null) playerName.text = name;
    }

    public void ShowSignedIn(bool signedIn)
    {
        account?.SetActive(!signedIn);
        signOut?.SetActive(signedIn);
        if (signedIn) return;
        ShowPlayer("", "");
        // Signed out, the device may sign in to another account or create one.
        create?.SetActive(true);
        createBackground?.SetActive(true);
    }

    public void ShowSignPanel(bool shown)
    {
        if (shown)
        {
            Refill();
            ShowError("");
        }
        else if (Password != null) Password.text = "";
        signPanel?.SetActive(shown);
        mainPanel?.SetActive(!shown);
    }

    public void PlayClick() => click();
}

/// <summary>What the five account buttons run; the interface builds the buttons before the flow exists.</summary>
public sealed class AccountButtons : Component
{
    public Action OpenPanel = () => { }, SignOut = () => { }, CreateAccount = () => { }, SignIn = () => { }, Back = () => { };
}

using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Persistence.Accounts;
using static Formicarium.Game.Persistence.Accounts.SceneAccountPanel;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    /// <summary>Typed fields take more than the rules allow, so a too-long entry is refused with its message, not cut short unseen.</summary>
    public const int FieldLimit = 64;

    static readonly Vector4 ErrorRed = new(1, 0, 0, 1), FieldColour = Rgb(255, 255, 255);

    /// <summary>The account corner of the start screen and the sign-up / sign-in panel over its main panel.</summary>
    void BuildAccountPanel(SceneObject canvas)
    {
        if (canvas.FindChild("Start Panel") is not { } start) return;
        var actions = start.AddComponent<AccountButtons>();
        // Wide enough, and small enough a type, for "sign up / sign in" on one line in every language.
        foreach (var corner in new[]
        {
            Button(start, AccountButton, UiTexts.AccountOpen, TopRight, new(-24, -24), new(320, 52), _ => actions.OpenPanel()),
            Hidden(Button(start, SignOutButton, UiTexts.SignOut, TopRight, new(-24, -24), new(320, 52), _ => actions.SignOut())),
        })
            if (corner.FindWidget<Engine.Ui.Text>("Text") is { } caption) caption.FontSize = 20;
        Label(start, PlayerName, UiTexts.UserName, TopRight, new(-24, -84), new(240, 28), 20);
        Label(start, PlayerId, UiTexts.PlayerId, TopRight, new(-24, -112), new(240, 24), 14);
        // Which record Continue loads: a developer's note, shown with the developer panel.
        Hidden(Text(start, LoadInfo, "", Bottom, new(0, 24), new(300, 28), 16));

        var sign = Hidden(Panel(start, SignPanel, Centre, new(0, -20), new(520, 470)));
        Label(sign, "Title", UiTexts.AccountTitle, Top, new(0, -18), new(480, 40), 30);
        Label(sign, "User Name Label", UiTexts.AccountUserName, TopLeft, new(40, -70), new(440, 28), 18);
        Field(sign, UserNameField, UiTexts.UserNameHint, InputContentType.Standard, Top, new(0, -104), new(440, 52));
        Label(sign, "Password Label", UiTexts.AccountPassword, TopLeft, new(40, -170), new(440, 28), 18);
        Field(sign, PasswordField, UiTexts.PasswordHint, InputContentType.Password, Top, new(0, -204), new(440, 52));
        var error = Text(sign, ErrorText, "", Top, new(0, -272), new(480, 64), 16);
        if (error.GetComponent<Engine.Ui.Text>() is { } drawn) drawn.Color = ErrorRed;
        Panel(sign, CreateBackground, BottomLeft, new(20, 80), new(230, 64), Rgb(236, 160, 64, 0.25f));
        // The flow is put behind the account buttons after the scene is built: their actions are read at the press.
        // A caption of 20 keeps "Create account" on one line in every language.
        SetCaptionSize(Button(sign, CreateAccount, UiTexts.CreateAccount, BottomLeft, new(34, 88), new(200, 48), _ => actions.CreateAccount(), Leaf), 20);
        SetCaptionSize(Button(sign, SignIn, UiTexts.SignIn, BottomRight, new(-34, 88), new(200, 48), _ => actions.SignIn(), Accent), 20);
        Button(sign, Back, UiTexts.Back, Bottom, new(0, 20), new(160, 44), _ => actions.Back());
    }

    // The flow is put behind the account buttons after the scene is built: their actions are read at the press.
    SceneObject ActionButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action action, Vector4? colour = null)
    {
        var o = kit.Button(parent, name, label, anchor, position, size, _ => action());
        if (colour is { } c && kit.Image(o) is { } image) image.color = c;
        return o;
    }

    /// <summary>A typed field whose hint is label <paramref name="hint"/> of the language switch.</summary>
    SceneObject Field(SceneObject parent, string name, int hint, InputContentType content, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Field(parent, name, english[hint], content, anchor, position, size);
        Register(hint, kit.Text(o.FindChild("Placeholder")));
        return o;
    }

    /// <summary>A typed field, its text held to <see cref="FieldLimit"/>; it reports nothing: its panel reads it when a button is pressed.</summary>
    SceneObject Field(SceneObject parent, string name, string placeholder, InputContentType content, Vector2 anchor, Vector2 position, Vector2 size) =>
        kit.InputField(parent, name, placeholder, content, FieldLimit, anchor, position, size, _ => { });
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    static readonly Vector2 ToastRest = new(15, -51);
    static readonly Vector2 ToastShown = new(15, -12);
    static readonly WaitForSeconds OneSecond = new(1f);
    static readonly WaitForEndOfFrame EndOfFrame = new();

    public readonly List<PopupMessage> popupMessages = [];
    public bool popped;
    public int popuptime;
    public float curpopuptime;
    public int popuptype;
    public SceneObject? openMessagesPanelButton, closeMessagesPanelButton;
    int toastRoutineGeneration;

    /// <summary>Posts a notice: type 1 becomes a toast when none waits; any other type tops the message list.</summary>
    public void addpopupmessage(string thetext, int thetype)
    {
        thetext ??= "";
        if (thetype != 1)
        {
            // Oldest line falls off; copy from the bottom up so no text is lost on the way.
            for (int i = messageButtonTexts.Count - 1; i > 0; i--) messageButtonTexts[i].text = messageButtonTexts[i - 1].text;
            if (messageButtonTexts.Count > 0) messageButtonTexts[0].text = thetext;
            ShowMessageLines();
            return;
        }
        if (popupMessages.Count > 0) return;
        popupMessages.Add(new PopupMessage(thetext, 1));
    }

    /// <summary>
    /// The toast routine: once per game second it shows the waiting message when no toast is on
    /// screen. Only the routine started last runs; starting it again retires the older one, so two
    /// routines never show toasts over each other.
    /// </summary>
    public IEnumerator Popupmessagesexecute()
    {
        int generation = ++toastRoutineGeneration;
        while (generation == toastRoutineGeneration)
        {
            for (int i = 0; i < popupMessages.Count; i++)
            {
                if (popped) continue;
                popped = true;
                var message = popupMessages[i];
                popupMessages.RemoveAt(i--);
                openpopupmessages(message.text, message.type);
            }
            yield return OneSecond;
        }
    }

    /// <summary>Starts the toast routine (replacing a running one).</summary>
    public void StartPopupRoutine() => StartCoroutine(Popupmessagesexecute());

    /// <summary>Shows one toast with its icon and sound and starts its animation.</summary>
    public void openpopupmessages(string message, int messagetype)
    {
        var toast = UiSingleton.uisingleton?.popuptext;
        if (Kit.Text(toast) is { } label) label.text = MessageText.StripCarriageReturns(message ?? "");
        popuptype = messagetype;
        (SceneObject? icon, int seconds, int sound) = messagetype switch
        {
            1 => (errorGameObject, 3, 3),
            2 => (exclamationGameObject, 3, 5),
            3 => (letterGameObject, 2, 5),
            _ => ((SceneObject?)null, 3, 5),
        };
        icon?.SetActive(true);
        popuptime = seconds;
        PlaySound(sound);
        OnTop(toast);
        toast?.SetActive(true);
        StartCoroutine(Popupmessagesinvoker());
    }

    /// <summary>Slides the toast in and fades it over its last quarter, once per drawn frame.</summary>
    public IEnumerator Popupmessagesinvoker()
    {
        var toast = UiSingleton.uisingleton?.popuptext;
        var rect = Kit.Rect(toast);
        var group = Kit.Group(toast);
        while (true)
        {
            yield return EndOfFrame;
            float dt = Time.DeltaTime;
            curpopuptime += dt;
            // A long frame must not overshoot the target or push the alpha below 0.
            if (rect != null) rect.anchoredPosition += (ToastShown - rect.anchoredPosition) * MathF.Min(3f * dt, 1f);
            if (group != null && curpopuptime > popuptime * 0.75f) group.alpha -= group.alpha * MathF.Min(4f * dt, 1f);
            if (curpopuptime >= popuptime)
            {
                Popupmessagesclose();
                curpopuptime = 0f;
                yield break;
            }
        }
    }

    /// <summary>Puts the toast back to rest.</summary>
    public void Popupmessagesclose()
    {
        var toast = UiSingleton.uisingleton?.popuptext;
        if (Kit.Rect(toast) is { } rect) rect.anchoredPosition = ToastRest;
        if (Kit.Group(toast) is { } group) group.alpha = 1f;
        errorGameObject?.SetActive(false);
        exclamationGameObject?.SetActive(false);
        letterGameObject?.SetActive(false);
        // At rest the toast is out of sight.
        toast?.SetActive(false);
        popped = false;
    }

    /// <summary>The message list is unfolded (its lines 1 to 3 may show).</summary>
    bool messagesUnfolded;

    public void openMessagePanel()
    {
        messagesUnfolded = true;
        ShowMessageLines();
        closeMessagesPanelButton?.SetActive(true);
        openMessagesPanelButton?.SetActive(false);
    }

    public void closeMessagePanel()
    {
        messagesUnfolded = false;
        ShowMessageLines();
        closeMessagesPanelButton?.SetActive(false);
        openMessagesPanelButton?.SetActive(true);
    }

    /// <summary>
    /// Line 0 always shows, with a hint while no message has come; unfolded, the lines 1 to 3 that
    /// hold a message show under it. A blank line says nothing, so it is not drawn as an empty row.
    /// </summary>
    void ShowMessageLines()
    {
        for (int i = 1; i < messageButtons.Count; i++)
            messageButtons[i].SetActive(messagesUnfolded && i < messageButtonTexts.Count && messageButtonTexts[i].text.Length > 0);
        if (messageButtons.Count > 0 && messageButtonTexts.Count > 0)
            Child(messageButtons[0], "Empty")?.SetActive(messageButtonTexts[0].text.Length == 0);
    }

    /// <summary>Shows how many diamonds an action needs: message 70 and the amount, in the language's order.</summary>
    public void openNoEnoughDiamonds(int diamonds)
    {
        var panel = UiSingleton.uisingleton?.noEnoughDiamondsPanel;
        OnTop(panel);
        panel?.SetActive(true);
        if (noEnoughDiamondsText != null) noEnoughDiamondsText.text = MissingDiamondsText(Message(70), Label(ShownTexts.MissingDiamonds), diamonds);
    }

    /// <summary>Message 70 and an amount of diamonds in the language's pattern.</summary>
    public static string MissingDiamondsText(string youDoNotHave, string pattern, int diamonds) =>
        ShownTexts.Fill(pattern, ("message", youDoNotHave), ("amount", diamonds.ToString(CultureInfo.CurrentCulture)));

    /// <summary>
    /// Puts a notice over every other widget of its parent: a notice answers what the player just did,
    /// so it must not be drawn under the panel or shade it answers (the picker, the store, a dimmed backdrop).
    /// </summary>
    static void OnTop(SceneObject? notice) => notice?.Transform.SetAsLastSibling();

    public void closeNoEnoughDiamonds() => UiSingleton.uisingleton?.noEnoughDiamondsPanel?.SetActive(false);
}

/*
 * Drives the popup toast, the folded message list and the missing-diamonds panel through a running
 * game shell. A test posts through addpopupmessage and steps the host clock so that the toast
 * routine picks the message up, or calls openpopupmessages to show a toast at once. It then reads
 * the outcome from the shell's state and from the widgets. Type 1 messages are checked as toasts
 * and type 2 as list lines. The timing matters, since the checks fall at chosen moments of the
 * toast's life.
 */
using System.Numerics;
using Formicarium.Engine.Ui;

namespace Formicarium.Game.Tests.Ui;

[Collection(ShellCollection.Name)]
public sealed class NoticeTests
{
    [Fact]
    public void The_drawn_widgets_show_the_toast_too()
    {
        using var s = new ShellGame();
        s.NewGame();
        var toast = s.Ui.popuptext!;
        s.Shell.addpopupmessage("Not enough room", 1);
        // Long enough for the toast to be picked up and to have left its resting height of -51,
        // yet too short for it to close.
        s.Host.StepSeconds(2.5);
        Assert.True(toast.ActiveInHierarchy);
        Assert.Equal("Not enough room", s.Services.Widgets.Text(toast)!.text);
        Assert.InRange(s.Services.Widgets.Rect(toast)!.anchoredPosition.Y, -20f, -12f);
    }

    [Fact]
    public void Two_errors_in_one_frame_keep_only_the_first()
    {
        using var s = ShellGame.Running();
        s.Shell.addpopupmessage("first", 1);
        // No frame is stepped between the two posts, so the first is still waiting when the second
        // arrives, and the second is dropped.
        s.Shell.addpopupmessage("second", 1);
        Assert.Equal("first", Assert.Single(s.Shell.popupMessages).text);
    }

    [Fact]
    public void The_message_list_keeps_the_last_four_newest_first_even_folded()
    {
        using var s = ShellGame.Running();
        // The list starts folded: only the newest line shows.
        Assert.False(s.Find(s.Find("Messages"), "Close Messages").ActiveSelf);
        // Five posts against four lines: "news 1" falls off the end and "news 5" takes the front.
        for (int i = 1; i <= 5; i++) s.Shell.addpopupmessage($"news {i}", 2);
        Assert.Equal(["news 5", "news 4", "news 3", "news 2"], s.Shell.messageButtonTexts.Select(t => t.text));
        // Folding hides the lines after the newest but still fills their texts, so opening the
        // list has nothing to catch up on.
        Assert.False(s.Shell.messageButtons[1].ActiveSelf);
        s.Click(s.Find(s.Find("Messages"), "Open Messages"));
        Assert.All(s.Shell.messageButtons, line => Assert.True(line.ActiveSelf));
    }

    [Fact]
    public void A_toast_shows_slides_up_fades_and_rests_again()
    {
        using var s = ShellGame.Running();
        var toast = s.Ui.popuptext!;
        s.Shell.addpopupmessage("Not enough room", 1);
        // A waiting message is picked up within a second; the extra 0.05 s leaves room for the
        // frame that shows it.
        s.Host.StepSeconds(1.05);
        Assert.True(s.Shell.popped);
        Assert.True(toast.ActiveSelf);
        Assert.Equal("Not enough room", s.Text(toast));
        Assert.True(s.Shell.errorGameObject!.ActiveSelf);
        // Now 3.55 s after posting: the slide is near its top at -12 while the fade is still under
        // way, so alpha must lie strictly between 0 and 1.
        s.Host.StepSeconds(2.5);
        Assert.InRange(s.Rect(toast).AnchoredPosition.Y, -13f, -12f);
        Assert.InRange(s.Widget<CanvasGroup>(toast).Alpha, 0.01f, 0.99f);
        // At 4.15 s the toast has closed. Position and alpha must be back at their resting values,
        // or the next toast would start high up and transparent.
        s.Host.StepSeconds(0.6);
        Assert.False(s.Shell.popped);
        Assert.False(toast.ActiveSelf);
        Assert.Equal(new Vector2(15, -51), s.Rect(toast).AnchoredPosition);
        Assert.Equal(1f, s.Widget<CanvasGroup>(toast).Alpha);
        Assert.False(s.Shell.errorGameObject.ActiveSelf);
    }

    [Fact]
    public void A_long_frame_never_pushes_the_toast_past_its_place_or_below_zero_alpha()
    {
        using var s = ShellGame.Running();
        var toast = s.Ui.popuptext!;
        s.Shell.openpopupmessages("slow frame", 2);
        // Three frames of a third of a second replace about a hundred of 0.01 s, so a slide or
        // fade without a limit would overshoot in one step.
        s.Host.Clock.Step = 1.0 / 3;
        s.Host.Step(3);
        Assert.InRange(s.Rect(toast).AnchoredPosition.Y, -51f, -12f);
        Assert.InRange(s.Widget<CanvasGroup>(toast).Alpha, 0f, 1f);
    }

    [Fact]
    public void An_error_posted_while_a_toast_shows_follows_within_a_second_of_its_close()
    {
        using var s = ShellGame.Running();
        s.Shell.addpopupmessage("one", 1);
        s.Host.StepSeconds(1.05);
        s.Shell.addpopupmessage("two", 1);
        Assert.True(s.Host.StepUntil(() => !s.Shell.popped, 1000));
        // The limit turns 1.05 s into a number of frames, counted from the close of the first
        // toast.
        Assert.True(s.Host.StepUntil(() => s.Shell.popped, (int)(1.05 / ShellGame.Step)));
        Assert.Equal("two", s.Text(s.Ui.popuptext!));
    }

    [Fact]
    public void Starting_the_toast_routine_again_retires_the_older_one()
    {
        using var s = ShellGame.Running();
        var older = s.Shell.Popupmessagesexecute();
        // The routine is advanced by hand, without the host, so the test decides which of the two
        // runs next. Once the newer one has started, the older must end at its next step while the
        // newer goes on.
        Assert.True(older.MoveNext());
        var newer = s.Shell.Popupmessagesexecute();
        Assert.True(newer.MoveNext());
        Assert.False(older.MoveNext());
        Assert.True(newer.MoveNext());
    }

    [Theory]
    [InlineData(1, "Error", 3)]
    [InlineData(2, "Exclamation", 3)]
    [InlineData(3, "Letter", 2)]
    public void Each_type_has_its_icon_and_time(int type, string icon, int seconds)
    {
        using var s = ShellGame.Running();
        s.Shell.openpopupmessages("x", type);
        Assert.True(s.Find(s.Ui.popuptext!, icon).ActiveSelf);
        Assert.Equal(seconds, s.Shell.popuptime);
    }

    [Fact]
    public void The_diamond_panel_says_what_is_missing()
    {
        // The queen scan outside costs 80 diamonds; the player has none.
        using var t = new Outside.Trip(points: 3000, coins: 3000, draw: 75).Out();
        var s = t.S;
        // Zero is below the price of 80, so the scan is refused and the panel opens.
        s.Templates.ilmaz = 0;
        t.Scan("scan for queen");
        Assert.True(s.Ui.noEnoughDiamondsPanel!.ActiveSelf);
        Assert.Equal("You don't have 80 diamonds", s.Shell.noEnoughDiamondsText!.text);
        s.Click(s.Find(s.Ui.noEnoughDiamondsPanel, "OK"));
        Assert.False(s.Ui.noEnoughDiamondsPanel.ActiveSelf);
    }
}

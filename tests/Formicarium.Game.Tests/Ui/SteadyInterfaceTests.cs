/*
 * Checks that the shell's labels and tutorial pictures refresh without needless work. Tests change
 * the wallet or advance the tutorial in a headless game, then compare string references or measure
 * with Allocations.Least. The allocation tests do the same work before measuring, so objects made
 * once are not counted.
 */
using System.Globalization;
using Formicarium.Engine.Testing;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui;

/// <summary>
/// Sharing one collection keeps xUnit from running these tests beside other shell tests, which
/// matters because the shell's singletons are static.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class SteadyInterfaceTests
{
    [Fact]
    public void A_wallet_change_rewrites_only_the_label_whose_number_changed()
    {
        using var s = ShellGame.Running();
        string diamonds = s.Shell.diamondsText!.text, points = s.Shell.xPText!.text;
        s.Templates.lnqod += 7;
        Assert.Equal((500f + 7).ToString(CultureInfo.CurrentCulture), s.Shell.coinsText!.text);
        // Assert.Same compares references, so an equal text built anew would fail too.
        Assert.Same(diamonds, s.Shell.diamondsText.text);
        Assert.Same(points, s.Shell.xPText.text);
    }

    [Fact]
    public void The_wallet_labels_take_new_numbers_without_allocating()
    {
        using var s = ShellGame.Running();
        s.Templates.lnqod += 1;
        // The measured action raises the number ten times, so the label has a new value to show at
        // every turn.
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 10; i++) s.Templates.lnqod += 1;
        }));
        Assert.Equal(s.Templates.lnqod.ToString(CultureInfo.CurrentCulture), s.Shell.coinsText!.text);
    }

    [Fact]
    public void Showing_the_number_a_label_already_reads_allocates_nothing()
    {
        var label = new Formicarium.Game.Model.Services.TextLabel();
        NumberText.Show(label, 1234.5f, CultureInfo.InvariantCulture);
        Assert.Equal("1234.5", label.text);
        Assert.Equal(0, Allocations.Least(() => NumberText.Show(label, 1234.5f, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void An_open_tutorial_shows_its_frames_without_allocating()
    {
        using var s = new ShellGame();
        s.NewGame();
        Assert.True(s.Ui.tutorialPanel!.ActiveSelf);
        // A page's frames once round, then round again: each name's sprite and the picture's view are made once.
        for (int i = 0; i < 16; i++) s.Shell.animTutorialImage();
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 16; i++) s.Shell.animTutorialImage(); }));
    }
}

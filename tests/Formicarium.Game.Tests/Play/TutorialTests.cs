using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Tests.Play;

/// <summary>The tutorial as a new player meets it: nine pages, one Next each, each page its own picture.</summary>
[Collection(PlayCollection.Name)]
public sealed class TutorialTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_Next_turns_one_page_and_the_ninth_closes_the_tutorial(bool quick)
    {
        using var p = new Player();
        p.Until(() => p.Shows("Start Panel/Main Panel/New Game Button") && p.Game.Saved?.Saves.subSceneIsLoaded == true, 20, "the New game button");
        p.Click("Start Panel/Main Panel/New Game Button");
        p.Until(() => p.Shows("Tutorial Page 1/Next"), 10, "the tutorial");
        var pictures = new HashSet<string>();
        for (int page = 1; page <= 9; page++)
        {
            Assert.True(p.Shows($"Tutorial Page {page}/Next"), $"page {page} shows");
            p.Frames(3);
            pictures.Add(p.Find($"Tutorial Page {page}/Frame")!.GetComponent<Engine.Ui.Image>()!.Sprite!.Name);
            if (quick) p.QuickClick(p.Where($"Tutorial Page {page}/Next"));
            else p.Click($"Tutorial Page {page}/Next");
        }
        Assert.Null(p.Find("Tutorial Panel"));
        Assert.Equal(9, pictures.Count);
    }
}

/// <summary>The tutorial's pictures are drawn by code: every page shows something of its own, and each page moves.</summary>
public sealed class TutorialPictureTests
{
    [Fact]
    public void The_nine_pages_draw_pictures_that_differ_from_each_other_and_move()
    {
        var first = Enumerable.Range(0, 9).Select(page => FrameArt.Paint(FrameArt.TutorialFrame(page, 0))!.Rgba).ToArray();
        for (int a = 0; a < 9; a++)
        {
            for (int b = a + 1; b < 9; b++) Assert.True(Difference(first[a], first[b]) > 0.02, $"pages {a + 1} and {b + 1} look alike");
            int page = a;
            double most = Enumerable.Range(1, 7).Max(f => Difference(first[page], FrameArt.Paint(FrameArt.TutorialFrame(page, f))!.Rgba));
            Assert.True(most > 0.002, $"page {a + 1} does not move");
        }
    }

    /// <summary>Mean difference of two pictures' colour bytes, 0..1.</summary>
    static double Difference(byte[] x, byte[] y)
    {
        long sum = 0;
        for (int i = 0; i < x.Length; i++) sum += Math.Abs(x[i] - y[i]);
        return sum / (255.0 * x.Length);
    }
}

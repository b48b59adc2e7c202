/*
 * Builds the tutorial pages, the start screen with its dialogs, and the loading screen, each on a
 * cover that spans the whole window. The tutorial and the start screen's dialogs are made hidden,
 * while the start and loading covers are left showing. Buttons hand their clicks to shell or
 * startScreen, which Make must have assigned before these methods run. The tutorial and loading
 * methods also fill the frame lists in ui and leave their root objects there, whereas the start
 * panel stores no references and its parts are known by object name.
 */
using System.Globalization;
using Formicarium.Engine.Scene;
using Formicarium.Game.Ui;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    /// <summary>Frames per tutorial page; the frames are drawn by <see cref="FrameArt"/>.</summary>
    public const int TutorialFrames = 8;

    /// <summary>Frames of the loading smoke.</summary>
    public const int SmokeFrames = 25;

    /// <summary>
    /// Makes one card for each frame list, nine in all, with eight frames apiece. The cards lie on
    /// top of each other in the middle of the cover.
    /// </summary>
    void BuildTutorial(SceneObject canvas, UiSingleton ui)
    {
        var tutorial = Hidden(Cover(canvas, "Tutorial Panel", Backdrop));
        // The place in this array is the page number. It also picks the drawn frames, the title
        // and the text, so a list that moves here needs its labels and its art moved too.
        var frameLists = new[] { ui.zoomImages, ui.clickanddragvideo, ui.clickonobjectimagevideo, ui.catchvideo, ui.Controltheantvideo,
            ui.savevideo, ui.warvideo, ui.movetotargetvideo, ui.BuyFoodFromStore };
        for (int page = 0; page < frameLists.Length; page++)
        {
            // Runs before the card is made, because the picture below starts with the first frame
            // of this list.
            for (int f = 0; f < TutorialFrames; f++) frameLists[page].Add(FrameArt.TutorialFrame(page, f));
            var card = Panel(tutorial, $"Tutorial Page {page + 1}", Centre, new(0, 0), new(640, 520));
            kit.Picture(card, "Frame", frameLists[page][0], Top, new(0, -24), new(400, 300), System.Numerics.Vector4.One);
            // Titles and texts are consecutive labels: the fourth page has page = 3 and reads
            // TutorialTitle + 3 and TutorialText + 3.
            Label(card, "Title", UiTexts.TutorialTitle + page, Top, new(0, -336), new(600, 40), 30);
            Label(card, "Text", UiTexts.TutorialText + page, Top, new(0, -382), new(600, 60), 20);
            // All the pages register their button under the one label Next. Register chains them
            // through SharedLabel, so one write by the language switch reaches every page.
            var next = kit.Button(card, "Next", english[UiTexts.Next], BottomRight, new(-20, 20), new(150, 48), _ => shell.skipTutorials());
            if (kit.Image(next) is { } image) image.color = Accent;
            Register(UiTexts.Next, kit.Text(next));
            Text(card, "Page", string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {frameLists.Length}"), BottomLeft, new(24, 28), new(120, 32), 18);
            // Leaves only the first card active, so the tutorial opens on page 1 when its cover is
            // shown.
            if (page > 0) card.SetActive(false);
            ui.tutorialPanels.Add(card);
        }
        ui.tutorialPanel = tutorial;
    }

    /// <summary>
    /// The main menu and five hidden dialogs share one cover, so hiding the cover hides them too.
    /// </summary>
    void BuildStartPanel(SceneObject canvas)
    {
        var start = Cover(canvas, "Start Panel", Backdrop);
        var main = Panel(start, "Main Panel", Centre, new(0, -20), new(440, 430));
        Label(main, "Title", UiTexts.Title, Top, new(0, -28), new(400, 64), 48);
        Label(main, "Subtitle", UiTexts.Subtitle, Top, new(0, -96), new(400, 44), 20);
        Button(main, "New Game Button", UiTexts.NewGame, Top, new(0, -160), new(300, 56), _ => startScreen.NewGame(), Accent);
        Hidden(Button(main, "Continue", UiTexts.Continue, Top, new(0, -228), new(300, 56), _ => startScreen.Continue(), Accent));
        Button(main, "Settings", UiTexts.Settings, Top, new(0, -296), new(300, 56), _ => shell.openStartSettings());
        Button(main, "Quit", UiTexts.Quit, Top, new(0, -364), new(300, 56), _ => shell.quitGame());
        // One below the other, the panel fitted round them: Continue hidden leaves no gap.
        var column = main.AddComponent<Engine.Ui.VerticalLayoutGroup>();
        column.Padding = new Engine.Ui.UiPadding(20, 20, 28, 28);
        // With buttons 56 high this gives a step of 68, the same as between the button positions
        // passed above (-160, -228, -296, -364).
        column.Spacing = 12;
        column.ChildAlignment = Engine.Ui.TextAnchor.UpperCenter;
        column.FitContent = true;

        var settings = Hidden(Panel(start, "Settings Panel", Centre, new(0, -20), new(520, 470)));
        // Shares its label index with the menu's Settings button, so a language switch rewrites
        // both.
        Label(settings, "Title", UiTexts.Settings, Top, new(0, -18), new(480, 40), 30);
        // With inGame false the sliders call the start-screen handlers, the language dropdown
        // joins OtherDropdowns, and the id and name rows are left out.
        BuildVolumeAndGraphics(settings, inGame: false, top: -80);
        Button(settings, "Credits", UiTexts.Credits, BottomLeft, new(24, 24), new(150, 48), _ => shell.openCreditsPanel());
        Button(settings, "Reset Game", UiTexts.ResetGame, Bottom, new(0, 24), new(150, 48), _ => shell.openResetGame());
        Button(settings, "Back", UiTexts.Back, BottomRight, new(-24, 24), new(150, 48), _ => shell.backStartSettings(), Accent);

        var credits = Hidden(Panel(start, "Credits Panel", Centre, new(0, -20), new(520, 300)));
        Label(credits, "Text", UiTexts.CreditsText, Top, new(0, -30), new(460, 160), 22);
        Button(credits, "Back", UiTexts.BackCredits, Bottom, new(0, 24), new(150, 48), _ => shell.backCredits(), Accent);

        var reset = Hidden(Panel(start, "Reset Game Confirmation Panel", Centre, new(0, -20), new(520, 260)));
        Label(reset, "Text", UiTexts.ResetQuestion, Top, new(0, -30), new(460, 100), 22);
        Button(reset, "Yes", UiTexts.ResetYes, Bottom, new(-90, 24), new(150, 48), _ => shell.yesResetGame(), Accent);
        Button(reset, "No", UiTexts.ResetNo, Bottom, new(90, 24), new(150, 48), _ => shell.noResetGame());

        var couldNotLoad = Hidden(Panel(start, "Could not load", Top, new(0, -40), new(520, 120)));
        Label(couldNotLoad, "Text", UiTexts.CouldNotLoad, Top, new(0, -16), new(480, 40), 22);
        Button(couldNotLoad, "Close", UiTexts.Close, Bottom, new(0, 12), new(150, 44), _ => shell.closeCouldNotLoad());

        // Yes goes to startScreen, which starts the game, while No only reaches the shell.
        var confirm = Hidden(Panel(start, "Start New Game Confirmation Panel", Centre, new(0, -20), new(520, 260)));
        Label(confirm, "Text", UiTexts.NewGameQuestion, Top, new(0, -30), new(460, 100), 22);
        Button(confirm, "Yes", UiTexts.YesNewGame, Bottom, new(-90, 24), new(150, 48), _ => startScreen.ConfirmNewGame(), Accent);
        Button(confirm, "No", UiTexts.NoNewGame, Bottom, new(90, 24), new(150, 48), _ => shell.closeameNewGameConfirmation());
    }

    void BuildLoadingScreen(SceneObject canvas, UiSingleton ui)
    {
        // CardColour is opaque, unlike the Backdrop of the other covers with its alpha of 0.6, so
        // nothing shows through while loading.
        var loading = Cover(canvas, "Loading Screen", CardColour);
        // The list must be filled before the picture is made, which takes its first image from it.
        for (int i = 0; i < SmokeFrames; i++) ui.smokeImages.Add(FrameArt.SmokeFrame(i));
        ui.smokeRawImage = kit.Picture(loading, "Smoke", ui.smokeImages[0], Centre, new(0, 20), new(320, 320), System.Numerics.Vector4.One);
        Label(loading, "Loading", UiTexts.Loading, Centre, new(0, -180), new(300, 40), 28);
        ui.loadingScreen = loading;
    }
}

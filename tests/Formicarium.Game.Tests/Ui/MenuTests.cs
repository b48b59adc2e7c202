/*
 * Drives the start menu, settings, tutorial, speed buttons, drag previews, controlled-creature
 * bars and scene loading through a headless host. Most tests build a ShellGame, press the real
 * buttons by their path in the scene, and then read the panels, the registry or the shell's
 * counters. ShellGame.Running gives a game already in the room, while a plain ShellGame stands at
 * the start menu and has to be stepped or sent through NewGame. Frame animations and loading
 * depend on host time, so those tests advance it by known intervals and often add a small margin.
 */
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui;

[Collection(ShellCollection.Name)]
public sealed class MenuTests
{
    [Fact]
    public void The_game_starts_on_the_start_panel_and_New_game_enters_the_room()
    {
        using var s = new ShellGame();
        var start = s.Find("Start Panel");
        Assert.True(start.ActiveInHierarchy);
        // Continue is hidden because this shell has no saved game behind it.
        Assert.False(s.Find(start, "Main Panel/Continue").ActiveSelf);
        Assert.False(s.Ui.infopanel!.ActiveSelf);
        s.Host.StepSeconds(2.1);
        Assert.False(s.Ui.loadingScreen!.ActiveSelf);
        s.NewGame();
        Assert.False(start.ActiveSelf);
        Assert.True(s.Ui.infopanel.ActiveSelf);
        Assert.True(s.Ui.insideButtons!.ActiveSelf);
        Assert.Equal("500", s.Shell.coinsText!.text);
        Assert.True(s.Shell.GameRunning);
        Assert.NotEmpty(s.Templates.antentities);
        Assert.True(s.Ui.tutorialPanel!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives whether a saved game exists, panels to show beforehand, the buttons to click
    /// in order, and the panels expected to be shown and hidden. With a saved game, New Game asks
    /// for confirmation instead of starting; answering Yes to a reset brings back the main panel
    /// without Continue.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Could not load" }, new[] { "Main Panel/Settings" }, new[] { "Settings Panel" }, new[] { "Main Panel", "Could not load" })]
    [InlineData(false, new string[0], new[] { "Main Panel/Settings", "Settings Panel/Credits" }, new[] { "Credits Panel" }, new[] { "Settings Panel" })]
    [InlineData(false, new string[0], new[] { "Main Panel/Settings", "Settings Panel/Reset Game" }, new[] { "Reset Game Confirmation Panel" }, new[] { "Settings Panel" })]
    [InlineData(true, new string[0], new[] { "Main Panel/Settings", "Settings Panel/Reset Game", "Reset Game Confirmation Panel/Yes" },
        new[] { "Main Panel/New Game Button", "Settings Panel" }, new[] { "Reset Game Confirmation Panel", "Main Panel/Continue" })]
    [InlineData(true, new string[0], new[] { "Main Panel/New Game Button" }, new[] { "Start New Game Confirmation Panel" }, new[] { "Main Panel" })]
    [InlineData(true, new string[0], new[] { "Main Panel/New Game Button", "Start New Game Confirmation Panel/No" }, new[] { "Main Panel" }, new[] { "Start New Game Confirmation Panel" })]
    public void Start_menu_buttons_swap_their_panels(bool saved, string[] shownBefore, string[] clicks, string[] shown, string[] hidden)
    {
        using var s = saved ? ShellGame.OverASavedGame() : new ShellGame();
        s.AwaitStartScreen();
        var start = s.Find("Start Panel");
        // A panel the start may show besides the menu (a record that could not be loaded).
        foreach (string path in shownBefore) s.Find(start, path).SetActive(true);
        // Confirms the starting point, so that a row expecting Continue to be hidden proves that
        // the clicks hid it.
        if (saved) Assert.True(s.Find(start, "Main Panel/Continue").ActiveSelf);
        foreach (string path in clicks) s.Click(s.Find(start, path));
        // The path is passed as the assertion message, so a failing row names the panel that was
        // wrong.
        foreach (string path in shown) Assert.True(s.Find(start, path).ActiveSelf, path);
        foreach (string path in hidden) Assert.False(s.Find(start, path).ActiveSelf, path);
        // None of these click sequences may start a game, including those that stop at the New
        // Game confirmation.
        Assert.False(s.Shell.GameRunning);
    }

    [Fact]
    public void Closing_all_keeps_the_selected_object_panel_while_something_is_selected()
    {
        using var s = ShellGame.Running();
        var panel = s.Ui.clickinscenepanel!;
        panel.SetActive(true);
        s.Ui.store!.SetActive(true);
        // A created entity counts as a selection and the default value as none. The first
        // aaliqqlshi call therefore closes the store but spares the panel, and the second closes
        // the panel too.
        s.Shell.closestentity = s.World.EntityManager.CreateEntity();
        s.Shell.aaliqqlshi();
        Assert.True(panel.ActiveSelf);
        Assert.False(s.Ui.store.ActiveSelf);
        s.Shell.closestentity = default;
        s.Shell.aaliqqlshi();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_closes_open_settings_without_a_click()
    {
        using var s = ShellGame.Running();
        var settingsButton = s.Find(s.Ui.insideButtons!, "Settings Button");
        s.Click(settingsButton);
        Assert.True(s.Ui.settingsInGame!.ActiveSelf);
        // Sound 0 is stopped after the opening click so that IsPlaying at the end can be true only
        // if the second press started it again.
        s.Shell.Sound(0)!.Stop();
        // The settings' shade lies over the room's buttons: the second press, where the button stands, lands on it.
        s.PressWhere(settingsButton);
        Assert.False(s.Ui.settingsInGame.ActiveSelf);
        Assert.False(s.Shell.Sound(0)!.IsPlaying);
    }

    [Fact]
    public void Volumes_give_each_sound_its_share()
    {
        using var s = ShellGame.Running();
        var settings = s.OpenSettings();
        // Moving to 0.25 first makes the move to 1 a real change, even if the slider already stood
        // at 1.
        s.Slide(s.Find(settings, "Effects Slider"), 0.25f);
        s.Slide(s.Find(settings, "Effects Slider"), 1);
        // With the effects slider at 1, the volumes read are the shares themselves: 0.6, 0.4 and
        // 0.9. The last argument compares to five decimal places, which absorbs float rounding.
        Assert.Equal(0.6f, s.Shell.Sound(12)!.Volume, 5);
        Assert.Equal(0.4f, s.Shell.Sound(3)!.Volume, 5);
        Assert.Equal(0.9f, s.Shell.Sound(7)!.Volume, 5);
        s.Slide(s.Find(settings, "Music Slider"), 0.5f);
        // Half of sound 13's share of 0.2 gives 0.1, while sound 6 plays at the full slider value.
        // The registry keeps the slider value, not a scaled volume.
        Assert.Equal(0.1f, s.Shell.Sound(13)!.Volume, 5);
        Assert.Equal(0.5f, s.Shell.Sound(6)!.Volume, 5);
        Assert.Equal(0.5f, s.Registry.mosiqaDrga);
    }

    [Fact]
    public void A_volume_that_is_not_a_number_counts_as_full()
    {
        // No slider gives this; the guard keeps a bad value from any other caller out of the mixer.
        using var s = ShellGame.Running();
        // NaN fails ordered comparisons, so a plain range clamp would let it through; it needs a
        // check of its own, which yields 1.
        s.Shell.updateMusicVolume(float.NaN);
        Assert.Equal(1f, s.Registry.mosiqaDrga);
    }

    [Fact]
    public void The_settings_sliders_set_the_volumes()
    {
        using var s = ShellGame.Running();
        s.Slide(s.Find(s.OpenSettings(), "Effects Slider"), 0.5f);
        Assert.Equal(0.5f, s.Registry.aswatDrga);
        // Half of sound 12's share of 0.6 is 0.3, while the registry keeps the unscaled 0.5.
        Assert.Equal(0.3f, s.Shell.Sound(12)!.Volume, 5);
    }

    /// <summary>
    /// Level 0 turns both effects off, level 1 adds post-processing and level 2 adds high-quality
    /// smaa on top.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void Graphics_levels_set_the_camera(int level, bool smaa, bool post)
    {
        using var s = ShellGame.Running();
        s.Choose(s.Find(s.OpenSettings(), "Graphics Dropdown"), level);
        Assert.Equal(smaa, s.Services.CameraSettings.smaaHighQuality);
        Assert.Equal(post, s.Services.CameraSettings.postProcessing);
        Assert.Equal(level, s.Registry.gameGraphic);
        // Level 7 is passed straight to the shell because it lies outside the three levels; the
        // stored level must stay as it was.
        s.Shell.changeGraphic(7);
        Assert.Equal(level, s.Registry.gameGraphic);
    }

    /// <summary>
    /// Reads the sprite name from the page's own Frame image, or null while no sprite is set.
    /// </summary>
    static string? Frame(ShellGame s, int page) => s.Image(s.Find(s.Ui.tutorialPanels[page]!, "Frame")).Sprite?.Name;

    [Fact]
    public void A_tutorial_page_cycles_its_frames_every_fifteen_hundredths()
    {
        using var s = ShellGame.Running();
        // Trimming the list to three images makes the animation wrap within the five samples taken
        // below: 0, 1, 2, 0, 1.
        s.Ui.zoomImages.RemoveRange(3, s.Ui.zoomImages.Count - 3);
        s.Click(s.Find(s.OpenSettings(), "Tutorial Button"));
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            // The sample is taken before time advances, so the first entry is the frame shown on
            // opening.
            seen.Add(Frame(s, 0));
            s.Host.StepSeconds(0.15);
        }
        Assert.Equal([s.Ui.zoomImages[0], s.Ui.zoomImages[1], s.Ui.zoomImages[2], s.Ui.zoomImages[0], s.Ui.zoomImages[1]], seen);
    }

    [Fact]
    public void Reopening_the_tutorial_starts_again_at_page_zero_with_one_timer()
    {
        using var s = ShellGame.Running();
        s.Click(s.Find(s.OpenSettings(), "Tutorial Button"));
        // Two Next clicks move from page 0 to page 2, so the reopened tutorial has a page to go
        // back from.
        for (int page = 0; page < 2; page++) s.Click(s.Find(s.Ui.tutorialPanels[page]!, "Next"));
        Assert.Equal(2, s.Shell.tutorialPanelInt);
        s.CloseTutorial();
        s.Click(s.Find(s.OpenSettings(), "Tutorial Button"));
        Assert.Equal(0, s.Shell.tutorialPanelInt);
        Assert.True(s.Ui.tutorialPanels[0]!.ActiveSelf);
        Assert.False(s.Ui.tutorialPanels[2]!.ActiveSelf);
        // One timer: page 0's frames advance one step per 0.15 s, not two.
        s.Host.StepSeconds(0.15 * 3 + 0.01);
        // The counter is 4 after three intervals because opening accounts for one advance and each
        // interval for one more. A timer left over from the first opening would push it higher.
        // The extra 0.01 s keeps rounding from losing the third tick.
        Assert.Equal(4, s.Shell.tutorialImagelInt);
    }

    [Fact]
    public void The_last_page_closes_the_tutorial_with_page_zero_ready()
    {
        using var s = new ShellGame();
        s.NewGame();
        // Each pass presses Next on the page before the one being reached, so the loop ends with
        // the last page open and its own Next not yet pressed.
        for (int page = 1; page < s.Ui.tutorialPanels.Count; page++) s.Click(s.Find(s.Ui.tutorialPanels[page - 1]!, "Next"));
        Assert.True(s.Ui.tutorialPanels[^1]!.ActiveSelf);
        s.Click(s.Find(s.Ui.tutorialPanels[^1]!, "Next"));
        Assert.False(s.Ui.tutorialPanel!.ActiveSelf);
        // ActiveSelf is an object's own flag, so page 0 can be ready while its parent panel is
        // closed.
        Assert.True(s.Ui.tutorialPanels[0]!.ActiveSelf);
        Assert.False(s.Shell.IsInvoking(nameof(inventorymanager.animTutorialImage)));
    }

    [Fact]
    public void The_loading_smoke_runs_until_a_game_starts()
    {
        using var s = new ShellGame();
        var smoke = s.Image(s.Ui.smokeRawImage!);
        // The smoke advances every 0.2 s, so 24 intervals reach frame 24, and one more wraps to
        // frame 0. The 0.01 s margin keeps rounding from dropping the last advance.
        s.Host.StepSeconds(0.2 * 24 + 0.01);
        Assert.Equal(FrameArt.SmokeFrame(24), smoke.Sprite?.Name);
        s.Host.StepSeconds(0.2);
        Assert.Equal(FrameArt.SmokeFrame(0), smoke.Sprite?.Name);
        s.NewGame();
        Assert.False(s.Shell.IsInvoking(nameof(inventorymanager.animSmokeImage)));
    }

    [Fact]
    public void Speed_buttons_set_the_time_scale_and_their_colours()
    {
        using var s = ShellGame.Running();
        var inside = s.Ui.insideButtons!;
        s.Click(s.Find(inside, "Speed X3 Button"));
        Assert.Equal(3f, s.Host.Time.TimeScale);
        Assert.Equal(3, s.Shell.sraatlaabi);
        // W is the alpha channel: the chosen speed's button shows at 0.7 and the other at 0.25.
        Assert.Equal(0.7f, s.Image(s.Find(inside, "Speed X3 Button")).Color.W);
        Assert.Equal(0.25f, s.Image(s.Find(inside, "Speed Normal Button")).Color.W);
        s.Click(s.Find(inside, "Speed Normal Button"));
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void A_second_shell_destroys_itself_and_the_first_keeps_running()
    {
        using var s = ShellGame.Running();
        var extra = new SceneObject("Second Shell");
        extra.AddComponent(new inventorymanager { Services = s.Services });
        s.Host.Scenes.ActiveScene.Add(extra);
        // The second shell removes itself while the host steps, so the checks must follow a step.
        // The static reference must still name the first shell, or callers would reach a destroyed
        // one.
        s.Host.Step();
        Assert.False(extra.IsAlive);
        Assert.Same(s.Shell, inventorymanager.inventorymanagersingleton);
    }

    [Fact]
    public void Drag_previews_keep_their_indexes_and_are_made_once()
    {
        using var s = ShellGame.Running();
        var ui = s.Ui;
        // The list is emptied so that uiStart builds previews from the templates set below instead
        // of keeping the ones it already has.
        ui.egg3dillusions.Clear();
        // The null in the middle must stay an empty slot. If it were skipped, "egg 3" would slide
        // to index 1 and previews would no longer match their template indexes.
        ui.PreviewTemplates.egg3dillusions = [new SceneObject("egg 1"), null, new SceneObject("egg 3")];
        ui.uiStart();
        Assert.Equal(3, ui.egg3dillusions.Count);
        Assert.Null(ui.egg3dillusions[1]);
        Assert.False(ui.egg3dillusions[2]!.ActiveSelf);
        var first = ui.egg3dillusions[0];
        ui.uiStart();
        Assert.Same(first, ui.egg3dillusions[0]);
    }

    [Fact]
    public void Template_lists_hold_one_copy_after_a_second_game()
    {
        using var s = ShellGame.Running();
        int ants = s.Templates.antentities.Count;
        // Without this check, an empty list would satisfy the comparison below whatever the second
        // call did.
        Assert.True(ants > 0);
        s.Shell.createAndRefrenceSingletonForEntitiesPrefabs();
        Assert.Equal(ants, s.Templates.antentities.Count);
    }
}

/// <summary>
/// Tests the refreshers that show a controlled creature's state. The entity is set up through the
/// entity manager and put in controlledAnt, and the refresher is then called directly or left to a
/// repeating timer.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class ControlRefresherTests
{
    /// <summary>
    /// 30 of 60 seconds gives 50 %. The same times on an unmated queen must show "Not Mated", so
    /// the mating state is what decides the text.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, 60f, "50 % Lay Egg")]
    [InlineData(false, 30f, 60f, "Not Mated")]
    public void The_controlled_queens_bars_show_food_and_laying(bool mated, float laid, float layTime, string layText)
    {
        using var s = ShellGame.Running();
        var em = s.World.EntityManager;
        var queen = em.Instantiate(s.Templates.antentities[0]);
        em.SetComponent(queen, new Formicarium.Game.Model.FoodCo { foodamountinant = 5, maxfoodamountinant = 20 });
        em.SetComponent(queen, new Formicarium.Game.Model.QueenMateStateCo { mated = mated });
        var lay = em.GetComponent<Formicarium.Game.Model.QueenLayEggStateCo>(queen);
        lay.currentTimeforlayegg = laid;
        lay.timeTolayegg = layTime;
        // The changed component has to be written back with SetComponent; starting from the
        // existing one leaves its other fields as the template set them.
        em.SetComponent(queen, lay);
        var bars = s.Find(s.Ui.antControlButtons!, "Bars");
        var food = s.Widget<Formicarium.Engine.Ui.Scrollbar>(s.Find(bars, "Scrollbar Ctrl 1"));
        s.Shell.controlledAnt = queen;
        s.Shell.controlledQueeninfoinvoker();
        Assert.Equal(0.25f, food.Size);
        // Food of 5 out of 20 is a fraction of 0.25, giving red 1 - 0.25 = 0.75 and green 0.25 /
        // 1.5, with alpha fixed at 0.5.
        Assert.Equal(new System.Numerics.Vector4(0.75f, 0.25f / 1.5f, 0, 0.5f), food.HandleImage!.Color);
        Assert.Equal("5/20 Food", s.Text(s.Find(bars, "Scrollbar Ctrl 1 Text")));
        Assert.Equal(layText, s.Text(s.Find(bars, "Scrollbar Ctrl 2 Text")));
    }

    [Fact]
    public void A_controlled_creature_that_is_gone_stops_the_refreshers()
    {
        using var s = ShellGame.Running();
        // A newly created entity has none of a creature's components. The timer's first call is
        // due at 0 s, so one host step is enough for the refresher to run and cancel its own
        // repetition.
        s.Shell.controlledAnt = s.World.EntityManager.CreateEntity();
        s.Shell.InvokeRepeating(nameof(inventorymanager.controlledAntinfoinvoker), 0f, 1f);
        s.Host.Step();
        Assert.False(s.Shell.IsInvoking(nameof(inventorymanager.controlledAntinfoinvoker)));
    }
}

/// <summary>
/// Covers the two waits at start-up, the boot scene's handover and the loading of templates, and
/// also the shared confirmation panel.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class SceneLoadingTests
{
    [Fact]
    public void The_boot_scene_hands_over_to_the_main_scene_one_frame_later()
    {
        var host = new Formicarium.Engine.Hosting.HeadlessHost(ShellGame.Step);
        bool built = false;
        host.Scenes.Register("Boot", scene => scene.CreateObject("Loader").AddComponent<SceneLoaderWithDelay>());
        // The main scene's builder just sets a flag, so the test sees when the scene is built
        // without building the game.
        host.Scenes.Register(SceneLoaderWithDelay.MainScene, _ => built = true);
        host.Scenes.LoadScene("Boot");
        host.Step();
        Assert.False(built);
        host.Step();
        Assert.True(built);
        Assert.Equal(SceneLoaderWithDelay.MainScene, host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The press is repeated for at most five seconds' worth of steps, so a game that never starts
    /// fails the assertion instead of looping for ever. The time check then shows that the earlier
    /// presses had no effect.
    /// </summary>
    [Fact]
    public void New_game_starts_only_once_the_templates_have_loaded()
    {
        using var s = new ShellGame();
        var button = s.Find(s.Find("Start Panel"), "Main Panel/New Game Button");
        // New game pressed where it stands from the first frame on, whatever shows over it: the templates load two seconds in.
        for (int i = 0; i < 5 / ShellGame.Step && !s.Shell.GameRunning; i++) s.PressWhere(button);
        Assert.True(s.Shell.GameRunning);
        Assert.True(s.Host.Time.UnscaledTime >= 2, $"a game started {s.Host.Time.UnscaledTime} s in");
        Assert.True(s.Game.Saved!.Saves.subSceneIsLoaded);
        Assert.NotEmpty(s.Templates.antentities);
    }

    [Fact]
    public void Yes_runs_the_confirmation_action_and_closes_the_panel()
    {
        using var s = ShellGame.Running();
        int confirmed = 0;
        // A counter is used rather than a flag, so that running the action twice for one click
        // would also fail.
        s.Shell.conformationMethod = () => confirmed++;
        s.Ui.confirmationPanel!.SetActive(true);
        s.Click(s.Find(s.Ui.confirmationPanel, "Yes"));
        Assert.Equal(1, confirmed);
        Assert.False(s.Ui.confirmationPanel.ActiveSelf);
    }
}

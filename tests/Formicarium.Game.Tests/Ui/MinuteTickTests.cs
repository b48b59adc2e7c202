/*
 * Checks the shell's minute tick, which pays income, runs the food generators, starts and ends
 * rain and refreshes the reward button. Some tests let host time reach the tick; others call
 * MinuteTick directly to count ticks exactly. Chance is fixed by setting s.Random.Value before a
 * tick. Generator and Remains supply what the prey tests need: a generator in the registry and
 * catalogue entries to draw from. Nothing ticks until a game runs, so tests start with NewGame or
 * ShellGame.Running.
 */
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Tests.Ui;

[Collection(ShellCollection.Name)]
public sealed class MinuteTickTests
{
    static FoodGeneratorObject Generator(ShellGame s, int water, int time)
    {
        var g = new FoodGeneratorObject(new FoodGenerator { water = water, timeToGiveFood = time });
        // The generator has to be in the registry's list, since that is where the tick finds it.
        s.Registry.foodGeneratorrender.Add(g);
        return g;
    }

    static void Remains(ShellGame s, int count)
    {
        // Ids run from 1 to count without gaps, so whether an id can be drawn depends on its
        // template and not on a missing catalogue entry.
        for (int id = 1; id <= count; id++)
            s.Shell.Catalogues.afterdeathfooditems.Add(new ScriptableItem { typeid = id, type = Formicarium.Game.Model.Type.afterdeathfood, name = $"remains {id}" });
    }

    [Fact]
    public void Nothing_is_paid_rained_or_watered_before_a_game_runs()
    {
        using var s = new ShellGame();
        s.Shell.antCoins = 5;
        // Income, a high draw and a generator due in one tick are all in place, so 200 seconds
        // would leave a mark if the tick ran at the menu.
        s.Random.Value = 99;
        var g = Generator(s, water: 3, time: 1);
        s.Host.StepSeconds(200);
        Assert.Equal(0, s.Templates.lnqod);
        Assert.False(s.Shell.raining);
        Assert.Equal(3, g.FoodGenerator.water);
        Assert.Equal(0f, s.Shell.currentTimeToIncreaseCoins);
    }

    [Theory]
    [InlineData(0, 500, 0)]
    [InlineData(7, 507, 7)]
    public void The_tick_pays_the_income_in_coins_and_points(int income, float coins, float points)
    {
        using var s = new ShellGame();
        s.NewGame();
        s.Shell.antCoins = income;
        // 61.1 seconds contains one tick and not a second, so an income of 7 turns 500 coins into
        // 507 and 0 points into 7.
        s.Host.StepSeconds(61.1);
        Assert.Equal(coins, s.Templates.lnqod);
        Assert.Equal(points, s.Templates.elnqt);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.CurrentCulture), s.Shell.coinsText!.text);
    }

    [Theory]
    [InlineData("de-DE", "1,5")]
    [InlineData("en-US", "1.5")]
    [InlineData("th-TH", "1.5")]
    public void Currency_labels_follow_the_players_culture(string culture, string shown)
    {
        // The culture belongs to the running thread, so it is put back in the finally block;
        // otherwise later tests could format numbers differently.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
            using var s = ShellGame.Running();
            s.Templates.ilmaz = 1.5f;
            Assert.Equal(shown, s.Shell.diamondsText!.text);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(1, 60.0)]
    [InlineData(3, 20.0)]
    public void Higher_speeds_bring_the_tick_sooner_in_real_time(int speed, double realSeconds)
    {
        using var s = ShellGame.Running();
        if (speed == 3) s.Click(s.Find(s.Ui.insideButtons!, "Speed X3 Button"));
        s.Shell.antCoins = 1;
        // The checks fall half a second before and after the due time. At triple speed the 60 game
        // seconds pass in 20 real ones, so the coin arrives between 19.5 and 20.5.
        s.Host.StepSeconds(realSeconds - 0.5);
        Assert.Equal(500, s.Templates.lnqod);
        s.Host.StepSeconds(1);
        Assert.Equal(501, s.Templates.lnqod);
    }

    [Fact]
    public void A_dry_generator_catches_prey_then_asks_for_water()
    {
        using var s = new ShellGame();
        s.NewGame();
        Remains(s, 54);
        var g = Generator(s, water: 1, time: 1);
        s.Random.Value = 4;
        // The first tick uses the last water, catches prey and sets the countdown back to 2. The
        // second finds no water and shows message 72.
        s.Shell.MinuteTick();
        Assert.Equal(0, g.FoodGenerator.water);
        Assert.Equal(2, g.FoodGenerator.timeToGiveFood);
        Assert.NotNull(g.FoodGenerator.food);
        Assert.InRange(g.FoodGenerator.foodTypeId, 1, 19);
        Assert.Empty(s.Shell.popupMessages);
        s.Shell.MinuteTick();
        Assert.Equal(s.Shell.Message(72), Assert.Single(s.Shell.popupMessages).text);
    }

    [Fact]
    public void Uncollected_prey_keeps_the_generator_full_while_it_dries()
    {
        using var s = new ShellGame();
        s.NewGame();
        Remains(s, 54);
        var g = Generator(s, water: 5, time: 1);
        s.Shell.MinuteTick();
        var prey = g.FoodGenerator.food;
        s.Shell.MinuteTick();
        s.Shell.MinuteTick();
        Assert.Same(prey, g.FoodGenerator.food);
        Assert.Equal(2, g.FoodGenerator.timeToGiveFood);
        // Three ticks take water from 5 to 2, while the countdown stays at 2 because the first
        // prey has not been collected.
        Assert.Equal(2, g.FoodGenerator.water);
    }

    [Fact]
    public void Prey_is_drawn_only_among_remains_that_have_a_template()
    {
        using var s = new ShellGame();
        s.NewGame();
        Remains(s, 54);
        // The shipped remains ids 5, 10 and 15 are placeholders without a template.
        var template = s.Templates.afterdeathfoodentities;
        var withTemplate = Enumerable.Range(1, 19).Where(id => !prefabs.TemplateOf(template, id).IsNull).ToList();
        // Makes sure that some ids really lack a template; otherwise the loop below would prove
        // nothing.
        Assert.NotEqual(19, withTemplate.Count);
        for (int draw = 0; draw < 19; draw++)
        {
            var g = Generator(s, water: 2, time: 1);
            s.Random.Value = draw;
            s.Shell.MinuteTick();
            Assert.Contains(g.FoodGenerator.foodTypeId, withTemplate);
            // Clearing the list leaves the next draw with one fresh generator, so the full one
            // from this pass is not ticked again.
            s.Registry.foodGeneratorrender.Clear();
        }
    }

    [Fact]
    public void Rain_starts_only_inside_and_lasts_eight_ticks()
    {
        using var s = new ShellGame();
        s.NewGame();
        // A draw of 98 is high enough to start rain, so the dry result outside is due to the game
        // state and not to chance.
        s.Random.Value = 98;
        s.Registry.gameState = GameState.outside;
        s.Shell.MinuteTick();
        Assert.False(s.Shell.raining);
        s.Registry.gameState = GameState.inside;
        s.Shell.MinuteTick();
        Assert.True(s.Shell.raining);
        Assert.True(s.Shell.Sound(12)!.IsPlaying);
        s.Registry.gameState = GameState.outside;
        // Being outside does not end rain that has begun: it lasts through these seven ticks and
        // stops on the eighth.
        for (int tick = 0; tick < 7; tick++) s.Shell.MinuteTick();
        Assert.True(s.Shell.raining);
        // A low draw keeps the eighth tick from starting new rain just as the old rain ends.
        s.Random.Value = 0;
        s.Shell.MinuteTick();
        Assert.False(s.Shell.raining);
        Assert.Equal(0, s.Shell.waattwqfmatar);
    }

    /// <summary>
    /// At noon on 2 January, a reward from 36 hours earlier lights the dot, one from 12 hours
    /// earlier shows the refresh button, and an unreadable date shows neither.
    /// </summary>
    [Theory]
    [InlineData("not a date", false, false)]
    [InlineData("2026-01-01T00:00:00.0000000", true, false)]
    [InlineData("2026-01-02T00:00:00.0000000", false, true)]
    public void The_reward_dot_follows_the_web_time(string lastReward, bool dot, bool refresh)
    {
        // Offline the device's clock is the web time.
        using var s = new ShellGame(now: new DateTime(2026, 1, 2, 12, 0, 0));
        s.NewGame();
        s.Registry.a5rjaeza = lastReward;
        // Both start opposite to what the second row expects, so that row passes only if the tick
        // sets them.
        s.Shell.redDot!.SetActive(false);
        s.Shell.refreshRewardButton!.SetActive(true);
        s.Shell.MinuteTick();
        Assert.Equal(dot, s.Shell.redDot.ActiveSelf);
        Assert.Equal(refresh, s.Shell.refreshRewardButton.ActiveSelf);
    }
}

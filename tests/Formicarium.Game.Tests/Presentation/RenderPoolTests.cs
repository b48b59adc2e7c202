/*
 * Pins down who may receive a display object from the pool and when the pool makes more. A request
 * takes a free object or adds one to the list; Release gives an object back, yet being switched on
 * or held by a registry slot still keeps it from being handed out. GrowAhead makes spares in
 * advance, up to a given number per call, and returns how many it made. Tests read the pool's
 * public lists directly, since their order and length show whether an object was reused or made.
 */
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;
using RenderPool = Formicarium.Game.Presentation.renderpool;

namespace Formicarium.Game.Tests.Presentation;

public class RenderPoolTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts with empty pools.
    /// </summary>
    readonly PresentationFixture f = new();
    RenderPool Pool => f.Pool;

    [Fact]
    public void An_object_switched_off_but_owned_is_never_handed_to_another()
    {
        var first = Pool.getant(2, Type.ant)!;
        first.SetActive(true);
        first.SetActive(false); // hidden by the view, still its worker's
        var second = Pool.getant(2, Type.ant)!;
        Assert.NotSame(first, second);
        Assert.Equal(2, Pool.geminataWorker.Count);
    }

    [Fact]
    public void An_object_a_registry_slot_holds_stays_taken_even_after_a_stray_release()
    {
        var queen = Pool.getant(1, Type.queen)!;
        // The registry is asked as well as the pool's own record: a queen held in the male list
        // still counts as taken.
        f.Registry.malegameobject.Add(queen);
        Pool.Release(queen);
        Assert.NotSame(queen, Pool.getant(1, Type.queen));
    }

    [Fact]
    public void A_full_pool_grows_by_one_switched_off_object_and_reuse_takes_the_earliest_free()
    {
        var a = Pool.getant(7, Type.ant)!;
        var b = Pool.getant(7, Type.ant)!;
        var c = Pool.getant(7, Type.ant)!;
        // New objects are appended, so the list keeps the order in which they were made.
        Assert.Equal([a, b, c], Pool.invictaWorker);
        Assert.All(Pool.invictaWorker, o => Assert.False(o.activeSelf));

        // Released in reverse order, c before b, so that getting b first proves that the search
        // goes by list order and not by time of release.
        Pool.Release(c);
        Pool.Release(b);
        Assert.Same(b, Pool.getant(7, Type.ant));
        Assert.Same(c, Pool.getant(7, Type.ant));
        Assert.Equal(3, Pool.invictaWorker.Count);
        // Now a, b and c are all held, so the request has to add a fourth.
        Assert.NotSame(a, Pool.getant(7, Type.ant));
        Assert.Equal(4, Pool.invictaWorker.Count);
    }

    [Fact]
    public void A_given_back_object_passed_over_while_switched_on_is_handed_out_once_it_is_off()
    {
        var a = Pool.getant(7, Type.ant)!;
        var b = Pool.getant(7, Type.ant)!;
        Pool.Release(a);
        // Released but still on: a is passed over and b is held, so the next request makes c. Once
        // a is off, it is found again without a second Release.
        a.SetActive(true);
        var c = Pool.getant(7, Type.ant)!;
        Assert.NotSame(a, c);
        a.SetActive(false);
        Assert.Same(a, Pool.getant(7, Type.ant));
        Pool.Release(b);
        Assert.Same(b, Pool.getant(7, Type.ant));
        Assert.Equal([a, b, c], Pool.invictaWorker);
    }

    [Fact]
    public void Eggs_of_every_id_share_one_pool_and_keep_the_look_they_were_made_with()
    {
        var egg = Pool.getegg(2)!;
        Pool.Release(egg);
        var reused = Pool.getegg(7)!;
        Assert.Same(egg, reused);
        // The object is the one made for id 2, so a request for id 7 gets it with its old look.
        Assert.StartsWith("egg 2", reused.name);
        Assert.Single(Pool.geminataQueenEggs);
    }

    [Theory]
    [InlineData(19, "adfinflatusMales")]
    [InlineData(24, "adflamellidensMales")]
    [InlineData(26, "cookieP1")]
    [InlineData(40, "cookieP15")]
    [InlineData(46, "giantHornetHead")]
    [InlineData(54, "grasshopperAntennae")]
    public void Remains_ids_draw_from_their_named_pools(int id, string pool)
    {
        var piece = Pool.getafterdeathfood(id)!;
        // The pool lists are public fields, found by name, so renaming one in the pool breaks
        // these rows at run time and not at build time.
        var list = (List<IDisplayObject>)typeof(RenderPool).GetField(pool)!.GetValue(Pool)!;
        Assert.Contains(piece, list);
    }

    [Theory]
    [InlineData(Type.matedqueen, "inflatusMatedQueens", "mated 16")]
    [InlineData(Type.queen, "inflatusQueens", "ant 16")]
    public void A_queen_request_picks_the_pool_and_template_by_its_type(Type type, string pool, string template)
    {
        var queen = Pool.getant(16, type)!;
        var list = (List<IDisplayObject>)typeof(RenderPool).GetField(pool)!.GetValue(Pool)!;
        Assert.Contains(queen, list);
        Assert.StartsWith(template, queen.name);
    }

    [Theory]
    [InlineData("creature 5", 5)]
    [InlineData("creature 25", 25)]
    [InlineData("creature 0", 0)]
    [InlineData("creature beyond", 26)]
    [InlineData("mated worker id", 2)]
    public void Creature_ids_without_a_pool_get_nothing(string row, int id)
    {
        // The row's label chooses the type. Ids 5 and 25 lie in range but have no creature, 0 and
        // 26 lie outside, and id 2 is a worker, which has no mated queen.
        var type = row.StartsWith("mated", StringComparison.Ordinal) ? Type.matedqueen : Type.ant;
        Assert.Null(Pool.getant(id, type));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(55)]
    [InlineData(-1)]
    public void Remains_ids_without_a_pool_get_nothing(int id) => Assert.Null(Pool.getafterdeathfood(id));

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Food_ids_outside_one_to_eight_get_nothing(int id) => Assert.Null(Pool.getfood(id));

    [Fact]
    public void An_id_whose_template_is_missing_is_not_served()
    {
        // Index 2 is id 3. The pool must stay empty too, so that no null is stored as if it were
        // an object.
        f.Templates.foodsrender[2] = null;
        Assert.Null(Pool.getfood(3));
        Assert.Empty(Pool.food3);
    }

    [Fact]
    public void A_spawn_effect_is_handed_out_again_only_once_it_has_switched_itself_off()
    {
        Pool.antInstantiatingParticlesEffect = new TestDisplayTemplate("spawn");
        var effect = Pool.getAntInstantiatingParticlesEffect()!;
        effect.SetActive(true);
        // Effects are not released: being switched off is what makes one free.
        Assert.NotSame(effect, Pool.getAntInstantiatingParticlesEffect());
        effect.SetActive(false);
        Assert.Same(effect, Pool.getAntInstantiatingParticlesEffect());
    }

    [Fact]
    public void A_health_bar_in_either_army_list_is_not_handed_out_even_when_off()
    {
        Pool.HealthBar = new TestDisplayTemplate("bar");
        List<IDisplayObject?> army = [], enemy = [];
        // The pool keeps the lists themselves, so bars added or cleared later are seen at the next
        // request.
        Pool.HealthBarHolders.Add(army);
        Pool.HealthBarHolders.Add(enemy);
        var bar = Pool.getHealthBar()!;
        enemy.Add(bar);
        // The bar was not switched on, so its place in the enemy list is all that holds it back.
        // Clearing that list frees it, and as the earliest in the pool it comes before the second
        // bar.
        Assert.NotSame(bar, Pool.getHealthBar());
        enemy.Clear();
        Assert.Same(bar, Pool.getHealthBar());
    }

    [Fact]
    public void The_pool_serves_the_world_model_through_its_interface()
    {
        // Built without a registry, which the pool must do without; the fixture has two insect
        // templates, so id 3 is the first one past the end.
        IRenderPool pool = new RenderPool(f.Templates);
        Assert.NotNull(pool.getAliveInsects(2));
        Assert.Null(pool.getAliveInsects(3));
    }
    [Fact]
    public void Remains_made_ahead_serve_every_death_without_a_copy_or_growing_again()
    {
        var workers = Enumerable.Range(0, 6).Select(_ => Pool.getant(2, Type.ant)!).ToList();
        Pool.GrowAhead(100);
        var made = Pool.adfgeminataWorker.ToList();
        // No remains were asked for yet: the pool is sized from the six workers in use, one piece
        // for each, plus the spare.
        Assert.Equal(6 + RenderPool.Spare, made.Count);
        Assert.All(made, o => Assert.False(o.activeSelf));

        foreach (var worker in workers)
        {
            Pool.Release(worker);
            var piece = Pool.getafterdeathfood(2)!;
            Assert.Contains(piece, made);
            // Each death lowers the need and the free pieces by one. After the first, five workers
            // plus the spare are wanted and just as many pieces are free, so nothing is made.
            Assert.Equal(0, Pool.GrowAhead(100));
        }
        Assert.Equal(made, Pool.adfgeminataWorker);
    }

    [Fact]
    public void A_pool_in_use_running_low_grows_ahead_to_its_spare_by_at_most_the_step_and_an_unused_one_not_at_all()
    {
        var first = Pool.getfood(3)!;
        // The step limits one call: one piece in use plus three made gives four. The next call,
        // with a wide step, fills up to the full spare.
        Assert.Equal(3, Pool.GrowAhead(3));
        Assert.Equal(4, Pool.food3.Count);
        Pool.GrowAhead(100);
        Assert.Equal(1 + RenderPool.Spare, Pool.food3.Count);
        // Food 4 and the eggs were not asked for, so they get no spares.
        Assert.Empty(Pool.food4);
        Assert.Empty(Pool.geminataQueenEggs);

        Pool.Release(first);
        Assert.Same(first, Pool.getfood(3));
        Assert.Equal(0, Pool.GrowAhead(100));
    }
    [Fact]
    public void A_pool_grown_to_its_spare_grows_again_once_its_spares_are_taken_and_an_egg_look_first_asked_after_grows_too()
    {
        Pool.getfood(3);
        Pool.GrowAhead(100);
        Assert.Equal(0, Pool.GrowAhead(100));
        // Takes every spare, leaving 1 + Spare pieces in use and none free, so the next call makes
        // a full spare again.
        for (int i = 0; i < RenderPool.Spare; i++) Pool.getfood(3);
        Assert.Equal(RenderPool.Spare, Pool.GrowAhead(100));
        Assert.Equal(1 + 2 * RenderPool.Spare, Pool.food3.Count);

        Pool.getegg(4);
        // The egg pool is grown once a look has been asked for, and the second call finds nothing
        // left to make.
        Assert.Equal(RenderPool.Spare, Pool.GrowAhead(100));
        Assert.Equal(0, Pool.GrowAhead(100));
    }

    [Fact]
    public void Eggs_made_ahead_keep_each_asked_look_and_a_request_takes_its_own_look_first()
    {
        var two = Pool.getegg(2)!;
        var seven = Pool.getegg(7)!;
        Pool.Release(two);
        Assert.Same(two, Pool.getegg(12)); // any free egg serves, keeping its look
        Pool.GrowAhead(100);
        var made = Pool.geminataQueenEggs.Except([two, seven]).ToList();
        // Three looks were asked for, 2, 7 and 12, and each gets its own spares, although the
        // request for 12 was served with an egg of look 2.
        Assert.Equal(3 * RenderPool.Spare, made.Count);
        // The space after the number ends the match, so "egg 2" does not count a name such as "egg
        // 20 (1)".
        Assert.All(new[] { "egg 2", "egg 7", "egg 12" }, look =>
            Assert.Equal(RenderPool.Spare, made.Count(o => o.name.StartsWith(look + " ", StringComparison.Ordinal))));

        int objects = Pool.geminataQueenEggs.Count;
        Assert.StartsWith("egg 12 ", Pool.getegg(12)!.name);
        Assert.StartsWith("egg 7 ", Pool.getegg(7)!.name);
        // Both requests were met from the spares of their own look, so the pool did not grow.
        Assert.Equal(objects, Pool.geminataQueenEggs.Count);
    }
}

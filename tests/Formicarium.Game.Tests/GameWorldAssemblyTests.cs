using System.Numerics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using Formicarium.Game.Tests.Ui;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests;

/// <summary>The composed game's whole entity world, run headless.</summary>
[Collection(ShellCollection.Name)]
public class GameWorldAssemblyTests
{
    [Fact]
    public void A_mated_queen_in_place_one_walks_in_her_tube_lays_and_is_drawn_where_she_stands()
    {
        using var s = ShellGame.Running();
        var game = s.Player.World;
        var em = game.EntityManager;
        var queen = game.SpawnDemoColony();
        // Every container id has a display object, the farm's and terrarium's too.
        Assert.Equal(s.Templates.containerentities.Count, s.Templates.containersrender.Count);
        Assert.All(s.Templates.containersrender, Assert.NotNull);
        s.Click(s.Find(s.Ui.insideButtons!, "Speed X3 Button"));
        // The visibility test shows what is near the main camera: look at place 1 from its preset.
        var preset = PlaceTable.Places[0].Camera;
        s.Shell.cameraMainTransform!.Position = preset.Position;
        s.Shell.cameraMainTransform.LookAt(preset.LookAt);
        var eggs = em.Query().WithAll<EggTagCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        var box = PlaceTable.Places[0].Outer;
        var start = em.GetComponent<LocalTransform>(queen).Position;
        float farthest = 0;
        var outside = new List<Vector3>();

        // 200 game seconds at speed 3; her lay timer (150 s) runs full on the way.
        for (int frame = 0; frame < 200 * 64 / 3; frame++)
        {
            s.Host.Step();
            var at = em.GetComponent<LocalTransform>(queen).Position;
            // Along the floor: entering, she first drops from the place's centre onto the sand.
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(start.X, start.Z)));
            if (!box.ContainsInclusive(at)) outside.Add(at);
        }

        Assert.DoesNotContain(s.Host.Messages.Entries, e => e.Level == "error");
        Assert.Empty(outside);
        Assert.True(farthest > 0.5f, $"she moved only {farthest} from {start}");
        Assert.False(eggs.IsEmpty);
        Assert.All(eggs.ToEntityArray(), egg => Assert.Equal(1, em.GetComponent<PlaceLocationCo>(egg).placeid));

        // Her display object is pooled, hers alone, shown and at her pose.
        int index = em.GetComponent<RenderIndexCo>(queen).value;
        Assert.Equal(queen, s.Registry.Queens.Entities[index]);
        var shown = Assert.IsType<SceneDisplayObject>(s.Registry.Queens.Objects[index]);
        Assert.True(game.Pool.IsOwned(shown));
        Assert.True(shown.ActiveInHierarchy);
        var pose = em.GetComponent<LocalTransform>(queen);
        Assert.True(Vector3.Distance(pose.Position, shown.transform.position) < 1e-3f,
            $"shown at {shown.transform.position}, she stands at {pose.Position}");
    }

    [Fact]
    public void Every_job_system_of_the_game_world_follows_the_one_parallel_policy()
    {
        using var s = ShellGame.Running();
        var game = s.Player.World;
        var jobs = game.World.Systems.OfType<IJobSystem>().ToList();
        // Colony, movement, contacts and the war all have jobs that may run on the thread pool.
        Assert.Contains(jobs, j => j is Game.Colony.ConstantsSystem);
        Assert.Contains(jobs, j => j is Game.Movement.MoveAntsSystem);
        Assert.Contains(jobs, j => j is Game.Interaction.TriggerDis1);
        Assert.Contains(jobs, j => j is WarRotateAndMoveSystem);
        Assert.All(jobs, j => Assert.Equal(WorldJobs.Parallel, j.Parallel));

        WorldJobs.Apply(game.World, !WorldJobs.Parallel);
        Assert.All(jobs, j => Assert.Equal(!WorldJobs.Parallel, j.Parallel));
    }

    [Fact]
    public void War_bars_come_from_the_pool_one_per_unit_and_effects_play_where_asked()
    {
        using var s = ShellGame.Running();
        var game = s.Player.World;
        var war = game.WarContext.Presentation;

        // A bar handed out is still switched off; once the army lists it, the next request gets another.
        var first = war.getHealthBar()!;
        game.War.armyHealthBars.Add(first);
        var second = war.getHealthBar()!;
        first.fillAmount = 0.25f;
        second.fillAmount = 0.75f;
        Assert.Equal((0.25f, 0.75f), (first.fillAmount, second.fillAmount));
        first.color = WarColours.ArmyBar;
        Assert.Equal(WarColours.ArmyBar, first.color);

        var effect = war.getAntInstantiatingParticlesEffect()!;
        effect.Play(new Vector3(1, 80.5f, -1001), WarColours.EnemyEffect);
        var shown = Assert.Single(game.Pool.antInstantiatingParticlesEffects);
        Assert.True(((SceneDisplayObject)shown).ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 80.5f, -1001), shown.transform.position);
    }

}

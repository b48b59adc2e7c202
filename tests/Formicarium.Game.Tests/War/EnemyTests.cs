/*
 * Checks how the enemy side draws its army, picks a spot and a caste, and plays its turn. The
 * rules in EnemyArmy and EnemyMoves take a WarState and a random source, so they run without a
 * world; ScriptedRandom feeds them exact draws and SeededRandom repeatable ones. EnemyPlayer joins
 * these rules to a real world and a floor probe, and changes enemyTurn and the caste counts as it
 * plays. With scripted draws the order of the numbers is part of the test.
 */
using System.Numerics;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Model;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>The enemy army drawn at war start and the enemy's moves, on seeded and scripted draws.</summary>
public class EnemyTests
{
    /// <summary>
    /// Workers and majors together decide whether males are drawn. 15 + 9 = 24 leaves room and 2
    /// males make 26, while 20 + 9 = 29 is already the limit, so the count stays 0 with no draw.
    /// </summary>
    [Theory]
    [InlineData("15 workers: up to 9 majors, always males", 15, 9, true, 2)]
    [InlineData("20 workers, 9 majors: no room for males", 20, 9, false, 0)]
    [InlineData("20 workers, 6 majors: males", 20, 6, true, 1)]
    [InlineData("29 workers: no majors, no males", 29, 0, false, 0)]
    public void The_enemy_army_keeps_under_30_units_beside_its_queen(string name, int workers, int majors, bool malesDrawn, int males)
    {
        _ = name;
        // The script follows the order of the draws: first species, second species, workers,
        // majors, then males where the row expects that draw.
        int[] ints = malesDrawn ? [2, 4, workers, majors, males] : [2, 4, workers, majors];
        var state = new WarState();
        EnemyArmy.Ekhtrjysh3do(state, new ScriptedRandom(ints, [0.7f]));

        Assert.True(state.MixArmy);
        Assert.Equal((2, 4), (state.enemyArmyTypeIdFirst, state.enemyArmyTypeIdSecond));
        Assert.Equal((workers, majors, males), (state.enemyArmyWorkersCount, state.enemyArmyMajorWorkersCount, state.enemyArmymalesCount));
    }

    [Fact]
    public void Any_seed_draws_an_army_within_bounds()
    {
        for (ulong seed = 0; seed < 500; seed++)
        {
            var state = new WarState();
            EnemyArmy.Ekhtrjysh3do(state, new SeededRandom(seed));
            int total = state.enemyArmyWorkersCount + state.enemyArmyMajorWorkersCount + state.enemyArmymalesCount;
            Assert.InRange(state.enemyArmyWorkersCount, 15, 29);
            Assert.InRange(total, 15, 29);
            Assert.InRange(state.enemyArmyTypeIdFirst, 1, 5);
            Assert.InRange(state.enemyArmyTypeIdSecond, 1, 5);
            // An unmixed army must carry the same species in both fields.
            if (!state.MixArmy) Assert.Equal(state.enemyArmyTypeIdFirst, state.enemyArmyTypeIdSecond);
        }
    }

    /// <summary>
    /// The float draws are 0.5 for x and 0.25 for z. From x = -3 comes 3 + 0.5 = 3.5, and z = -1003
    /// moves to -1002.75, toward the middle at -1000. From -995 it moves the other way, to -995.25.
    /// At exactly x = -4 or z = -1000 no offset is added.
    /// </summary>
    [Theory]
    [InlineData("mirrors x = -3 into 3..4 and z toward -1000", -3f, -1003f, 3.5f, -1002.75f)]
    [InlineData("mirrors x = -9 and clamps it to 8", -9f, -1003f, 8f, -1002.75f)]
    [InlineData("x = -4 exactly gives 4, z = -1000 stays", -4f, -1000f, 4f, -1000f)]
    [InlineData("z above the middle moves down", -2f, -995f, 2.5f, -995.25f)]
    public void During_the_countdown_the_enemy_answers_the_players_placement_mirrored(string name, float lx, float lz, float x, float z)
    {
        _ = name;
        var last = new Vector3(lx, 80.5f, lz);
        var state = new WarState { lastArmyCreatedLocation = last };
        var aim = EnemyMoves.ChooseAim(state, new ScriptedRandom([7], [0.5f, 0.25f]), null);

        Assert.Equal(new Vector3(x, 80.5f, z), aim);
        // The answered placement is remembered, so the same one is not mirrored again next turn.
        Assert.Equal(last, state.previouslastArmyCreatedLocation);
    }

    /// <summary>
    /// Two ways lead to the random spot: a roll of 3 skips an unanswered placement, while with a
    /// roll of 9 there is nothing new to answer because the last and the previous placement are
    /// equal.
    /// </summary>
    [Theory]
    [InlineData("a low roll", 3, -2f, 6, -1009)]
    [InlineData("the placement was answered already", 9, 0f, 1, -991)]
    public void Otherwise_it_picks_a_whole_random_spot_on_its_half(string name, int roll, float lx, int x, int z)
    {
        _ = name;
        // The first war's answered spot is the origin, where the player never places.
        var state = new WarState { lastArmyCreatedLocation = new Vector3(lx, lx == 0f ? 0f : 80.5f, lx == 0f ? 0f : -1003f) };
        // The script holds the roll, then whole x, then whole z. The resulting height is 81, not
        // the 80.5 of a mirrored placement.
        var aim = EnemyMoves.ChooseAim(state, new ScriptedRandom([roll, x, z]), null);
        Assert.Equal(new Vector3(x, 81f, z), aim);
    }

    [Fact]
    public void The_random_z_reaches_both_ends_and_never_throws()
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<float>();
        // A fresh state has equal last and previous placements, so each pass takes the random
        // branch. A null aim would throw here at Value.
        for (int i = 0; i < 2000; i++) seen.Add(EnemyMoves.ChooseAim(new WarState(), random, null)!.Value.Z);
        // 19 whole numbers starting at -1009 end at -991, both ends included.
        Assert.Equal(Enumerable.Range(-1009, 19).Select(v => (float)v).ToHashSet(), seen);
    }

    [Fact]
    public void After_the_countdown_it_places_halfway_toward_the_last_standing_army_unit()
    {
        var state = new WarState { warStarted = true };
        // An empty script, since this branch is expected to draw nothing.
        var random = new ScriptedRandom([]);
        // x = 1 is halfway between -6 and 8, and z = -1002 halfway between -1004 and -1000.
        Assert.Equal(new Vector3(1f, 80.5f, -1002f), EnemyMoves.ChooseAim(state, random, new Vector3(-6f, 80.5f, -1004f)));
        Assert.Null(EnemyMoves.ChooseAim(state, random, null));
    }

    /// <summary>
    /// The columns are the drawn preference, the workers, majors and males left, and the expected
    /// rank: 2 worker, 3 major, 4 male, 0 none. An empty caste falls through to another, as in the
    /// row where preference 2 finds no majors and takes a worker although a male is left.
    /// </summary>
    [Theory]
    [InlineData("1 prefers workers", 1, 1, 1, 1, 2)]
    [InlineData("1 then majors", 1, 0, 1, 1, 3)]
    [InlineData("2 prefers majors, then workers", 2, 1, 0, 1, 2)]
    [InlineData("3 prefers males, then majors", 3, 1, 1, 0, 3)]
    [InlineData("3 down to workers", 3, 1, 0, 0, 2)]
    [InlineData("nothing left", 2, 0, 0, 0, 0)]
    public void The_caste_follows_the_drawn_preference_and_is_taken_off_its_count(string name, int g, int w, int m, int males, int rank)
    {
        _ = name;
        var state = new WarState { enemyArmyWorkersCount = w, enemyArmyMajorWorkersCount = m, enemyArmymalesCount = males };
        Assert.Equal(rank, EnemyMoves.ChooseCaste(state, new ScriptedRandom([g])));
        int left = state.enemyArmyWorkersCount + state.enemyArmyMajorWorkersCount + state.enemyArmymalesCount;
        Assert.Equal(w + m + males - (rank == 0 ? 0 : 1), left);
    }

    [Fact]
    public void A_species_5_enemy_places_ids_22_to_24_unit_by_unit_and_hands_the_turn_back()
    {
        using var war = new WarFixture();
        var s = war.State;
        s.enemyArmyTypeIdFirst = s.enemyArmyTypeIdSecond = 5;
        // One unit of each caste means three moves empty the army, so the fourth has to be a pass.
        s.enemyArmyWorkersCount = s.enemyArmyMajorWorkersCount = s.enemyArmymalesCount = 1;
        var enemy = new EnemyPlayer(war.Context, new SeededRandom(3), new FlatWarFloor());
        var ids = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Each move gives the turn back to the player, so the loop must claim it again.
            s.enemyTurn = true;
            var move = enemy.l3b3do(war.Em);
            Assert.Equal(EnemyMoveKind.Placed, move.Kind);
            Assert.True(move.PlayerTurnStarts && !s.enemyTurn);
            var unit = move.Unit;
            Assert.True(war.Em.GetComponent<warTagCo>(unit).enemy);
            Assert.Equal(PlaceTags.WarArena, war.Em.GetComponent<PlaceLocationCo>(unit).placeid);
            // Units placed before the start stand still, facing negative x toward the player's
            // half.
            Assert.False(war.Em.IsEnabled<WarMoveTagCo>(unit));
            Assert.Equal(80.5f, move.SpawnPoint.Y);
            Assert.True(war.Em.GetComponent<LocalTransform>(unit).Forward.X < -0.99f);
            ids.Add(move.Id);
        }
        // The preference draw decides the order of the castes, so the ids are sorted before
        // comparing.
        Assert.Equal([22, 23, 24], ids.Order());
        s.enemyTurn = true;
        Assert.Equal(EnemyMoveKind.Pass, enemy.l3b3do(war.Em).Kind);
        Assert.False(s.enemyTurn);
    }

    [Fact]
    public void Without_the_arena_floor_below_the_unit_goes_to_the_players_last_placement()
    {
        using var war = new WarFixture();
        var s = war.State;
        s.enemyArmyTypeIdFirst = s.enemyArmyTypeIdSecond = 1;
        s.enemyArmyWorkersCount = 1;
        s.lastArmyCreatedLocation = new Vector3(-3, 80.5f, -1002);
        // FlatWarFloor reports a hit just for origins at or above its height, so a floor at 500 is
        // missed from the arena's level near 80.5.
        var move = new EnemyPlayer(war.Context, new SeededRandom(1), new FlatWarFloor(height: 500f)).l3b3do(war.Em);
        Assert.Equal(s.lastArmyCreatedLocation, move.SpawnPoint);
        Assert.Equal(Quaternion.Identity, s.targetRot);
    }

    [Fact]
    public void After_the_countdown_with_no_army_in_range_the_turn_runs_out_and_a_decided_war_does_nothing()
    {
        using var war = new WarFixture();
        var s = war.State;
        s.enemyArmyWorkersCount = 3;
        s.enemyArmyTypeIdFirst = 1;
        s.warStarted = s.enemyTurn = true;
        var enemy = new EnemyPlayer(war.Context, new SeededRandom(1), new FlatWarFloor());
        // No army unit exists to aim at, so the enemy waits and keeps its turn. The count must
        // still be 3: no unit may be taken off before there is a spot for it.
        Assert.Equal(EnemyMoveKind.Wait, enemy.l3b3do(war.Em).Kind);
        Assert.True(s.enemyTurn);
        Assert.Equal(3, s.enemyArmyWorkersCount);

        s.warDone = true;
        Assert.Equal(EnemyMoveKind.None, enemy.l3b3do(war.Em).Kind);
        Assert.Equal(3, s.enemyArmyWorkersCount);
    }

    [Fact]
    public void The_move_follows_4_to_7_whole_seconds_after_the_turn_begins()
    {
        // Drawing a delay uses nothing but the random source, so the context can be null here.
        var enemy = new EnemyPlayer(null!, new SeededRandom(11), new FlatWarFloor());
        var delays = Enumerable.Range(0, 400).Select(_ => enemy.NextMoveDelay()).ToHashSet();
        Assert.Equal([4, 5, 6, 7], delays.Order());
    }
}

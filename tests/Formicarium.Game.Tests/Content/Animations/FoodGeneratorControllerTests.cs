/*
 * Checks that the food generator's trap lobes close, hold, reopen and settle into idle. It uses a
 * small hand-made rig with one trap and reads the two hinge angles from the pose after each stage.
 * Close stays shut until Open is played, while Open passes to idle by itself.
 */
using System.Numerics;
using Formicarium.Engine.Animation;
using Formicarium.Game.Content.Animations;

namespace Formicarium.Game.Tests.Content.Animations;

public class FoodGeneratorControllerTests
{
    const float OpenAngle = 0.55f;

    // A pot with one trap whose lobes stand open on the trap's z hinge.
    static readonly Rig rig = new(
    [
        new RigPart("pot", -1, Vector3.Zero, Quaternion.Identity, Vector3.One),
        new RigPart("trap1", 0, new Vector3(0, 5, 1), Quaternion.CreateFromYawPitchRoll(0.5f, -0.6f, 0), Vector3.One),
        new RigPart("trap1.lobe.L", 1, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -OpenAngle), Vector3.One),
        new RigPart("trap1.lobe.R", 1, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, OpenAngle), Vector3.One),
    ]);

    /// <summary>
    /// For a turn about z alone, z and w are the sine and cosine of half the angle, so this returns
    /// it with its sign. Rotations are relative to the parent, so the trap's own tilt does not
    /// enter.
    /// </summary>
    static (float L, float R) Hinges(Animator a)
    {
        float Angle(Quaternion q) => 2 * MathF.Atan2(q.Z, q.W);
        return (Angle(a.Pose!.Rotations[2]), Angle(a.Pose!.Rotations[3]));
    }

    [Fact]
    public void Close_snaps_the_lobes_shut_and_holds_open_brings_them_back_and_rests()
    {
        var a = new Animator(FoodGeneratorController.Create(_ => { }), rig);
        Assert.Equal(AnimationNames.FoodGeneratorIdle, a.CurrentStateName());

        a.Play(AnimationNames.FoodGeneratorClose);
        for (int i = 0; i < 64; i++) a.Update(1 / 32f);
        var (l, r) = Hinges(a);
        // Closing turns each lobe 0.9 further the way it already leans: -0.55 becomes -1.45, and
        // 0.55 becomes 1.45. After 2 s the clip must still hold there.
        Assert.Equal(-OpenAngle - 0.9f, l, 3);
        Assert.Equal(OpenAngle + 0.9f, r, 3);

        a.Play(AnimationNames.FoodGeneratorOpen);
        for (int i = 0; i < 80; i++) a.Update(1 / 32f);
        Assert.Equal(AnimationNames.FoodGeneratorIdle, a.CurrentStateName());
        (l, r) = Hinges(a);
        // Idle may move a lobe up to 0.06 towards closed but not past its open angle, so the
        // margin on that side is only rounding.
        Assert.InRange(l, -OpenAngle - 0.06f, -OpenAngle + 0.001f);
        Assert.InRange(r, OpenAngle - 0.001f, OpenAngle + 0.06f);
    }
}

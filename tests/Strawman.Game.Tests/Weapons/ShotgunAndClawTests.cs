/*
 * Checks what is special to the shotgun and the claw, using a tap on the limb and reading back the
 * traces it leaves. For the shotgun, the effects in the scene stand for the pellet hits and the
 * painter's stamp for the aim hit, which lets the two kinds of ray be told apart. For the claw,
 * repeated stamps are collected to judge random turns and textures.
 */
using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Decals;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

public class ShotgunAndClawTests
{
    /// <summary>
    /// The rays number one more than pelletCount: 3 gives 4 and 0 gives 1. At -1 no pellet is cast,
    /// yet the aim hit still pays.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(-1, 0)]
    public void A_shotgun_shot_casts_its_pellet_rays_but_stamps_sounds_and_pays_once_from_the_aim_hit(int pelletCount, int pellets)
    {
        using WeaponRange range = RangeWeapons.Open("shotgun", out _, w => ((WeaponShotgunRay)w).pelletCount = pelletCount);
        range.Tap(range.LimbPoint);
        // Every pellet ray hits something, and each hit leaves one effect.
        Assert.Equal(pellets, range.EffectCount);
        Assert.Equal(RangeWeapons.Cash, range.StoredMoney);
        Assert.Equal(100 - RangeWeapons.Hurt, range.Dummy.health);
        Assert.True(range.Audio.IsPlaying);
        Assert.NotNull(range.Painter.LastStamp);
        // The aim ray itself never pushes: with no pellet the limb stays still.
        if (pellets == 0) Assert.Equal(Vector3.Zero, range.LimbBody.Velocity);
        else Assert.True(range.LimbBody.Velocity.Z > 0f);
    }

    [Fact]
    public void Pellets_start_at_the_camera_parallel_to_the_line_from_shot_direction_to_the_aim_hit()
    {
        using WeaponRange range = RangeWeapons.Open("shotgun", out WeaponExtension weapon, w => ((WeaponShotgunRay)w).pelletCount = 7);
        range.Tap(range.LimbPoint);
        // The mark's point is the aim hit pulled 0.08 of the way toward the camera: undo the pull.
        Vector3 aimHit = (range.Painter.LastStamp!.Value.Point - WeaponRange.CameraAt * 0.08f) / 0.92f;
        Vector3 shotDirection = weapon.SceneObject.Transform.Find(WeaponShotgunRay.ShotDirectionName)!.Position;
        // The pellets' hits lie about where a ray from the camera along (aim hit - shot_direction) meets the limb.
        Vector3 along = Vector3.Normalize(aimHit - shotDirection);
        foreach (var effect in range.Scene.FindAllWithTag(WeaponRange.EffectTag))
        {
            Vector3 p = effect.Transform.Position;
            Vector3 fromCamera = Vector3.Normalize(p - WeaponRange.CameraAt);
            // The clamp keeps rounding from pushing the dot product past 1, where Acos would
            // return NaN and fail the range check.
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(fromCamera, along), -1f, 1f)) * 180f / MathF.PI;
            // The spread allowed is 0.0031 of a half turn, about 0.56 degrees.
            Assert.InRange(degrees, 0f, 0.0031f * 180f);
        }
    }

    [Fact]
    public void Claw_marks_turn_about_the_worlds_forward_axis_by_0_to_90_degrees_and_use_every_texture()
    {
        Texture[] marks = [DecalTextures.ClawScratches(), DecalTextures.BulletHole(), DecalTextures.Scorch()];
        using WeaponRange range = RangeWeapons.Open("claw", out _, w =>
        {
            var claw = (WeaponClawRaycast)w;
            claw.scratchDecal = marks;
            // Without a push the limb stays in place, so all 40 taps meet the same target.
            claw.forceHit = 0;
        });
        var angles = new List<float>();
        var used = new HashSet<Texture>();
        for (int i = 0; i < 40; i++)
        {
            range.Tap(range.LimbPoint);
            var stamp = range.Painter.LastStamp!.Value;
            Quaternion q = stamp.Rotation;
            Assert.Equal(0f, q.X, 5);
            Assert.Equal(0f, q.Y, 5);
            // A turn by a about z is the quaternion (0, 0, sin(a/2), cos(a/2)), so twice the
            // arctangent gives a back: z = 0.5 and w = 0.866 make 60 degrees. The checks above
            // make sure there is no other axis in it.
            angles.Add(2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI);
            used.Add(stamp.Decal);
        }
        Assert.All(angles, a => Assert.InRange(a, 0f, 90.0001f));
        Assert.True(angles.Max() - angles.Min() > 45f, "the angles are spread over the quarter turn");
        Assert.Equal(marks.Length, used.Count);
    }
}

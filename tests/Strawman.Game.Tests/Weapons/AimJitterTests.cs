using System.Numerics;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

public class AimJitterTests
{
    [Theory]
    [InlineData("pistol", 12)]
    [InlineData("pistol", 5)]
    [InlineData("pistol", 1)]
    [InlineData("pistol", 0)]
    [InlineData("rifle", 7)]
    [InlineData("shotgun", 12)]
    [InlineData("electro", 3)]
    public void Each_shot_lands_a_whole_number_of_pixels_from_minus_n_to_n_minus_1_off_the_pointer_on_each_axis(string kind, int n)
    {
        WeaponExtension weapon = null!;
        using WeaponRange range = WeaponRange.Open((s, r) =>
        {
            // Jolted or pushed, the limb could drift across the line of fire.
            r.LimbBody.IsKinematic = true;
            weapon = RangeWeapons.Add(kind, s, r);
            switch (weapon)
            {
                case WeaponShotRaycast gun: gun.spreadXY = n; gun.fireRate = 1000f; break;
                case WeaponShotgunRay shotgun: shotgun.fireRate = 1000f; break;
                case WeaponElectro electro: electro.burnRate = 1000f; break;
            }
        });
        // Guns mark toward the camera, the burn toward the electro gun itself: the hit lies on that line, on the wall's face.
        Vector3 markedFrom = weapon is WeaponElectro ? weapon.Transform.Position : WeaponRange.CameraAt;
        float face = WeaponRange.WallAt.Z - 0.5f;

        Vector2 pointer = range.WallPoint;
        var dx = new List<int>();
        var dy = new List<int>();
        range.Press(pointer);
        for (int shot = 0; shot < 240; shot++)
        {
            range.Host.Step();
            Vector3 mark = range.Painter.LastStamp!.Value.Point;
            Vector3 hit = markedFrom + (mark - markedFrom) * ((face - markedFrom.Z) / (mark.Z - markedFrom.Z));
            // Window pixels run down, the aim's up.
            Vector2 off = range.WindowPoint(hit) - pointer;
            off.Y = -off.Y;
            Assert.Equal(MathF.Round(off.X), off.X, 0.05f);
            Assert.Equal(MathF.Round(off.Y), off.Y, 0.05f);
            dx.Add((int)MathF.Round(off.X));
            dy.Add((int)MathF.Round(off.Y));
        }
        // Every whole offset of the range turns up, and nothing outside it.
        int[] offsets = n > 0 ? [.. Enumerable.Range(-n, 2 * n)] : [0];
        Assert.Equal(offsets, dx.Distinct().Order());
        Assert.Equal(offsets, dy.Distinct().Order());
    }
}

using System.Numerics;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Weapons;

/// <summary>When the repeating weapons act while the fire input is held, and what a release and the interface do to that.</summary>
public class RepeatTimerTests
{
    // 1/8 s frames and intervals of whole eighths keep every sum exact, so "rounded up to frames" is not blurred by float error.
    private const float Frame = 0.125f;

    /// <summary>A repeating weapon whose interval is <paramref name="frames"/> frames, on a limb that holds still.</summary>
    private static WeaponRange Open(string kind, int frames, out WeaponExtension weapon)
    {
        float interval = frames * Frame;
        WeaponRange range = RangeWeapons.Open(kind, out weapon, w =>
        {
            switch (w)
            {
                // Slow fire takes three times the interval of fast fire at the same rate.
                case WeaponShotRaycast gun: gun.fireRate = (gun.autoFire ? 1f : 3f) / interval; gun.forceHit = 0; break;
                case WeaponShotgunRay shotgun: shotgun.fireRate = 3f / interval; shotgun.forceHit = 0; break;
                case WeaponClawRaycast claw: claw.autoClaw = true; claw.clawRate = 1f / interval; claw.forceHit = 0; break;
                case WeaponElectro electro: electro.burnRate = 1f / interval; break;
            }
        });
        range.LimbBody.IsKinematic = true;
        range.Host.FrameTime = Frame;
        return range;
    }

    /// <summary>Runs the frames, each with the pointer held at the point given (or released for null), and returns the frames (from 1) on which a hit was paid.</summary>
    private static List<int> PaidFrames(WeaponRange range, params Vector2?[] pointer)
    {
        var paid = new List<int>();
        for (int i = 0; i < pointer.Length; i++)
        {
            int before = range.StoredMoney;
            if (pointer[i] is { } at) { range.Host.PointerMove(at.X, at.Y); range.Press(at); }
            else range.Host.PointerUp();
            range.Host.Step();
            if (range.StoredMoney != before) paid.Add(i + 1);
        }
        return paid;
    }

    private static Vector2?[] Held(Vector2 at, int frames) => [.. Enumerable.Repeat<Vector2?>(at, frames)];

    [Theory]
    [InlineData("pistol", 4)]
    [InlineData("rifle", 2)]
    [InlineData("shotgun", 4)]
    [InlineData("claw", 2)]
    [InlineData("electro", 2)]
    public void Holding_acts_on_the_first_frame_then_once_every_interval_never_twice_a_frame(string kind, int frames)
    {
        using WeaponRange range = Open(kind, frames, out _);
        List<int> paid = PaidFrames(range, Held(range.LimbPoint, 12));
        Assert.Equal(Enumerable.Range(0, 12).Where(i => i % frames == 0).Select(i => i + 1), paid);
        Assert.Equal(paid.Count * RangeWeapons.Cash, range.StoredMoney);
    }

    [Theory]
    [InlineData("pistol", true)]
    [InlineData("rifle", true)]
    [InlineData("shotgun", true)]
    [InlineData("claw", true)]
    [InlineData("electro", false)]
    public void A_release_resets_the_guns_and_the_claw_but_the_electro_gun_keeps_its_countdown(string kind, bool resets)
    {
        using WeaponRange range = Open(kind, 4, out _);
        Vector2 limb = range.LimbPoint;
        List<int> paid = PaidFrames(range, limb, null, limb, limb, limb, limb);
        // Acting at once after the release; or only when the countdown of frame 1 has run out (frames 3 to 6 run it).
        Assert.Equal(resets ? [1, 3] : [1, 6], paid);
    }

    [Theory]
    [InlineData("pistol")]
    [InlineData("shotgun")]
    [InlineData("claw")]
    [InlineData("electro")]
    public void Frames_over_an_interface_button_do_not_run_the_countdown(string kind)
    {
        using WeaponRange range = Open(kind, 4, out _);
        Vector2 limb = range.LimbPoint, button = range.ButtonPoint;
        // Frame 1 acts; frames 2 to 5 are over the button; only frames 6 to 9 run the countdown down to 0.
        List<int> paid = PaidFrames(range, [limb, button, button, button, button, limb, limb, limb, limb, limb]);
        Assert.Equal([1, 9], paid);
    }

    [Theory]
    [InlineData("pistol")] // the full filter
    [InlineData("shotgun")]
    [InlineData("electro")]
    [InlineData("claw")] // the simple filter
    public void A_press_that_begins_on_an_interface_button_stays_blocked_when_it_slides_onto_the_dummy(string kind)
    {
        using WeaponRange range = Open(kind, 4, out _);
        Vector2 limb = range.LimbPoint, button = range.ButtonPoint;
        // Frames 2 to 6 are over the dummy but still the button's press; the press of frame 8 begins on the dummy.
        List<int> paid = PaidFrames(range, [button, limb, limb, limb, limb, limb, null, limb]);
        Assert.Equal([8], paid);
        Assert.Equal(0, range.Button.Clicks);
    }
}

using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Audio;
using Strawman.Game.Level;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests;

/// <summary>
/// The arena's sounds as its recording holds them, each at its frame:
/// <list type="bullet">
/// <item>a gun's shot and the claw's scratch: the frame its ray hits, which is the frame the press is first seen and
/// the frame that pays; a ray that hits nothing sounds nothing;</item>
/// <item>the bat's crack: the swing's hit moment; a glove's thump: the frame the glove arrives (each the frame that pays);</item>
/// <item>the dummy's fall: the frame of the killing hit;</item>
/// <item>a button's click: the frame that sees the release.</item>
/// </list>
/// </summary>
public class HeardSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Shared;

    /// <summary>Each hand weapon, its hit's clips (the gloves pick one of theirs) and whether it hits on the frame the press is first seen.</summary>
    public static readonly TheoryData<string, AudioClip[], bool> Weapons = new()
    {
        { "boxe", [.. Sounds.PunchThuds], false },
        { "bat", [Sounds.BatCrack], false },
        { "pistol", [Sounds.Gunshot], true },
        { "claw", [Sounds.Slash], true },
        { "rifle", [Sounds.RifleShot], true },
        { "shotgun", [Sounds.Shotgun], true },
    };

    private static Rigidbody[] DollLimbs(ArenaSession s) => s.Scene.FindComponent<DummyDoll>()!.limbsBodies;

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_hit_on_the_doll_sounds_its_weapon_once_from_the_frame_it_pays_and_nothing_before(string key, AudioClip[] clips, bool onThePress)
    {
        using var r = new RecordedArena();
        ArenaSession s = r.Arena;
        s.Play("training");
        s.Select(key);
        s.Host.Step(90);
        r.PlayAtOnePitch();

        Vector2 at = s.ChestPoint(DollLimbs(s));
        s.Press(at);
        long pressSeen = r.Frame + 1;
        s.Host.RunUntil(() => s.Money > 0, 120, $"the {key}'s hit");
        long hit = r.Frame;
        s.Host.PointerUp(at.X, at.Y);

        if (onThePress) Assert.Equal(pressSeen, hit);
        r.AssertSilent(1, hit - 1, $"before the {key}'s hit");
        AudioClip heard = r.LoudestAt(clips, hit);
        r.AssertHeard(heard, hit, 1f, $"the {key}'s hit");
    }

    [Theory]
    [InlineData("pistol")]
    [InlineData("rifle")]
    [InlineData("shotgun")]
    [InlineData("claw")]
    [InlineData("bat")]
    [InlineData("boxe")]
    public void A_press_at_the_empty_sky_sounds_nothing(string key)
    {
        using var r = new RecordedArena();
        ArenaSession s = r.Arena;
        s.Play("training");
        s.Select(key);
        s.Host.Step(30);
        long pressSeen = r.Frame + 1;
        // Held for a second: the repeating weapons fire again and again, and every ray misses.
        s.Tap(new Vector2(640f, 170f), holdFrames: 60);
        s.Host.Step(60);
        Assert.Equal(0, s.Money);
        r.AssertSilent(pressSeen, r.Frame, $"the {key} aimed at the sky");
    }

    [Fact]
    public void The_killing_shot_and_the_dummys_fall_are_heard_from_the_frame_of_the_kill()
    {
        using var r = new RecordedArena();
        ArenaSession s = r.Arena;
        s.Play("easy");
        s.Select("pistol");
        s.Host.Step(20);
        r.PlayAtOnePitch();
        Dummy dummy = s.Dummy;
        dummy.health = 1;

        s.Press(s.ChestPoint(dummy.limbsBodies));
        s.Host.RunUntil(() => !dummy.isAlive, 120, "the killing shot");
        long kill = r.Frame;
        s.Host.PointerUp();

        r.AssertHeard(Sounds.Gunshot, kill, 1f, "the killing shot");
        r.AssertHeard(Sounds.Fall, kill, dummy.SceneObject.GetComponent<TargetSounds>()!.fallVolume, "the dummy's fall");
    }

    [Fact]
    public void A_button_clicks_once_from_the_frame_that_sees_the_release()
    {
        using var r = new RecordedArena();
        r.Host.Step(30);
        long pressed = r.Frame + 1;
        r.Arena.Click("training");
        long released = r.Frame;
        Assert.Equal(pressed + 1, released);

        float volume = r.Arena.Scene.Find("Interface")!.GetComponent<AudioSource>()!.Volume;
        r.AssertSilent(1, pressed, "until the release");
        r.AssertHeard(Sounds.Click, released, volume, "the click");
        r.Host.Step(30);
        long rungOut = released + (long)Math.Ceiling(Sounds.Click.Length / r.Host.FrameTime);
        r.AssertSilent(rungOut, r.Frame, "once the click has rung out");
    }

    [Fact]
    public void A_muted_run_records_silence_as_long_as_the_run()
    {
        using var r = new RecordedArena(muted: true);
        ArenaSession s = r.Arena;
        s.Click("training");
        s.Select("pistol");
        s.Host.Step(90);
        s.Press(s.ChestPoint(DollLimbs(s)));
        s.Host.RunUntil(() => s.Money > 0, 120, "the pistol's hit");
        s.Host.PointerUp();
        s.Host.Step(60);

        float[] mix = r.Samples;
        Assert.Equal(r.SampleOf(r.Frame), mix.Length);
        Assert.All(mix, v => Assert.Equal(0f, v));
    }
}

/*
 * Drives a TouchPad with simulated mouse and finger input in a headless host and checks the values
 * TouchPad.GetAxis returns for it. Build lays out the pad, and the tests then move the pointer,
 * step the host so that a frame sees the change, and read the axis through Axis. The pad is found
 * by its scene object's name, so the name in the layout and in Axis must stay the same.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Interface;

namespace Strawman.Engine.Tests.Interface;

public sealed class TouchPadTests
{
    // A pad over the right half of a 1280×720 screen.
    private static (HeadlessHost Host, TouchPad Pad) Build()
    {
        // Filled in by the level callback, which has to have run before the tuple is returned.
        TouchPad pad = null!;
        var host = new HeadlessHost(new LevelFixture(s =>
        {
            Canvas canvas = InterfaceObjects.CreateCanvas(s, "sniper view");
            // The left inset of 640 leaves x from 640 to 1280 to the pad, so a press at 900 lands
            // on it and one at 100 does not.
            RectLayout area = InterfaceObjects.CreateStretched(canvas.SceneObject, "sniper_control", left: 640f);
            pad = area.SceneObject.AddComponent<TouchPad>();
        }));
        host.Step();
        return (host, pad);
    }

    private static float Axis(HeadlessHost host, TouchPadAxis axis) => TouchPad.GetAxis(host.Scene, "sniper_control", axis);

    [Theory]
    [InlineData(6f, -4f, 1f)] // right and up in window pixels (y grows downwards in the window)
    [InlineData(-9f, 3f, 1f)]
    [InlineData(6f, -4f, 2.5f)] // the player's drag multiplier scales what the pad gives
    [InlineData(-9f, 3f, 0.25f)]
    public void A_drag_gives_the_smoothed_movement_per_frame_relative_to_the_screen(float dx, float dyWindow, float multiplier)
    {
        (HeadlessHost host, TouchPad pad) = Build();
        using (host)
        {
            pad.DragMultiplier = multiplier;
            var p = new Vector2(900, 360);
            host.PointerDown(p.X, p.Y);
            host.Step();
            // A press without movement gives no axis value.
            Assert.Equal(0f, Axis(host, TouchPadAxis.Horizontal));
            float previous = 0f;
            // Twenty frames let the smoothing settle to three decimals. The drag stays on the pad
            // throughout: at -9 a frame, x goes from 900 to 720, still right of 640.
            for (int i = 0; i < 20; i++)
            {
                p += new Vector2(dx, dyWindow);
                host.PointerMove(p.X, p.Y);
                host.Step();
                float h = Axis(host, TouchPadAxis.Horizontal);
                // Magnitudes are compared so that drags to the left pass too, and 1e-6 allows for
                // rounding.
                Assert.True(MathF.Abs(h) >= MathF.Abs(previous) - 1e-6f, "smoothing rises towards the drag, it does not jump past it");
                previous = h;
            }
            // Steady drag: the axis settles on the movement over the screen height times the sensitivity.
            Assert.Equal(dx / 720f * pad.Sensitivity * multiplier, Axis(host, TouchPadAxis.Horizontal), 3);
            // The sign flips because window y grows downwards: -4 pixels a frame gives +4/720
            // before sensitivity and multiplier.
            Assert.Equal(-dyWindow / 720f * pad.Sensitivity * multiplier, Axis(host, TouchPadAxis.Vertical), 3);

            host.PointerUp(p.X, p.Y);
            host.Step();
            // The release drops the axis to zero within one step, with no smoothing tail.
            Assert.Equal(0f, Axis(host, TouchPadAxis.Horizontal));
            Assert.Equal(0f, Axis(host, TouchPadAxis.Vertical));
        }
    }

    [Fact]
    public void No_finger_no_pad_and_a_press_begun_elsewhere_all_read_zero()
    {
        (HeadlessHost host, TouchPad _) = Build();
        using (host)
        {
            // The pointer moves over the pad with nothing pressed.
            host.PointerMove(900, 360);
            host.Step();
            host.PointerMove(950, 300);
            host.Step();
            Assert.Equal(0f, Axis(host, TouchPadAxis.Horizontal));

            host.PointerDown(100, 360); // on the left half, outside the pad
            host.Step();
            // The press is still held while it crosses onto the pad, and the second move happens
            // wholly inside it, yet the pad must not take it over.
            host.PointerMove(900, 300);
            host.Step();
            host.PointerMove(950, 250);
            host.Step();
            Assert.Equal(0f, Axis(host, TouchPadAxis.Horizontal));
            // An unknown pad name reads as zero and does not throw.
            Assert.Equal(0f, TouchPad.GetAxis(host.Scene, "no_such_pad", TouchPadAxis.Vertical));
        }
    }

    [Fact]
    public void A_finger_on_a_phone_drives_the_pad()
    {
        TouchPad pad = null!;
        using var host = new HeadlessHost(new LevelFixture(s =>
        {
            Canvas canvas = InterfaceObjects.CreateCanvas(s, "sniper view");
            pad = InterfaceObjects.CreateStretched(canvas.SceneObject, "sniper_control").SceneObject.AddComponent<TouchPad>();
        }), new HeadlessOptions { Platform = Input.RuntimePlatform.PhoneTouch });
        host.TouchDown(0, 500, 400);
        host.Step();
        // Repeating TouchDown with the same finger id moves that finger, here 20 pixels to the
        // right.
        host.TouchDown(0, 520, 400);
        host.Step();
        Assert.True(Axis(host, TouchPadAxis.Horizontal) > 0f);
        host.TouchUp(0);
        host.Step();
        Assert.Equal(0f, Axis(host, TouchPadAxis.Horizontal));
    }
}

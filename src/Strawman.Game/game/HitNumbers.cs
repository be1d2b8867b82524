using System.Globalization;
using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Flow;

/// <summary>
/// The "+N" that rises from each paid hit: a label that stands over the hit point as the camera moves, floats up and
/// fades. The level gives it a few ready popups, hidden (each number's label is the child of its shadow's, whose
/// object is placed in this one's rectangle); a new hit takes a free one, or the oldest when all are showing. They count real time, so they read
/// the same in slow motion, and stand still during a hit-stop like the rest of the picture.
/// </summary>
public sealed class HitNumbers : Component
{
    /// <summary>Real seconds a number shows, and how far it rises meanwhile in reference pixels.</summary>
    public float lifetime = 0.9f;
    public float rise = 70f;

    /// <summary>Size of the number for a reward of 1; bigger rewards show bigger.</summary>
    public float fontSize = 34f;

    /// <summary>The numbers' labels, each the child of its shadow label.</summary>
    public Label[] numbers = [];

    private readonly List<Popup> popups = [];

    private sealed class Popup(RectLayout layout, Label shadow, Label text)
    {
        public RectLayout Layout { get; } = layout;
        public Label Shadow { get; } = shadow;
        public Label Text { get; } = text;
        public Vector3 Point;
        public float Age;
        public float Drift;
        public long Shown;
        public bool Live => Layout.SceneObject.ActiveSelf;
    }

    /// <summary>The numbers showing now, newest last (for what the player sees).</summary>
    public IEnumerable<string> Showing => popups.Where(p => p.Live).OrderBy(p => -p.Age).Select(p => p.Text.Text);

    /// <summary>The world point the newest showing number rose from.</summary>
    public Vector3? NewestPoint => popups.Where(p => p.Live).OrderBy(p => p.Age).Select(p => (Vector3?)p.Point).FirstOrDefault();

    protected override void OnCreated()
    {
        foreach (Label text in numbers)
        {
            SceneObject? holder = text.SceneObject.Parent;
            if (holder?.GetComponent<RectLayout>() is { } layout && holder.GetComponent<Label>() is { } shadow) popups.Add(new Popup(layout, shadow, text));
        }
    }

    public void Show(Vector3 point, int cash)
    {
        if (popups.Count == 0 || cash <= 0) return;
        Popup p = popups.FirstOrDefault(x => !x.Live) ?? popups.OrderByDescending(x => x.Age).First();
        string text = "+" + cash.ToString(CultureInfo.InvariantCulture);
        p.Text.Text = text;
        p.Shadow.Text = text;
        float size = fontSize * (1f + 0.12f * MathF.Log2(cash));
        p.Text.FontSize = size;
        p.Shadow.FontSize = size;
        p.Point = point;
        p.Age = 0f;
        p.Shown = Time.FrameCount;
        // Numbers of quick hits in one place fan out a little instead of stacking; no game random numbers are used.
        p.Drift = ((int)(Time.FrameCount % 5) - 2) * 9f;
        p.Layout.SceneObject.SetActive(true);
        Place(p, ViewOf(Scene));
    }

    protected override void OnFrame()
    {
        // One look for the view a frame, however many numbers are up (the flame keeps a dozen up).
        Camera? view = null;
        bool looked = false;
        foreach (Popup p in popups)
        {
            if (!p.Live) continue;
            // A number starts where its hit was on the frame of the hit, whenever in the frame that came.
            if (p.Shown != Time.FrameCount) p.Age += Time.UnscaledFrameTime;
            if (p.Age >= lifetime) { p.Layout.SceneObject.SetActive(false); continue; }
            if (!looked) { view = ViewOf(Scene); looked = true; }
            Place(p, view);
        }
    }

    private void Place(Popup p, Camera? camera)
    {
        if (camera is null) return;
        Vector3 s = camera.WorldToScreenPoint(p.Point);
        float t = Math.Clamp(p.Age / lifetime, 0f, 1f);
        // Out fast, then slowing; it fades over its last third.
        float up = rise * (1f - (1f - t) * (1f - t));
        float alpha = s.Z <= 0f ? 0f : t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
        RectLayout parent = SceneObject.GetComponent<RectLayout>()!;
        Rect area = parent.ScreenRect;
        float scale = parent.Scale;
        p.Layout.AnchorMin = p.Layout.AnchorMax = Vector2.Zero;
        p.Layout.Pivot = new Vector2(0.5f, 0.5f);
        p.Layout.Position = new Vector2((s.X - area.X) / scale + p.Drift * t, (s.Y - area.Y) / scale + 46f + up);
        p.Text.Color = p.Text.Color.WithAlpha(alpha);
        p.Shadow.Color = p.Shadow.Color.WithAlpha(alpha * 0.8f);
    }

    /// <summary>The camera the player sees the yard through: a full-screen scope over the main camera when one is on.</summary>
    internal static Camera? ViewOf(Scene scene)
    {
        Camera? best = Camera.Main(scene);
        if (scene.GetSystem<RenderRegistry>() is not { } drawn) return best;
        // The registry lists the cameras that are on, kept as they change: no search of the scene.
        foreach (Camera c in drawn.Cameras)
        {
            if (c.IsActiveAndEnabled && c.FillsScreen && (best is null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }
}

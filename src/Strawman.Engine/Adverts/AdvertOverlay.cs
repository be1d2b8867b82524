using System.Globalization;
using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Adverts;

/// <summary>
/// Shows what the advertising service has on screen: the banner strip on the edge and in the size it was asked for, and over everything the full-screen
/// card of an interstitial or a rewarded video, with its close button and, for a video, a countdown. The card takes
/// the pointer, so nothing behind it is hit while it shows. Put it on the canvas drawn last.
/// </summary>
[RealTime]
public sealed class AdvertOverlay : Component
{
    private static readonly Vector2 StandardBanner = new(728f, 64f);

    private AdvertisingService? ads;
    private RectLayout bannerLayout = null!;
    private SceneObject banner = null!;
    private SceneObject card = null!;
    private Label bannerText = null!;
    private Label title = null!;
    private Label line = null!;
    private Label kind = null!;
    private Label countdown = null!;
    private Image progress = null!;
    private Button close = null!;
    private Label closeCaption = null!;

    protected override void OnCreated()
    {
        ads = Scene.GetSystem<AdvertisingService>();
        Vector2 top = new(0.5f, 1f), center = new(0.5f, 0.5f);

        bannerLayout = InterfaceObjects.CreateElement(SceneObject, "banner", top, Vector2.Zero, StandardBanner);
        bannerLayout.SceneObject.AddComponent(new Panel { Color = new Color(0.1f, 0.1f, 0.12f, 0.92f), CornerRadius = 0f, OutlineWidth = 2f, OutlineColor = new Color(0.98f, 0.62f, 0.16f) });
        RectLayout t = InterfaceObjects.CreateStretched(bannerLayout.SceneObject, "text", 14f, 4f, 14f, 4f);
        bannerText = t.SceneObject.AddComponent(new Label { FontSize = 22f, Color = new Color(1f, 0.85f, 0.45f) });
        banner = bannerLayout.SceneObject;

        RectLayout c = InterfaceObjects.CreateStretched(SceneObject, "card");
        c.SceneObject.AddComponent(new Panel { Color = new Color(0.03f, 0.03f, 0.05f, 0.94f) });
        RectLayout frame = InterfaceObjects.CreateElement(c.SceneObject, "frame", center, Vector2.Zero, new Vector2(760f, 420f));
        frame.SceneObject.AddComponent(new Panel { Color = new Color(0.16f, 0.1f, 0.05f), CornerRadius = 24f, OutlineWidth = 3f, OutlineColor = new Color(0.98f, 0.62f, 0.16f) });
        kind = Text(frame.SceneObject, "kind", "", new Vector2(0f, 160f), new Vector2(700f, 30f), 18f, new Color(0.8f, 0.8f, 0.8f));
        title = Text(frame.SceneObject, "title", "", new Vector2(0f, 70f), new Vector2(700f, 80f), 52f, new Color(1f, 0.72f, 0.2f));
        line = Text(frame.SceneObject, "line", "", new Vector2(0f, -10f), new Vector2(700f, 60f), 24f, new Color(0.95f, 0.93f, 0.9f));
        countdown = Text(frame.SceneObject, "countdown", "", new Vector2(0f, -90f), new Vector2(300f, 60f), 40f, Color.White);
        RectLayout bar = InterfaceObjects.CreateElement(frame.SceneObject, "progress", center, new Vector2(0f, -150f), new Vector2(600f, 14f));
        // Empty until the first advert says otherwise: a countdown starts from nothing.
        progress = bar.SceneObject.AddComponent(new Image { Color = new Color(0.98f, 0.62f, 0.16f), CornerRadius = 7f, FillAmount = 0f });
        RectLayout x = InterfaceObjects.CreateElement(c.SceneObject, "close", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(150f, 54f));
        x.SceneObject.AddComponent(new Panel { Color = new Color(0.25f, 0.25f, 0.28f), CornerRadius = 16f });
        close = x.SceneObject.AddComponent(new Button { OnClick = () => ads?.Close() });
        closeCaption = Text(x.SceneObject, "caption", "Close", Vector2.Zero, new Vector2(140f, 50f), 24f, Color.White);
        card = c.SceneObject;

        banner.SetActive(false);
        card.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (ads is null) return;
        banner.SetActive(ads.BannerVisible && ads.Current is null);
        if (ads.BannerVisible) PlaceBanner(ads.BannerPosition, ads.BannerSize);
        bannerText.Text = ads.Settings.Banner;
        ShownAdvert? shown = ads.Current;
        card.SetActive(shown is not null);
        if (shown is null) return;
        bool video = shown.Kind == AdvertKind.RewardedVideo;
        kind.Text = video ? "REWARDED VIDEO" : ads.Settings.InterstitialHeading;
        title.Text = shown.Promotion.Title;
        // A video moves: its title swells and settles in time with the countdown.
        title.FontSize = video ? 52f + 6f * MathF.Sin(shown.Elapsed * MathF.PI * 2f) : 52f;
        line.Text = shown.Promotion.Line;
        countdown.Text = video ? shown.SecondsLeft.ToString(CultureInfo.InvariantCulture) : "";
        progress.FillAmount = video ? shown.Elapsed / MathF.Max(0.01f, shown.Length) : MathF.Min(1f, shown.Elapsed / MathF.Max(0.01f, shown.CloseAfter));
        close.Interactable = shown.CanClose;
        closeCaption.Text = video ? "Skip" : shown.CanClose ? "Close" : "...";
    }

    /// <summary>
    /// The adaptive banner's height for a screen <paramref name="width"/> units wide: a twentieth of the width, from 50
    /// to 64 units, so that it never grows over the views' top row.
    /// </summary>
    public static float AdaptiveHeight(float width) => Math.Clamp(width / 20f, 50f, 64f);

    private void PlaceBanner(BannerPosition position, BannerSize size)
    {
        float edge = position == BannerPosition.Top ? 1f : 0f;
        if (size == BannerSize.Standard)
        {
            bannerLayout.Place(new Vector2(0.5f, edge), Vector2.Zero, StandardBanner);
            return;
        }
        float width = Scene.Screen.Width / MathF.Max(0.01f, bannerLayout.Scale);
        bannerLayout.AnchorMin = new Vector2(0f, edge);
        bannerLayout.AnchorMax = new Vector2(1f, edge);
        bannerLayout.Pivot = new Vector2(0.5f, edge);
        bannerLayout.Position = Vector2.Zero;
        bannerLayout.Size = new Vector2(0f, AdaptiveHeight(width));
    }

    private static Label Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        RectLayout r = InterfaceObjects.CreateElement(parent, name, new Vector2(0.5f, 0.5f), position, size);
        return r.SceneObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color });
    }
}

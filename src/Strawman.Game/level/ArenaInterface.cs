using System.Numerics;
using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Engine.Web;
using Strawman.Game.Flow;
using static Strawman.Game.Level.InterfaceStyle;

namespace Strawman.Game.Level;

/// <summary>The parts of the interface that the play controller and the shop write to.</summary>
internal sealed record HudParts(
    Slider HealthBar,
    Label HealthText,
    Label DistanceText,
    List<Label> MoneyLabels,
    SceneObject DummyInfo,
    SceneObject[] Tips,
    SceneObject WeaponList,
    SceneObject RifleList,
    SceneObject SniperControls,
    SceneObject HandWeaponsButton,
    SceneObject GameView);

/// <summary>
/// The interface's views: privacy consent, the main menu, the in-game display, the weapon list, the sniper mode's
/// rifle list and the game-over screen. Each view is an always-active object with a <see cref="UIView"/> whose content is switched on and off.
/// </summary>
internal static class ArenaInterface
{
    public static HudParts Build(Scene scene, Main main)
    {
        Canvas canvas = InterfaceObjects.CreateCanvas(scene, "Interface");
        SceneObject root = canvas.SceneObject;
        root.AddComponent<UIViewsManager>();
        // The buttons' clicks play here.
        root.AddComponent(new Engine.Audio.AudioSource { Volume = 0.6f, PitchVariation = 0.02f });
        var money = new List<Label>();

        // Every view starts hidden: the start-up picks the first one, so a first launch never flashes the menu.
        BuildPrivacy(View(root, "privacy_policy"), main, scene.Settings.Current);
        BuildMain(View(root, "main"), money);
        SceneObject game = View(root, "game");
        (Slider bar, Label health, Label distance, SceneObject info, SceneObject[] tips, SceneObject sniper, SceneObject weaponsButton) = BuildGame(game, money);
        SceneObject list = BuildList(View(root, "weapons"), money, "Weapons", new Vector2(1204f, 480f));
        SceneObject rifles = BuildList(View(root, "rifles"), money, "Rifles", new Vector2(900f, 300f));
        BuildGameOver(View(root, "game_over"));
        return new HudParts(bar, health, distance, money, info, tips, list, rifles, sniper, weaponsButton, game);
    }

    private static SceneObject View(SceneObject root, string id)
    {
        RectLayout view = InterfaceObjects.CreateStretched(root, $"view {id}");
        RectLayout content = InterfaceObjects.CreateStretched(view.SceneObject, "content");
        content.SceneObject.SetActive(false);
        view.SceneObject.AddComponent(new UIView { id = id, content = content.SceneObject });
        return content.SceneObject;
    }

    private static void Play(string mode) => GameManager.instance?.PlayMode(mode);

    private static Label MoneyBadge(SceneObject parent, List<Label> money, Vector2 anchor, Vector2 position)
    {
        Panel badge = Panel(parent, "money", anchor, position, new Vector2(190f, 54f), Card, 27f);
        Text(badge.SceneObject, "coin", "$", new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(40f, 44f), 30f, Gold);
        Label amount = Text(badge.SceneObject, "amount", "0", new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(130f, 44f), 28f, Ink, HorizontalAlignment.Right);
        money.Add(amount);
        return amount;
    }

    private static void BuildPrivacy(SceneObject content, Main main, GameSettings settings)
    {
        Cover(content, "backdrop", Backdrop);
        Panel card = Panel(content, "card", Center, Vector2.Zero, new Vector2(760f, 480f), Card, 22f);
        SceneObject c = card.SceneObject;
        Text(c, "title", "Before you play", Top, new Vector2(0f, -50f), new Vector2(680f, 60f), 40f, Accent);
        Text(c, "body",
            "Strawman keeps three things, on this computer only:\n" +
            "your money, the weapons you have unlocked, and how many\n" +
            "videos you have watched toward each weapon.\n" +
            "Nothing is sent anywhere. The adverts are the game's own.",
            Center, new Vector2(0f, 50f), new Vector2(700f, 150f), 22f, Muted);
        Button privacy = Button(c, "privacy link", "Privacy policy", Bottom, new Vector2(-170f, 150f), new Vector2(260f, 46f), main.OpenPrivacyURL, Calm, 20f);
        Button terms = Button(c, "terms link", "Terms of use", Bottom, new Vector2(170f, 150f), new Vector2(260f, 46f), main.OpenTermsURL, Calm, 20f);
        // A link whose address is unset or refused stays visible but cannot be pressed; the host's log says why.
        privacy.Interactable = WebAddress.IsOpenable(settings.PrivacyPolicyUrl);
        terms.Interactable = WebAddress.IsOpenable(settings.TermsOfUseUrl);
        Button(c, "accept", "Accept and play", Bottom, new Vector2(0f, 48f), new Vector2(360f, 64f), main.AcceptPrivacy, Accent, 28f);
    }

    private static void BuildMain(SceneObject content, List<Label> money)
    {
        Panel title = Panel(content, "title plate", Top, new Vector2(0f, -84f), new Vector2(620f, 120f), Backdrop, 24f);
        Text(title.SceneObject, "title", "STRAWMAN", Center, new Vector2(0f, 12f), new Vector2(600f, 80f), 72f, Accent);
        Text(title.SceneObject, "tagline", "Stop the dummy before it reaches its victim", Bottom, new Vector2(0f, 12f), new Vector2(600f, 30f), 22f, Muted);

        // The modes stand to the left, leaving the yard and the hanging doll in view.
        Panel modes = Panel(content, "modes", new Vector2(0.2f, 0.37f), Vector2.Zero, new Vector2(400f, 380f), Backdrop, 24f);
        SceneObject m = modes.SceneObject;
        Button(m, "easy", "Easy", Top, new Vector2(0f, -30f), new Vector2(340f, 64f), () => Play("easy"));
        Button(m, "normal", "Normal", Top, new Vector2(0f, -110f), new Vector2(340f, 64f), () => Play("normal"), AccentDark);
        Button(m, "training", "Training", Top, new Vector2(0f, -190f), new Vector2(340f, 64f), () => Play("training"), Calm);
        Button(m, "sniper", "Sniper", Top, new Vector2(0f, -270f), new Vector2(340f, 64f), () => Play("sniper"), Danger);

        Button(content, "weapons", "Weapons", BottomRight, new Vector2(-30f, 30f), new Vector2(220f, 64f), () => GameManager.instance?.ShowWeaponsList(), Calm);
        MoneyBadge(content, money, TopRight, new Vector2(-24f, -84f));
        Text(content, "controls", "Click to hit  ·  hold for the repeating weapons  ·  F11 full screen  ·  F9 screenshot",
            BottomLeft, new Vector2(24f, 20f), new Vector2(760f, 28f), 18f, Muted, HorizontalAlignment.Left);
    }

    private static (Slider, Label, Label, SceneObject, SceneObject[], SceneObject, SceneObject) BuildGame(SceneObject content, List<Label> money)
    {
        // The sniper mode's scope and controls come first, under the display, and show only in that mode.
        SceneObject sniper = InterfaceObjects.CreateStretched(content, "sniper controls").SceneObject;
        sniper.SetActive(false);

        Panel info = Panel(content, "dummy info", Top, new Vector2(0f, -78f), new Vector2(520f, 96f), Backdrop, 18f);
        SceneObject i = info.SceneObject;
        Text(i, "name", "TRAINING DUMMY", TopLeft, new Vector2(22f, -8f), new Vector2(300f, 30f), 20f, Muted, HorizontalAlignment.Left);
        RectLayout barRect = InterfaceObjects.CreateElement(i, "health bar", BottomLeft, new Vector2(20f, 16f), new Vector2(360f, 30f));
        Slider bar = barRect.SceneObject.AddComponent(new Slider
        {
            Color = new Engine.Rendering.Color(0.2f, 0.05f, 0.05f, 0.9f),
            FillColor = Danger,
            MaxValue = 100f,
            Value = 100f,
        });
        Label health = Text(barRect.SceneObject, "health text", "100/100", Center, Vector2.Zero, new Vector2(360f, 30f), 20f);
        Label distance = Text(i, "distance", "0m", BottomRight, new Vector2(-20f, 10f), new Vector2(110f, 56f), 40f, Ink, HorizontalAlignment.Right);
        Text(i, "distance caption", "to victim", TopRight, new Vector2(-20f, -8f), new Vector2(110f, 24f), 16f, Muted, HorizontalAlignment.Right);

        SceneObject tipWalk = Tip(content, "tip", "Click the dummy to hit it before it reaches its victim!", 3.5f);
        SceneObject tipSniper = Tip(content, "tip sniper", "Drag to aim, zoom in and fire before it reaches the victim!", 3.5f);

        Button(content, "menu", "Menu", TopLeft, new Vector2(24f, -84f), new Vector2(150f, 54f), () => Play("menu"), Card, 24f);
        Button weapons = Button(content, "weapons", "Weapons", BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 58f), () => GameManager.instance?.ShowWeaponsList(), Calm, 24f);
        MoneyBadge(content, money, TopRight, new Vector2(-24f, -84f));
        return (bar, health, distance, i, [tipWalk, tipSniper], sniper, weapons.SceneObject);
    }

    private static SceneObject Tip(SceneObject parent, string name, string text, float seconds)
    {
        Panel tip = Panel(parent, name, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(800f, 64f), Backdrop, 32f);
        // A tip is read, not pressed: the pointer goes through it to the game.
        tip.RaycastTarget = false;
        Text(tip.SceneObject, "text", text, Center, Vector2.Zero, new Vector2(780f, 56f), 27f, Gold);
        tip.SceneObject.AddComponent(new TipText { disableTimer = seconds });
        tip.SceneObject.SetActive(false);
        return tip.SceneObject;
    }

    private static SceneObject BuildList(SceneObject content, List<Label> money, string title, Vector2 size)
    {
        Cover(content, "backdrop", Backdrop);
        Text(content, "title", title, Top, new Vector2(0f, -84f), new Vector2(600f, 70f), 52f, Accent);
        RectLayout list = InterfaceObjects.CreateElement(content, "list", Center, new Vector2(0f, -40f), size);
        Button(content, "back", "Back", BottomLeft, new Vector2(24f, 24f), new Vector2(170f, 58f), Back, Card, 24f);
        MoneyBadge(content, money, TopRight, new Vector2(-24f, -84f));
        return list.SceneObject;
    }

    /// <summary>Back from a list: into the game when a round is on, else to the menu.</summary>
    private static void Back()
    {
        bool playing = GameManager.instance is { gameMode: not GameManager.GameMode.menu };
        UIViewsManager.instance?.ShowView(playing ? "game" : "main");
    }

    private static void BuildGameOver(SceneObject content)
    {
        Cover(content, "backdrop", new Engine.Rendering.Color(0.25f, 0.02f, 0.02f, 0.35f));
        // The card sits low, leaving the dummy and its work in view above it.
        Panel card = Panel(content, "card", new Vector2(0.5f, 0.06f), Vector2.Zero, new Vector2(640f, 250f), Card, 22f);
        SceneObject c = card.SceneObject;
        Text(c, "title", "GAME OVER", Top, new Vector2(0f, -22f), new Vector2(560f, 64f), 52f, Danger);
        Text(c, "body", "The dummy reached its victim. Try again?", Top, new Vector2(0f, -84f), new Vector2(600f, 36f), 22f, Muted);
        Button(c, "retry easy", "Easy", Bottom, new Vector2(-230f, 40f), new Vector2(130f, 56f), () => Play("easy"));
        Button(c, "retry normal", "Normal", Bottom, new Vector2(-80f, 40f), new Vector2(130f, 56f), () => Play("normal"), AccentDark);
        Button(c, "retry sniper", "Sniper", Bottom, new Vector2(70f, 40f), new Vector2(130f, 56f), () => Play("sniper"), Danger);
        Button(c, "menu", "Menu", Bottom, new Vector2(220f, 40f), new Vector2(130f, 56f), () => Play("menu"), Calm);
    }
}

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
/// rifle list, the game-over screen, and the desktop's pause, settings and quit views. Each view is an always-active
/// object with a <see cref="UIView"/> whose content is switched on and off. Every view is laid out for the 1280 × 720
/// reference screen, which the canvas fits inside any window; what is anchored to an edge keeps to that edge.
/// </summary>
internal static class ArenaInterface
{
    public static HudParts Build(Scene scene, Main main)
    {
        Canvas canvas = InterfaceObjects.CreateCanvas(scene, "Interface");
        SceneObject root = canvas.SceneObject;
        root.AddComponent<UIViewsManager>();
        Navigation nav = root.AddComponent<Navigation>();
        root.AddComponent<BackKey>();
        // The buttons' clicks play here; they are the interface's own sounds, heard during a pause too.
        root.AddComponent(new Engine.Audio.AudioSource { Volume = 0.6f, PitchVariation = 0.02f, Group = Engine.Audio.AudioGroup.Interface });
        var money = new List<Label>();

        // Every view starts hidden: the start-up picks the first one, so a first launch never flashes the menu.
        BuildPrivacy(View(root, "privacy_policy"), main, scene.Settings.Current);
        BuildMain(View(root, "main"), money, nav);
        SceneObject gameView = View(root, "game");
        GameParts game = BuildGame(gameView, money);
        SceneObject list = BuildList(HoldsRound(View(root, "weapons")), money, "Weapons", ShopList.Weapons, nav);
        SceneObject rifles = BuildList(HoldsRound(View(root, "rifles")), money, "Rifles", ShopList.Rifles, nav);
        BuildGameOver(View(root, "game_over"));
        BuildPause(HoldsRound(View(root, Navigation.PauseView)), nav);
        BuildSettings(HoldsRound(View(root, Navigation.SettingsView)), nav);
        BuildQuit(View(root, Navigation.QuitView), nav);
        game.CurrentWeapon.weaponList = list;
        root.AddComponent(new WeaponKeys { weaponList = list });
        return new HudParts(game.Bar, game.Health, game.Distance, money, game.Info, game.Tips, list, rifles, game.Sniper, game.HandWeapons, gameView);
    }

    private sealed record GameParts(Slider Bar, Label Health, Label Distance, SceneObject Info, SceneObject[] Tips, SceneObject Sniper,
        SceneObject HandWeapons, CurrentWeaponDisplay CurrentWeapon);

    /// <summary>A view over which the round waits: while it is shown in a round, the game's clock is held.</summary>
    private static SceneObject HoldsRound(SceneObject content)
    {
        content.AddComponent<RoundHold>();
        return content;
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
        Text(badge.SceneObject, "coin", "$", new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(32f, 44f), 30f, Gold);
        Label amount = Text(badge.SceneObject, "amount", "0", new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(104f, 44f), 28f, Ink, HorizontalAlignment.Right);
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

    private static void BuildMain(SceneObject content, List<Label> money, Navigation nav)
    {
        Panel title = Panel(content, "title plate", Top, new Vector2(0f, -84f), new Vector2(620f, 120f), Backdrop, 24f);
        Text(title.SceneObject, "title", "STRAWMAN", Center, new Vector2(0f, 14f), new Vector2(600f, 70f), 72f, Accent);
        Text(title.SceneObject, "tagline", "Stop the dummy before it gets to you", Bottom, new Vector2(0f, 8f), new Vector2(600f, 28f), 22f, Muted);

        // The modes stand to the left, leaving the yard and the hanging doll in view.
        Panel modes = Panel(content, "modes", new Vector2(0.2f, 0.37f), Vector2.Zero, new Vector2(400f, 380f), Backdrop, 24f);
        SceneObject m = modes.SceneObject;
        Button(m, "easy", "Easy", Top, new Vector2(0f, -30f), new Vector2(340f, 64f), () => Play("easy"));
        Button(m, "normal", "Normal", Top, new Vector2(0f, -110f), new Vector2(340f, 64f), () => Play("normal"), AccentDark);
        Button(m, "training", "Training", Top, new Vector2(0f, -190f), new Vector2(340f, 64f), () => Play("training"), Calm);
        Button(m, "sniper", "Sniper", Top, new Vector2(0f, -270f), new Vector2(340f, 64f), () => Play("sniper"), Danger);

        Button(content, "quit", "Quit", TopLeft, new Vector2(24f, -84f), new Vector2(150f, 54f), nav.AskQuit, Card, 24f);
        Button(content, "weapons", "Weapons", BottomRight, new Vector2(-30f, 30f), new Vector2(220f, 64f), () => GameManager.instance?.ShowWeaponsList(), Calm);
        Button(content, "settings", "Settings", BottomRight, new Vector2(-270f, 30f), new Vector2(200f, 64f), nav.OpenSettings, Card);
        MoneyBadge(content, money, TopRight, new Vector2(-24f, -84f));
        Text(content, "controls", "Click to hit  ·  1-9 weapons  ·  Esc pause  ·  F11 full screen  ·  F9 screenshot",
            BottomLeft, new Vector2(24f, 40f), new Vector2(760f, 28f), 18f, Muted, HorizontalAlignment.Left);
    }

    private static GameParts BuildGame(SceneObject content, List<Label> money)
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
        Label distance = Text(i, "distance", "0m", BottomRight, new Vector2(-20f, 10f), new Vector2(110f, 52f), 40f, Ink, HorizontalAlignment.Right);
        Label caption = Text(i, "distance caption", "to you", TopRight, new Vector2(-20f, -8f), new Vector2(110f, 24f), 16f, Muted, HorizontalAlignment.Right);
        // In the yard the dummy walks at the player; on the sniper range at its victim.
        i.AddComponent(new TargetText { label = caption, yardText = "to you", sniperText = "to victim" });

        SceneObject tipWalk = Tip(content, "tip", "Click the dummy to hit it before it gets to you!", 3.5f);
        SceneObject tipSniper = Tip(content, "tip sniper", "Drag to aim, zoom in and fire before it reaches the victim!", 3.5f);

        Button(content, "menu", "Menu", TopLeft, new Vector2(24f, -84f), new Vector2(150f, 54f), () => Play("menu"), Card, 24f);
        MoneyBadge(content, money, TopRight, new Vector2(-24f, -84f));

        // What belongs to the hand weapons, hidden in the sniper mode: the list's button and the weapon in use.
        SceneObject hand = InterfaceObjects.CreateStretched(content, "hand weapons").SceneObject;
        // The round waits while the player browses the list; picking a weapon or Back lets it go on.
        Button(hand, "weapons", "Weapons", BottomRight, new Vector2(-24f, 24f), new Vector2(200f, 58f), OpenWeaponList, Calm, 24f);
        CurrentWeaponDisplay current = CurrentWeapon(hand);
        return new GameParts(bar, health, distance, i, [tipWalk, tipSniper], sniper, hand, current);
    }

    private static void OpenWeaponList()
    {
        GameManager.instance?.Pause(true);
        GameManager.instance?.ShowWeaponsList();
    }

    /// <summary>The rifle list from the sniper controls, opened as the weapon list is: the round waits meanwhile.</summary>
    public static void OpenRifleList()
    {
        GameManager.instance?.Pause(true);
        GameManager.instance?.ShowRiflesList();
    }

    /// <summary>The weapon in hand, at the bottom left: its picture, its name, and the keys that change it.</summary>
    private static CurrentWeaponDisplay CurrentWeapon(SceneObject parent)
    {
        Panel plate = Panel(parent, "current weapon", BottomLeft, new Vector2(24f, 24f), new Vector2(330f, 72f), Backdrop, 18f);
        plate.RaycastTarget = false;
        SceneObject p = plate.SceneObject;
        RectLayout pictureRect = InterfaceObjects.CreateElement(p, "picture", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(60f, 60f));
        pictureRect.Pivot = new Vector2(0f, 0.5f);
        Image picture = pictureRect.SceneObject.AddComponent(new Image { RaycastTarget = false });
        Label name = Text(p, "name", "", TopLeft, new Vector2(84f, -8f), new Vector2(236f, 30f), 22f, Ink, HorizontalAlignment.Left);
        Text(p, "keys", "Keys 1-9 switch weapons", BottomLeft, new Vector2(84f, 8f), new Vector2(236f, 24f), 16f, Muted, HorizontalAlignment.Left);
        return p.AddComponent(new CurrentWeaponDisplay { picture = picture, title = name });
    }

    private static SceneObject Tip(SceneObject parent, string name, string text, float seconds)
    {
        Panel tip = Panel(parent, name, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(800f, 64f), Backdrop, 32f);
        // A tip is read, not pressed: the pointer goes through it to the game.
        tip.RaycastTarget = false;
        Text(tip.SceneObject, "text", text, Center, Vector2.Zero, new Vector2(780f, 56f), 27f, Gold);
        tip.SceneObject.AddComponent(new TipText { disableTimer = seconds });
        tip.SceneObject.SetActive(false);
        return tip.SceneObject;
    }

    private static SceneObject BuildList(SceneObject content, List<Label> money, string title, ShopGrid grid, Navigation nav)
    {
        Cover(content, "backdrop", Backdrop);
        Text(content, "title", title, Top, new Vector2(0f, -76f), new Vector2(600f, 60f), 52f, Accent);
        // The entries fill the room between the title row and the bottom row: as many to a row as the window is
        // wide, and rows that do not fit scroll (the wheel, Up and Down, or the arrows).
        RectLayout list = InterfaceObjects.CreateStretched(content, "list", 24f, 96f, 24f, 144f);
        GridList gridList = list.SceneObject.AddComponent(new GridList { Cell = grid.Cell });
        Button(content, "back", "Back", BottomLeft, new Vector2(24f, 24f), new Vector2(170f, 58f), nav.CloseList, Card, 24f);
        gridList.UpArrow = Button(content, "scroll up", "▲", Bottom, new Vector2(-60f, 34f), new Vector2(100f, 52f), () => gridList.Scroll(-1), Card, 24f).SceneObject;
        gridList.DownArrow = Button(content, "scroll down", "▼", Bottom, new Vector2(60f, 34f), new Vector2(100f, 52f), () => gridList.Scroll(1), Card, 24f).SceneObject;
        MoneyBadge(content, money, TopRight, new Vector2(-24f, -84f));
        return list.SceneObject;
    }

    private static void BuildGameOver(SceneObject content)
    {
        Cover(content, "backdrop", new Engine.Rendering.Color(0.25f, 0.02f, 0.02f, 0.35f));
        // A low, wide strip at the bottom edge: the dummy's attack goes on above it, in full view.
        Panel card = Panel(content, "card", Bottom, new Vector2(0f, 36f), new Vector2(820f, 176f), Card, 22f);
        SceneObject c = card.SceneObject;
        Text(c, "title", "GAME OVER", TopLeft, new Vector2(30f, -14f), new Vector2(300f, 56f), 46f, Danger, HorizontalAlignment.Left);
        Label body = Text(c, "body", "", TopLeft, new Vector2(340f, -24f), new Vector2(450f, 40f), 22f, Muted, HorizontalAlignment.Left);
        c.AddComponent(new TargetText { label = body, yardText = "The dummy got to you. Try again?", sniperText = "The dummy reached its victim. Try again?" });
        Button(c, "retry easy", "Easy", Bottom, new Vector2(-285f, 22f), new Vector2(170f, 60f), () => Play("easy"));
        Button(c, "retry normal", "Normal", Bottom, new Vector2(-95f, 22f), new Vector2(170f, 60f), () => Play("normal"), AccentDark);
        Button(c, "retry sniper", "Sniper", Bottom, new Vector2(95f, 22f), new Vector2(170f, 60f), () => Play("sniper"), Danger);
        Button(c, "menu", "Menu", Bottom, new Vector2(285f, 22f), new Vector2(170f, 60f), () => Play("menu"), Calm);
    }

    private static void BuildPause(SceneObject content, Navigation nav)
    {
        Cover(content, "backdrop", Backdrop);
        Panel card = Panel(content, "card", Center, new Vector2(0f, -20f), new Vector2(420f, 460f), Card, 22f);
        SceneObject c = card.SceneObject;
        Text(c, "title", "Paused", Top, new Vector2(0f, -22f), new Vector2(360f, 60f), 46f, Accent);
        Button(c, "resume", "Resume", Top, new Vector2(0f, -100f), new Vector2(340f, 64f), nav.Resume);
        Button(c, "settings", "Settings", Top, new Vector2(0f, -180f), new Vector2(340f, 64f), nav.OpenSettings, Calm);
        Button(c, "menu", "Menu", Top, new Vector2(0f, -260f), new Vector2(340f, 64f), nav.ToMenu, Card);
        Button(c, "quit", "Quit", Top, new Vector2(0f, -340f), new Vector2(340f, 64f), nav.Quit, Danger);
        Text(c, "hint", "Esc to resume", Bottom, new Vector2(0f, 14f), new Vector2(360f, 26f), 18f, Muted);
    }

    private static void BuildQuit(SceneObject content, Navigation nav)
    {
        Cover(content, "backdrop", Backdrop);
        Panel card = Panel(content, "card", Center, Vector2.Zero, new Vector2(520f, 240f), Card, 22f);
        SceneObject c = card.SceneObject;
        Text(c, "title", "Quit Strawman?", Top, new Vector2(0f, -30f), new Vector2(460f, 56f), 40f, Accent);
        Text(c, "body", "Your money and weapons are saved.", Top, new Vector2(0f, -92f), new Vector2(460f, 30f), 20f, Muted);
        Button(c, "confirm quit", "Quit", Bottom, new Vector2(-110f, 30f), new Vector2(190f, 60f), nav.Quit, Danger);
        Button(c, "stay", "Stay", Bottom, new Vector2(110f, 30f), new Vector2(190f, 60f), nav.CancelQuit, Calm);
    }

    private static void BuildSettings(SceneObject content, Navigation nav)
    {
        Cover(content, "backdrop", Backdrop);
        Text(content, "title", "Settings", Top, new Vector2(0f, -76f), new Vector2(600f, 60f), 52f, Accent);
        Panel card = Panel(content, "card", Center, new Vector2(0f, -24f), new Vector2(840f, 468f), Card, 22f);
        SceneObject c = card.SceneObject;
        var view = new SettingsView();
        (view.masterVolume, view.masterVolumeText) = SliderRow(c, 0, "master volume", "Volume");
        (view.effectsVolume, view.effectsVolumeText) = SliderRow(c, 1, "effects volume", "Effects volume");
        (view.cameraShake, view.cameraShakeText) = SliderRow(c, 2, "camera shake", "Camera shake");
        (view.hitStop, view.hitStopText) = SliderRow(c, 3, "hit-stop", "Hit-stop");
        (view.sniperDrag, view.sniperDragText) = SliderRow(c, 4, "sniper drag", "Sniper drag", keyStep: 0.1f);

        SceneObject fullscreenRow = Row(c, 5, "fullscreen", "Fullscreen (F11)");
        view.fullscreen = Button(fullscreenRow, "switch", "", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(150f, 44f), () => { }, Calm, 22f);
        view.fullscreenText = view.fullscreen.SceneObject.GetComponentInChildren<Label>(includeInactive: true);

        SceneObject sizeRow = Row(c, 6, "window size", "Window size");
        view.smallerWindow = Button(sizeRow, "smaller", "<", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(56f, 44f), () => { }, Calm, 24f);
        view.windowSizeText = Text(sizeRow, "value", "", new Vector2(0f, 0.5f), new Vector2(366f, 0f), new Vector2(220f, 44f), 22f);
        view.largerWindow = Button(sizeRow, "larger", ">", new Vector2(0f, 0.5f), new Vector2(596f, 0f), new Vector2(56f, 44f), () => { }, Calm, 24f);

        c.AddComponent(view);
        Button(content, "back", "Back", BottomLeft, new Vector2(24f, 24f), new Vector2(170f, 58f), nav.CloseSettings, Card, 24f);
    }

    private const float RowHeight = 60f;

    /// <summary>One row of the settings card, <paramref name="index"/> rows from the top, with its caption at the left.</summary>
    private static SceneObject Row(SceneObject card, int index, string name, string caption)
    {
        RectLayout row = InterfaceObjects.CreateElement(card, name, Top, new Vector2(0f, -24f - index * RowHeight), new Vector2(780f, RowHeight - 8f));
        Text(row.SceneObject, "caption", caption, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(280f, 40f), 22f, Ink, HorizontalAlignment.Left);
        return row.SceneObject;
    }

    private static (Slider, Label) SliderRow(SceneObject card, int index, string name, string caption, float keyStep = 0.05f)
    {
        SceneObject row = Row(card, index, name, caption);
        RectLayout track = InterfaceObjects.CreateElement(row, "slider", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(340f, 26f));
        Slider slider = track.SceneObject.AddComponent(new Slider
        {
            Color = new Engine.Rendering.Color(0f, 0f, 0f, 0.55f),
            FillColor = Accent,
            CornerRadius = 13f,
            KeyStep = keyStep,
        });
        Label value = Text(row, "value", "", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(110f, 40f), 22f, Gold, HorizontalAlignment.Right);
        return (slider, value);
    }
}

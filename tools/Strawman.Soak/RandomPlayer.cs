using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Input;
using Strawman.Engine.Interface;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Soak;

/// <summary>
/// A restless player: one move at a time, each a few frames long, chosen at random from what the screen offers. It
/// finds the buttons of whatever is shown when it looks (so a new view, weapon or dialog joins with no change here),
/// favours the ones it has pressed least, and otherwise hits the target, presses and drags anywhere, holds keys,
/// touches, waits, lets the dummy walk to its victim, calls the mode words and keeps the money high for the shop.
/// </summary>
internal sealed class RandomPlayer(HeadlessHost host, int seed, Coverage coverage, Action stepFrame)
{
    /// <summary>The mode words, and one that matches nothing, which must change nothing.</summary>
    public static readonly string[] ModeWords = ["menu", "easy", "normal", "training", "sniper", "Easy"];

    /// <summary>Enough to buy every entry many times over.</summary>
    public const int HighMoney = 1_000_000;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly Random random = new(seed);

    private Scene Scene => host.Scene;
    private int Width => Scene.Screen.Width;
    private int Height => Scene.Screen.Height;

    /// <summary>Makes one move; every frame of it runs through the runner's <c>stepFrame</c>.</summary>
    public void Act()
    {
        coverage.Observe(Scene);
        // Now and then the money runs out, so that the shop's refusal is played too; mostly there is plenty.
        if (random.NextDouble() < 0.1)
        {
            int money = random.NextDouble() < 0.1 ? 0 : HighMoney;
            Purse.Set(Scene.Store, money);
            coverage.MoneySet(money);
        }

        // In play most moves are at the target; on the other views most are at their buttons.
        bool playing = ShownView() == "game";
        Action[] moves = [ClickButton, HitTarget, PressAnywhere, Drag, HoldKeys, TouchAnywhere, Wait, LetItWalk, CallAnyMode, PauseApplication];
        int[] weights = playing ? [120, 550, 100, 80, 60, 20, 30, 3, 10, 10] : [550, 0, 150, 80, 100, 30, 50, 0, 20, 20];
        int roll = random.Next(weights.Sum());
        for (int i = 0; i < moves.Length; i++)
        {
            if (roll < weights[i]) { moves[i](); return; }
            roll -= weights[i];
        }
    }

    /// <summary>The id of the view on screen, or null when none is.</summary>
    public static string? ShownView() =>
        UIViewsManager.instance?.views.FirstOrDefault(v => v.content.IsAlive() && v.content.ActiveSelf)?.id;

    private void ClickButton()
    {
        List<Button> buttons = VisibleButtons();
        if (buttons.Count == 0) { Step(); return; }
        // Half the time the least pressed, so that a rare button (a list's last entry, a dialog's) is not left out.
        Button button = random.NextDouble() < 0.5
            ? buttons.MinBy(b => coverage.ClicksOf(b.SceneObject.Name))!
            : buttons[random.Next(buttons.Count)];
        Click(button);
    }

    private void Click(Button button)
    {
        Rect r = button.SceneObject.GetComponent<Graphic>()!.ScreenRect;
        var at = new Vector2(r.X + r.Width * (0.2f + 0.6f * random.NextSingle()), r.Y + r.Height * (0.2f + 0.6f * random.NextSingle()));
        int before = button.Clicks;
        Press(ToWindow(at), random.Next(1, 4));
        if (button.Clicks > before) coverage.Clicked(button.SceneObject.Name, button.SceneObject.GetComponent<Item>()?.name);
    }

    /// <summary>Every button that a press could reach now: shown, enabled, interactable and on the screen.</summary>
    private List<Button> VisibleButtons()
    {
        var list = new List<Button>();
        foreach (Button b in Scene.FindComponents<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            Graphic? g = b.SceneObject.GetComponent<Graphic>();
            if (g is null) continue;
            Vector2 c = g.ScreenRect.Center;
            if (g.ScreenRect.Width <= 0 || c.X < 0 || c.Y < 0 || c.X >= Width || c.Y >= Height) continue;
            list.Add(b);
        }
        return list;
    }

    /// <summary>Presses on a limb of the dummy or the doll and follows it while held, as a player aiming would.</summary>
    private void HitTarget()
    {
        GameManager? manager = GameManager.instance;
        SceneObject? target = random.NextDouble() < 0.5 && manager?.currentDummy_doll.IsAlive() == true
            ? manager.currentDummy_doll
            : manager?.currentDummy.IsAlive() == true ? manager.currentDummy.SceneObject : manager?.currentDummy_doll;
        List<Rigidbody> limbs = target.IsAlive() ? target.GetComponentsInChildren<Rigidbody>() : [];
        Camera? camera = Camera.Main(Scene);
        if (limbs.Count == 0 || camera is null) { PressAnywhere(); return; }

        Rigidbody limb = limbs[random.Next(limbs.Count)];
        int hold = random.NextDouble() < 0.6 ? random.Next(1, 4) : random.Next(4, 180);
        Vector2 Aim()
        {
            Vector3 s = camera.WorldToScreenPoint(limb.WorldCenterOfMass);
            return ToWindow(new Vector2(s.X, s.Y));
        }
        Vector2 at = Aim();
        // A dialog over the target (an advert, the rate prompt) is dealt with first, as a player would.
        if (EventSystem.Of(Scene).RaycastAll(new Vector2(at.X, Height - at.Y)).Count > 0) { ClickButton(); return; }
        host.PointerDown(at.X, at.Y);
        for (int i = 0; i < hold; i++)
        {
            Step();
            if (limb.SceneObject.IsAlive() && camera.IsActiveAndEnabled) { at = Aim(); host.PointerMove(at.X, at.Y); }
        }
        host.PointerUp(at.X, at.Y);
        Step();
    }

    private void PressAnywhere() => Press(RandomPoint(), random.NextDouble() < 0.7 ? random.Next(1, 4) : random.Next(4, 120));

    private void Press(Vector2 at, int holdFrames)
    {
        host.PointerMove(at.X, at.Y);
        host.PointerDown(at.X, at.Y);
        Step(holdFrames);
        host.PointerUp(at.X, at.Y);
        Step();
    }

    /// <summary>A drag across the screen; half of them start on a shown touch pad (the sniper's aim), if any.</summary>
    private void Drag()
    {
        Vector2 from = RandomPoint();
        if (random.NextDouble() < 0.5 && Scene.FindComponents<TouchPad>().FirstOrDefault(p => p.IsActiveAndEnabled) is { } pad)
        {
            Rect r = pad.ScreenRect;
            from = ToWindow(new Vector2(r.X + r.Width * random.NextSingle(), r.Y + r.Height * random.NextSingle()));
        }
        Vector2 to = RandomPoint();
        int frames = random.Next(5, 120);
        host.PointerMove(from.X, from.Y);
        host.PointerDown(from.X, from.Y);
        for (int i = 1; i <= frames; i++)
        {
            Step();
            Vector2 p = Vector2.Lerp(from, to, i / (float)frames);
            host.PointerMove(p.X, p.Y);
        }
        host.PointerUp(to.X, to.Y);
        Step();
    }

    /// <summary>One key, or now and then two at once, held for a moment: every key the engine knows, so new bindings join.</summary>
    private void HoldKeys()
    {
        Key first = Keys[random.Next(Keys.Length)];
        Key? second = random.NextDouble() < 0.15 ? Keys[random.Next(Keys.Length)] : null;
        host.KeyDown(first);
        if (second is { } s) host.KeyDown(s);
        coverage.Pressed(first);
        Step(random.Next(1, 30));
        host.KeyUp(first);
        if (second is { } k) host.KeyUp(k);
        Step();
    }

    private void TouchAnywhere()
    {
        int fingers = random.Next(1, 4);
        for (int id = 0; id < fingers; id++)
        {
            Vector2 p = RandomPoint();
            host.TouchDown(id, p.X, p.Y);
        }
        Step(random.Next(1, 60));
        for (int id = 0; id < fingers; id++) host.TouchUp(id);
        Step();
    }

    /// <summary>Leaves a walking dummy alone until the game ends or a minute passes, so that game over comes round.</summary>
    private void LetItWalk()
    {
        GameManager? manager = GameManager.instance;
        for (int frame = 0; frame < 60 * 60 && manager is not null && !manager.isGameOver && ShownView() == "game"; frame++) Step();
    }

    private void Wait() => Step(random.Next(1, 300));

    private void CallAnyMode() => CallMode(ModeWords[random.Next(ModeWords.Length)]);

    private void CallMode(string word)
    {
        GameManager.instance?.PlayMode(word);
        coverage.Called(word);
        Step();
    }

    private void PauseApplication()
    {
        Scene.SetApplicationPaused(true);
        Step(random.Next(1, 60));
        Scene.SetApplicationPaused(false);
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) stepFrame();
    }

    private Vector2 RandomPoint() => new(random.NextSingle() * Width, random.NextSingle() * Height);

    /// <summary>A screen point (from the bottom-left) as a window pixel (from the top-left).</summary>
    private Vector2 ToWindow(Vector2 screen) => new(screen.X, Height - screen.Y);
}

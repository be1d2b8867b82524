using System.Globalization;
using System.Text;
using Strawman.Engine.Animation;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Projectiles;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Tests.Economy;

/// <summary>
/// What each weapon of the arena's shop earns and deals, worked out from the level's own values: its damage and
/// reward, how often it can hit (its repeat timer rounded to whole frames, its swing or flight, and a player's
/// tapping for the single-action weapons and for the guns that fire faster tapped than held), and what that makes in
/// easy mode, where each dummy is followed by its fall's 4.5 s before the next walks in.
/// </summary>
internal sealed class EconomyTable
{
    /// <summary>Taps a second a player keeps up without strain.</summary>
    public const float TapsPerSecond = 3f;

    public const float FramesPerSecond = 60f;

    public sealed record Row(string Title, int Price, int Videos, int Damage, int Reward, float HitsPerSecond, int Health)
    {
        public float DamagePerSecond => Damage * HitsPerSecond;
        public float MoneyPerSecond => Reward * HitsPerSecond;

        /// <summary>Hits a dummy takes, the time they take plus the fall's wait, and the money they bring: per second of easy play.</summary>
        public float MoneyPerSecondInPlay
        {
            get
            {
                int hits = (Health + Damage - 1) / Damage;
                return hits * Reward / (hits / HitsPerSecond + Dummy.DeadTime);
            }
        }

        public bool ForVideos => Videos > 0;
    }

    public EconomyTable(IEnumerable<ItemWeapon> entries, int health)
    {
        Rows = [.. entries.Select(e => RowOf(e, health))];
        Bought = [.. Rows.Where(r => !r.ForVideos).OrderBy(r => r.Price)];
    }

    /// <summary>Every entry, in the shop's order.</summary>
    public IReadOnlyList<Row> Rows { get; }

    /// <summary>The entries sold for money, cheapest first: the order a player buys them in.</summary>
    public IReadOnlyList<Row> Bought { get; }

    /// <summary>Seconds of easy play, with the weapon bought before it, to afford the entry at <paramref name="index"/> of <see cref="Bought"/>.</summary>
    public float SecondsToAfford(int index) => index == 0 ? 0f : Bought[index].Price / Bought[index - 1].MoneyPerSecondInPlay;

    public float SecondsToAffordAll => Enumerable.Range(0, Bought.Count).Sum(SecondsToAfford);

    private static Row RowOf(ItemWeapon entry, int health)
    {
        SceneObject weapon = entry.armoryWeaponObject ?? throw new InvalidOperationException($"The shop entry {entry.name} holds no hand weapon.");
        string title = entry.SceneObject.Transform.Find("title")?.SceneObject.GetComponent<Engine.Interface.Label>()?.Text ?? entry.name;
        (int damage, int reward, float hitsPerSecond) = Paying(weapon);
        return new Row(title, entry.price, entry.videoToWatch, damage, reward, hitsPerSecond, health);
    }

    /// <summary>
    /// What one hit of the weapon is worth and how often it lands. A thrown or splattered weapon pays with the values
    /// of what it throws, one a tap.
    /// </summary>
    private static (int Damage, int Reward, float HitsPerSecond) Paying(SceneObject weapon)
    {
        if (weapon.GetComponent<WeaponThrow>() is { } thrower)
        {
            ThrowObject thrown = Thrown<ThrowObject>(thrower.throwObject, weapon);
            return (thrown.Damage, thrown.EARN_CASH, TapsPerSecond);
        }
        if (weapon.GetComponent<WeaponSplatt>() is { } splatter)
        {
            SplattObject ball = Thrown<SplattObject>(splatter.throwObjects.FirstOrDefault() ?? splatter.throwObject, weapon);
            return (ball.Damage, ball.EARN_CASH, TapsPerSecond);
        }
        WeaponExtension w = weapon.GetComponent<WeaponExtension>()
            ?? throw new InvalidOperationException($"{weapon.Name} holds no hand weapon.");
        return (w.Damage, w.EARN_CASH, HitsPerSecond(w));
    }

    private static T Thrown<T>(Template? template, SceneObject weapon) where T : Component =>
        template?.Root.GetComponent<T>() ?? throw new InvalidOperationException($"{weapon.Name} throws nothing that carries a {typeof(T).Name}.");

    /// <summary>How often the weapon can land a hit when it is used as fast as it goes.</summary>
    public static float HitsPerSecond(WeaponExtension w) => w switch
    {
        WeaponShotRaycast g => Repeating(WeaponSetup.RepeatInterval(g.autoFire, g.fireRate), canTap: true),
        WeaponShotgunRay g => Repeating(WeaponSetup.RepeatInterval(g.autoFire, g.fireRate), canTap: true),
        WeaponClawRaycast c => Repeating(WeaponSetup.RepeatInterval(c.autoClaw, c.clawRate), canTap: true),
        // The electro gun keeps its countdown through a release: tapping does not hurry it.
        WeaponElectro e => Repeating(1f / e.burnRate, canTap: false),
        // Each burn casts three rays, each paying on what it strikes; a release makes the next press wait a whole interval.
        Flamethrower f => Repeating(1f / f.burnRate, canTap: false) * Flamethrower.BurnRays,
        // A tap during a swing starts it again: taps land only as fast as the swing reaches its hit moment.
        WeaponMelee m => MathF.Min(TapsPerSecond, 1f / HitMoment(m)),
        WeaponPunch p => MathF.Min(TapsPerSecond, p.speed / WeaponPunch.RunUp),
        _ => throw new InvalidOperationException($"No rate is known for {w.GetType().Name}; teach {nameof(EconomyTable)} how often it hits."),
    };

    // The repeat timer acts on the first frame at which its interval has run down: a whole number of frames.
    private static float Repeating(float interval, bool canTap)
    {
        float held = FramesPerSecond / MathF.Ceiling(interval * FramesPerSecond - 1e-3f);
        return canTap ? MathF.Max(held, TapsPerSecond) : held;
    }

    private static float HitMoment(WeaponMelee m)
    {
        AnimationClip clip = m.SceneObject.GetComponent<ClipPlayer>()?.Clip ?? throw new InvalidOperationException($"{m.SceneObject.Name} has no swing clip.");
        AnimationEvent hit = clip.Events.First(e => e.Method == nameof(WeaponMelee.attackHit));
        return hit.NormalizedTime * clip.Length;
    }

    /// <summary>The table in Markdown.</summary>
    public string Markdown()
    {
        var b = new StringBuilder();
        b.AppendLine("| weapon | price | damage | reward | hits/s | damage/s | money/s | money/s in play | to afford it | play so far |");
        b.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        float total = 0f;
        for (int i = 0; i < Bought.Count; i++)
        {
            Row r = Bought[i];
            float afford = SecondsToAfford(i);
            total += afford;
            b.AppendLine(Line(r, r.Price == 0 ? "free" : Number(r.Price), i == 0 ? "—" : Duration(afford), i == 0 ? "—" : Duration(total)));
        }
        foreach (Row r in Rows.Where(r => r.ForVideos))
            b.AppendLine(Line(r, $"{r.Videos} videos", "—", "—"));
        return b.ToString();
    }

    private static string Line(Row r, string price, string afford, string total) =>
        $"| {r.Title} | {price} | {r.Damage} | {r.Reward} | {Fixed(r.HitsPerSecond)} | {Fixed(r.DamagePerSecond)} | {Fixed(r.MoneyPerSecond)} | {Fixed(r.MoneyPerSecondInPlay)} | {afford} | {total} |";

    private static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Fixed(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    public static string Duration(float seconds)
    {
        int s = (int)MathF.Round(seconds);
        if (s < 60) return $"{s} s";
        if (s < 3600) return $"{s / 60} min {s % 60:00} s";
        return $"{s / 3600} h {s / 60 % 60:00} min";
    }
}

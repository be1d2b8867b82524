namespace Strawman.Game.Weapons;

/// <summary>
/// How a weapon's blow feels, on top of what it does: how hard it shakes the view (0 to 1), how long it freezes the
/// game in real seconds (0 for none; the settings scale both), and how far the walking dummy flinches from it, in
/// degrees. Level data, like a weapon's damage; presentation only, it changes nothing in play.
/// </summary>
public sealed record HitFeel(float Shake, float HitStop, float Flinch)
{
    /// <summary>The gloves, the guns, the claw, the electro gun: a nudge of the view and a small flinch.</summary>
    public static readonly HitFeel Light = new(0.22f, 0f, 12f);

    /// <summary>The bat, the shotgun, the sniper rifle: a hard shake, a 60 ms freeze and a big flinch.</summary>
    public static readonly HitFeel Heavy = new(0.5f, 0.06f, 24f);

    /// <summary>An explosion: the hardest shake and the longest freeze; it strikes no part, so no flinch.</summary>
    public static readonly HitFeel Blast = new(0.8f, 0.08f, 0f);
}

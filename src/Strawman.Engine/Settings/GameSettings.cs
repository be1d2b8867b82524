namespace Strawman.Engine.Settings;

/// <summary>
/// The player's and the publisher's settings, as settings.json keeps them. Each property is one key of the file
/// (its name in snake case: <see cref="PrivacyPolicyUrl"/> is "privacy_policy_url"); a key is added with one
/// property here, with its default as the initial value, and docs/settings.md gains a line for it.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The privacy policy page the consent view's link opens; unset, the link is off.</summary>
    public string? PrivacyPolicyUrl { get; init; }

    /// <summary>The terms of use page the consent view's link opens; unset, the link is off.</summary>
    public string? TermsOfUseUrl { get; init; }

    /// <summary>Every sound, 0 (silent) to 1.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>The game's sounds (weapons, hits, the dummy) on top of the master volume, 0 to 1; the buttons' clicks follow the master volume only.</summary>
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>How hard the camera shakes on big hits, 0 (never) to 1.</summary>
    public float CameraShake { get; init; } = 1f;

    /// <summary>How long a big hit holds the game for a moment, 0 (never) to 1.</summary>
    public float HitStop { get; init; } = 1f;

    /// <summary>A borderless window over the whole monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window's size when it is not fullscreen, in pixels.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>The player's multiplier of the sniper scope's drag, on top of each rifle's own turn rate.</summary>
    public float SniperDragSensitivity { get; init; } = 1f;
}

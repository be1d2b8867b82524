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

    /// <summary>How hard blows shake the drawn view: 1 as designed, 0 not at all, between them a share of it.</summary>
    public float CameraShake { get; init; } = 1f;

    /// <summary>How long heavy blows freeze the game: 1 as designed, 0 never, between them a share of it.</summary>
    public float HitStop { get; init; } = 1f;
}

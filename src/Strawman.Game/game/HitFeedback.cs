using System.Numerics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Targets;
using Strawman.Game.Weapons;

namespace Strawman.Game.Flow;

/// <summary>
/// What the player sees and feels of a blow, on the frame it lands: the "+N" of a paid hit, a shake of the drawn view,
/// a white flash on the struck part, a flinch of the walking dummy and, for heavy blows, a hit-stop; when a dummy
/// falls, a short slow motion, a burst of stuffing and "KO". Presentation only: it changes no value of the game, draws
/// no game random number and, by the settings' camera_shake and hit_stop, can be turned down or off.
/// Every payer reaches it through <see cref="HitRule.Pay"/>; explosions, which pay nothing, call <see cref="Explosion"/>.
/// </summary>
public sealed class HitFeedback : Component
{
    public HitNumbers? numbers;
    public KnockoutBanner? banner;
    public SlowMotion? slowMotion;

    /// <summary>The burst of stuffing at the fallen dummy's chest.</summary>
    public Template? stuffingBurst;

    /// <summary>Real seconds a struck part takes to fade back from white.</summary>
    public float flashSeconds = 0.14f;

    /// <summary>Explosions shake fully up to this distance from the eye and less beyond it.</summary>
    public float blastNear = 8f;

    private readonly List<(SkinnedMeshRenderer Skin, int Bone, float Left)> flashes = [];
    private long flashFrame = -1;

    /// <summary>The scene's feedback, or null in a scene without one (it then shows nothing).</summary>
    public static HitFeedback? Of(Scene scene) => scene.FindComponent<HitFeedback>();

    private float ShakeSetting => Math.Clamp(Scene.Settings.Current.CameraShake, 0f, 1f);
    private float StopSetting => Math.Clamp(Scene.Settings.Current.HitStop, 0f, 1f);

    /// <summary>A paid hit of <paramref name="cash"/> on <paramref name="struck"/> at <paramref name="point"/>.</summary>
    public void Rewarded(SceneObject struck, Vector3 point, int cash, HitFeel feel)
    {
        if (!IsActiveAndEnabled) return;
        numbers?.Show(point, cash);
        Scene.ViewShake.Add(feel.Shake * ShakeSetting);
        Flash(struck);
        struck.Root.GetComponent<DummyFlinch>()?.Flinch(struck, point, HitRule.AwayFromPlayer(Scene, point), feel.Flinch);
        Scene.HitStop.Request(feel.HitStop * StopSetting);
    }

    /// <summary>An explosion at <paramref name="point"/>: it shakes (less the farther it is) and holds the game for a moment.</summary>
    public void Explosion(Vector3 point, HitFeel feel)
    {
        if (!IsActiveAndEnabled) return;
        float distance = Camera.Main(Scene) is { } eye ? Vector3.Distance(eye.Transform.Position, point) : 0f;
        float near = distance <= blastNear ? 1f : MathF.Max(0.25f, blastNear / distance);
        Scene.ViewShake.Add(feel.Shake * near * ShakeSetting);
        Scene.HitStop.Request(feel.HitStop * StopSetting);
    }

    /// <summary>A dummy has just gone down (its limbs are physical from now on).</summary>
    public void KnockedOut(Knockout fallen)
    {
        if (!IsActiveAndEnabled) return;
        slowMotion?.Play();
        banner?.Show();
        if (stuffingBurst is not null) Scene.Clone(stuffingBurst, fallen.BurstPoint, Quaternion.Identity);
    }

    private void Flash(SceneObject struck)
    {
        if (struck.GetComponentInParent<SkinnedMeshRenderer>() is not { } skin) return;
        int bone = skin.BoneIndexOf(struck.Transform);
        if (bone < 0) return;
        flashes.RemoveAll(f => f.Skin == skin && f.Bone == bone);
        flashes.Add((skin, bone, flashSeconds));
        skin.SetFlash(bone, 1f);
        flashFrame = Time.FrameCount;
    }

    protected override void OnFrame()
    {
        // A flash starts at full white on the frame of its hit, whenever in the frame the hit came.
        if (flashFrame == Time.FrameCount) return;
        for (int i = flashes.Count - 1; i >= 0; i--)
        {
            (SkinnedMeshRenderer skin, int bone, float left) = flashes[i];
            left -= Time.UnscaledFrameTime;
            if (!skin.IsAlive() || left <= 0f)
            {
                if (skin.IsAlive()) skin.SetFlash(bone, 0f);
                flashes.RemoveAt(i);
                continue;
            }
            flashes[i] = (skin, bone, left);
            skin.SetFlash(bone, left / flashSeconds);
        }
    }
}

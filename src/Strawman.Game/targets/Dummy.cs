using System.Numerics;
using Strawman.Engine.Animation;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Game.Targets;

/// <summary>
/// The walking training dummy. It walks the controller's current path by itself, first at triple speed to the first
/// waypoint, loses health to hits (a hit during the walk slows it for a moment), attacks at the end of the path, and at
/// zero health falls as a ragdoll and asks for the next dummy 4.5 seconds of physics time later.
/// </summary>
public sealed class Dummy : Component
{
    public const string AttackTag = "attack";
    public const string AttackingParameter = "isAttacking";

    /// <summary>The attack layer of the dummy's animator.</summary>
    public const int AttackLayer = 1;

    /// <summary>From this share of the attack on, it runs at full speed and cannot be slowed.</summary>
    public const float AttackCommitment = 0.33f;

    public const float HitSlowdown = 0.2f;

    /// <summary>Seconds of physics time from the fall to the request for the next dummy.</summary>
    public const float DeadTime = 4.5f;

    public bool isAlive = true;
    public bool isPause;

    /// <summary>Starting health of the easy and sniper modes; the normal mode has four times as much.</summary>
    public int _health = 100;

    /// <summary>Walking speed in units per second; also the animation's playback factor.</summary>
    public float speed = 1f;

    /// <summary>Turning rate in radians per second.</summary>
    public float rot_speed = 1f;

    /// <summary>Every rigid body of the dummy, collected when it is created.</summary>
    public Rigidbody[] limbsBodies = [];

    /// <summary>Hit slow-down factor from 0.2 to 1, on movement, turning and animation.</summary>
    public float speedOnHit = 1f;

    private Animator? mAnimator;
    private int curr_waypoint;
    private float deadTimer = DeadTime;
    private bool attacking;
    private bool approachDone;
    private bool respawnAsked;

    public int health
    {
        get => _health;
        set
        {
            _health = value < 0 ? 0 : value;
            Controller.UpdateHealthBar(_health);
        }
    }

    /// <summary>The index of the waypoint being walked to.</summary>
    public int CurrentWaypoint => curr_waypoint;

    private static GameManager Controller =>
        GameManager.instance ?? throw new InvalidOperationException($"A {nameof(Dummy)} needs a {nameof(GameManager)} in the level.");

    protected override void OnCreated() => limbsBodies = [.. SceneObject.GetComponentsInChildren<Rigidbody>()];

    protected override void OnFirstRun()
    {
        mAnimator = SceneObject.GetComponent<Animator>();
        GameManager controller = Controller;
        if (controller.gameMode == GameManager.GameMode.normal) health = health * 4;
        if (controller.healthBar is not null) controller.healthBar.MaxValue = health;
        controller.UpdateHealthBar(health);
        speed *= 3f;
        // A victim means the sniper range: every new dummy finds the scope unzoomed and looking up the path.
        if (Scene.FindComponent<DummyVictim>() is not null) Scene.FindComponent<SniperRifle>()?.ResetScope();
    }

    protected override void OnPhysicsStep()
    {
        float step = Time.PhysicsStep;
        if (!isAlive)
        {
            deadTimer -= step;
            // Several physics steps can fall in one frame before this dummy is gone: ask for the next one once.
            if (deadTimer <= 0f && !respawnAsked)
            {
                respawnAsked = true;
                Controller.SpawnDummy();
            }
            return;
        }
        if (isPause) return;

        SceneObject[] path = Controller.CurrentWaypoints;
        int n = path.Length;
        Vector3 target = path[curr_waypoint].Transform.Position;
        Vector3 position = Transform.Position;

        Vector3 facing = Rotations.RotateTowards(Transform.Forward, target - position, rot_speed * step * speedOnHit, 0f);
        Transform.Rotation = Rotations.LookRotation(facing, Rotations.Up);

        position = Rotations.MoveTowards(position, target, speed * step * speedOnHit);
        Transform.Position = position;

        if (Vector3.DistanceSquared(position, target) < 1e-10f)
        {
            // The triple-speed approach ends once, at the first arrival: on a one-waypoint path the dummy keeps
            // "arriving" there every step, and dividing again each time would stall it before its attack.
            if (curr_waypoint == 0 && !approachDone)
            {
                approachDone = true;
                speed /= 3f;
            }
            curr_waypoint = Math.Min(curr_waypoint + 1, n - 1);
        }

        if (Vector3.DistanceSquared(position, path[n - 1].Transform.Position) < 1e-10f && !attacking)
        {
            attacking = true;
            mAnimator?.SetBool(AttackingParameter, true);
        }

        if (mAnimator is not null)
        {
            AnimatorStateInfo attack = mAnimator.GetCurrentStateInfo(AttackLayer);
            if (attack.IsTag(AttackTag) && attack.NormalizedTime > AttackCommitment) speedOnHit = 1f;
        }

        speedOnHit += (1f - speedOnHit) * Math.Clamp(1.6f * step, 0f, 1f);
        if (mAnimator is not null) mAnimator.Speed = speedOnHit * speed;
    }

    /// <summary>Costs health, may kill, and slows the dummy unless it is committed to its attack.</summary>
    public void TakeDamage(int dmg)
    {
        if (!isAlive || Controller.isGameOver) return;
        health = health - dmg;
        if (health <= 0)
        {
            isAlive = false;
            EnableRagdoll();
        }
        if (mAnimator is null) return;
        AnimatorStateInfo attack = mAnimator.GetCurrentStateInfo(AttackLayer);
        if (attack.IsTag(AttackTag))
        {
            if (attack.NormalizedTime > AttackCommitment) speedOnHit = 1f;
        }
        else
        {
            speedOnHit = HitSlowdown;
        }
    }

    public void Die()
    {
        isAlive = false;
        EnableRagdoll();
    }

    /// <summary>Hands the body to physics: the animator lets go and every limb falls.</summary>
    public void EnableRagdoll()
    {
        Animator? animator = mAnimator ?? SceneObject.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        foreach (Rigidbody body in limbsBodies)
        {
            if (body.IsAlive()) body.IsKinematic = false;
        }
        SceneObject.GetComponent<Knockout>()?.Fall();
    }

    /// <summary>The strike of the attack: the victim collapses and the game is over.</summary>
    public void Attack()
    {
        Scene.FindComponent<DummyVictim>()?.EnableRagdoll();
        Controller.GameOver();
    }

    public void Pause(bool _isPause)
    {
        isPause = _isPause;
        if (mAnimator is not null) mAnimator.Speed = _isPause ? 0f : 1f;
    }
}

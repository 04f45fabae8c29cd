using System.Collections;
using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// An enemy placed in a level: once set up it turns toward the player character and runs at
/// it, stops when close, and dies when it falls below the level — turning grey, playing its
/// death, earning the player a coin and vanishing 2.5 s later.
/// </summary>
public sealed class Enemy : Behaviour
{
    public const float STOP_DISTANCE = 1.5f;
    /// <summary>The fan's blade and an enemy's body at their base sizes, from their middles.
    /// At those sizes an enemy that stops 1.5 away stands just clear of the blade; as either
    /// grows, the stop moves out by as much, so a chaser never stands pressed against the rim,
    /// where its rub would hold the blade from spinning up.</summary>
    public const float BLADE_RADIUS = 1.1f, BODY_RADIUS = 0.32f;
    public const float DEATH_HEIGHT = -5f;
    public const float TURN_RATE = 20f;
    public const float ACCELERATION = 20f;
    public const float REMOVE_DELAY = 2.5f;
    public const float GROW_TIME_X = 0.45f, GROW_TIME_Y = 0.35f, GROW_TIME_Z = 0.25f;
    public const float GREY_OUT_TIME = 0.25f;
    public const string NAME_LABEL_KEY = "NameController";
    public static readonly Color DEAD_COLOR = new(0.5f, 0.5f, 0.5f, 1f);

    public string? enemyName;
    public EnemySO? enemySettings;
    public Rigidbody? rigidbody;
    public CharAnimator? animator;
    public SkinnedMeshRenderer? renderer;
    public int currentHp;
    public float currentMoveSpeed;
    public float enemyRotation;
    public Vector3 velocity, targetVelocity;
    public Transform? enemyTarget;
    public bool isDead;
    public bool isActive;

    // The player's root stays where it was made while its bodies roam, so the chase follows the
    // body that moves now; the root is the target only for a character without movement.
    [NotCloned] CharMovement? targetMovement;

    public override void Start() => StartCoroutine(StartRoutine());

    IEnumerator StartRoutine()
    {
        yield return null;
        if (!this.gameplayManager().GameSettings.UsingEnemies)
        {
            Destroy(gameObject);
            yield break;
        }
        SetupEnemy();
    }

    public void SetupEnemy()
    {
        var gm = this.gameplayManager();
        enemySettings ??= gm.enemySettings[nameof(EnemyType.DefaultEnemy)];
        HandleEnemyName();
        rigidbody = GetComponent<Rigidbody>();
        animator = GetComponent<CharAnimator>();
        renderer = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (renderer == null) throw new InvalidOperationException($"Enemy '{gameObject.name}' has no skinned body to colour");
        renderer.SetSkinColor(enemySettings.skinColor);
        currentMoveSpeed = enemySettings.defaultMoveSpeed;
        currentHp = enemySettings.maxHp;
        GrowIn(enemySettings.scale);
        if (animator?.animator != null) animator.animator.speed = enemySettings.animatorSpeed;
        animator?.SetAnimation(AnimationType.Idle, -1, true, false, false);
        renderer.enabled = true;
        gm.activeEnemies.Add(this);
        isActive = true;
    }

    void GrowIn(Vector3 scale)
    {
        transform.localScale = Vector3.Zero;
        transform.TweenScaleX(scale.X, GROW_TIME_X).SetEase(Ease.OutBounce);
        transform.TweenScaleY(scale.Y, GROW_TIME_Y).SetEase(Ease.OutBounce);
        transform.TweenScaleZ(scale.Z, GROW_TIME_Z).SetEase(Ease.OutBounce);
    }

    /// <summary>Enemy labels need the name label template, which is loaded only with player
    /// names on; without it the enemy simply goes unnamed.</summary>
    void HandleEnemyName()
    {
        var gm = this.gameplayManager();
        if (!gm.GameSettings.UsingEnemyNames || !gm.prefabs.TryGetValue(NAME_LABEL_KEY, out var labelTemplate)) return;
        var name = NameGenerator.Instance.GetRandomEnemyName();
        var label = Instantiate(labelTemplate, transform);
        label.GetComponent<NameController>()?.SetName(name, false);
        enemyName = name;
    }

    public override void FixedUpdate()
    {
        if (isDead || !isActive || this.gameplayManager().gameState != GameState.InGame) return;
        Move();
        if (transform.position.Y < DEATH_HEIGHT) Die();
    }

    void Move()
    {
        if (enemyTarget == null)
        {
            var player = this.gameplayManager().player;
            if (player == null) return;
            enemyTarget = player.transform;
            targetMovement = player.movement;
            return;
        }
        var target = ChasedTransform();
        enemyRotation = target.GetDirection(transform);
        float dt = Time.deltaTime;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, enemyRotation * MathEx.Deg2Rad);
        transform.rotation = Quaternion.Lerp(transform.rotation, heading, Math.Clamp(dt * TURN_RATE, 0f, 1f));

        if (Vector3.Distance(target.position, transform.position) > StopDistance())
        {
            var cs = MathUtil.AngularPos(enemyRotation);
            targetVelocity = new Vector3(cs.Y * currentMoveSpeed, 0f, cs.X * currentMoveSpeed);
            animator?.SetAnimation(AnimationType.Run, -1, true, false, false);
        }
        else
        {
            targetVelocity = Vector3.Zero;
            animator?.SetAnimation(AnimationType.Idle, -1, true, false, false);
        }

        if (rigidbody == null) return;
        velocity = rigidbody.velocity;
        float step = dt * ACCELERATION;
        velocity.X = MathEx.MoveTowards(velocity.X, targetVelocity.X, step);
        velocity.Z = MathEx.MoveTowards(velocity.Z, targetVelocity.Z, step);
        rigidbody.velocity = velocity;
    }

    /// <summary>1.5 units, moved out by what the character (its width) and this enemy have grown
    /// beyond their base sizes.</summary>
    float StopDistance()
    {
        float grownBy = Math.Max(0f, enemyTarget!.lossyScale.X - 1f);
        float ownGrowth = Math.Max(0f, transform.localScale.X - 1f);
        return STOP_DISTANCE + grownBy * BLADE_RADIUS + ownGrowth * BODY_RADIUS;
    }

    Transform ChasedTransform()
    {
        if (targetMovement.Alive() && targetMovement!.fan != null && targetMovement.pusher != null) return targetMovement.ActiveBody;
        return enemyTarget!;
    }

    public void Die()
    {
        if (isDead) return;
        renderer?.AnimateSkinColorFrom(DEAD_COLOR, Color.white, GREY_OUT_TIME);
        animator?.SetAnimation(AnimationType.Death, -1, true, false, false);
        if (rigidbody != null)
        {
            rigidbody.constraints = RigidbodyConstraints.FreezeAll;
            rigidbody.detectCollisions = false;
        }
        this.gameplayManager().HandleEnemyDeath(this);
        // The scene's own delayed destroy: a closure and a routine per knock-out allocated.
        Destroy(gameObject, REMOVE_DELAY);
        isDead = true;
    }
}

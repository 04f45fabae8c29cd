namespace Spinslice.Game;

/// <summary>
/// An enemy placed in a level: once set up it turns toward the player character and runs at
/// it, stops when close, and dies when it falls below the level — turning grey, playing its
/// death, earning the player a coin and vanishing 2.5 s later.
/// </summary>
public sealed class Enemy : Behaviour
{
    public const float STOP_DISTANCE = 1.5f;
    public const float DEATH_HEIGHT = -5f;
    public const float TURN_RATE = 20f;
    public const float ACCELERATION = 20f;
    public const float REMOVE_DELAY = 2.5f;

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

    public void SetupEnemy() { }

    public void Die() { }
}

namespace Spinslice.Game;

/// <summary>
/// The fan body: spins its blade up toward a top speed, opens physical collisions with what
/// it can cut at its current spin and keeps them closed for harder objects, brakes on cuts
/// and under the loose-parts warning, plays the spinning sound and reacts to blows. What it
/// touches reaches the character through the body's <see cref="CharContactRelay"/>.
/// </summary>
public sealed class Fan : Behaviour
{
    public const float HARDNESS_MULTIPLIER = 5.0f;
    public const float DEFAULT_ACCELERATION = 2.0f;
    public const float EXTRA_ACCELERATION_EACH_LEVEL = 0.6f;
    public const float DEFAULT_MAX_SPEED = 6.0f;
    public const float EXTRA_MAX_SPEED_EACH_LEVEL = 4.5f;

    public AudioSource helicopterSfx = null!;
    public Rigidbody rigidbody = null!;
    public CharMovement movement = null!;
    public int accelerationLevel = 1;
    public int maxSpeedLevel = 1;
    public float acceleration = 2f;
    public float maxSpeed = 6f;
    public int cuttableHardness = 0;

    /// <summary>The blade's spin about the vertical axis, radians per second.</summary>
    public float curSpeed => rigidbody.angularVelocity.Y;

    public override void Start()
    {
        rigidbody = GetComponent<Rigidbody>()!;
        movement = GetComponentInParent<CharMovement>(true)!;
        // The layer table is shared by the whole physics world and outlives the fan of the
        // last level; a new blade starts at rest, so it writes its own table from the start.
        WriteLayerTable();
    }

    public override void FixedUpdate()
    {
        helicopterSfx.pitch = Math.Clamp(curSpeed / maxSpeed, 0f, 2f);
        movement.UpdateRpmTextTo((int)MathF.Truncate(curSpeed));
        UpdateCuttableHardness();
        if (this.gameplayManager().gameState != GameState.InGame) return;
        if (!movement.isWarningActive)
        {
            SpeedUp();
            return;
        }
        var w = rigidbody.angularVelocity;
        if (w.Length() > 0.1f) rigidbody.angularVelocity = w * 0.9f;
    }

    void SpeedUp()
    {
        if (curSpeed < maxSpeed) rigidbody.AddTorque(new Vector3(0f, acceleration, 0f), ForceMode.Acceleration);
    }

    public void SpeedDown(int hardness)
    {
        if (curSpeed > 0f) rigidbody.AddTorque(new Vector3(0f, -hardness * 0.7f, 0f), ForceMode.Acceleration);
    }

    void UpdateCuttableHardness()
    {
        int h = (int)MathF.Truncate(curSpeed / HARDNESS_MULTIPLIER);
        if (h == cuttableHardness) return;
        cuttableHardness = Math.Clamp(h, 0, GameLayers.MAX_HARDNESS);
        WriteLayerTable();
    }

    void WriteLayerTable()
    {
        for (int i = 1; i <= GameLayers.MAX_HARDNESS; i++)
            Physics.IgnoreLayerCollision(GameLayers.FAN_INDEX, GameLayers.FIRST_HARDNESS_INDEX + i - 1, i <= cuttableHardness);
    }

    public void CutSuccessful() => this.audioManager().PlaySfx("Cutted", 1f, false, 0.5f);

    public void OnHitSolid(Vector3 hitPoint)
    {
        if (curSpeed / maxSpeed <= 0.1f) return;
        this.audioManager().PlaySfx("CantCut", 1f, false, 0.5f);
        this.gameplayManager().SpawnVfx("HitVfx", hitPoint, 1f, null);
    }

    public void EnableAudio(bool isActive)
    {
        // Switching to the fan asks for its sound just before the body is switched on; the
        // source starts itself when the body comes on, so only a live source is told to play.
        if (!isActive) helicopterSfx.Stop();
        else if (gameObject.activeInHierarchy) helicopterSfx.Play();
    }

    public void ProcessAccelerationUpgrade()
        => acceleration = DEFAULT_ACCELERATION + accelerationLevel * EXTRA_ACCELERATION_EACH_LEVEL;

    public void ProcessMaxSpeedUpgrade()
        => maxSpeed = DEFAULT_MAX_SPEED + maxSpeedLevel * EXTRA_MAX_SPEED_EACH_LEVEL;
}

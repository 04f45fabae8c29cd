namespace Spinslice.Game;

/// <summary>
/// The blade of the fan body: asks cuttable objects it touches to be cut, reports blows on
/// objects too hard for its spin (at most once a second and once per contact), and supplies
/// the blade line and the body's motion from which cut planes are built.
/// </summary>
public sealed class Slicer : Behaviour
{
    public Vector3 origin = new(1f, 0f, 0f);
    public Vector3 direction = new(0f, 0f, 1f);
    public Fan fan = null!;
    public GameObject? activeCollisionObject;
    public int curSliceId;
    public Vector3 prevPos;
    public Vector3 pos;
    public float spamCounter;

    public override void Start() => fan = GetComponent<Fan>()!;

    public override void Update()
    {
        prevPos = pos;
        pos = transform.position;
        if (spamCounter >= 0f && spamCounter < 1f) spamCounter += Time.deltaTime;
    }

    public int GetNextSliceId() => curSliceId = SliceIdSource.NewId();

    public Vector3 GetOrigin() => transform.TransformPoint(origin);

    public Vector3 GetDirection() => Vector3.Transform(Normalized(direction), transform.rotation);

    public Vector3 GetMoveDirection() => Normalized(pos - prevPos);

    /// <summary>A unit vector along <paramref name="v"/>, or zero for a zero vector.</summary>
    internal static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var s = other.GetComponentInParent<Sliceable>(true);
        if (s != null && fan.cuttableHardness >= s.hardness)
        {
            s.GetSlicedBy(this);
            fan.SpeedDown(s.hardness);
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other == activeCollisionObject) return;
        if (spamCounter >= 1f)
        {
            fan.OnHitSolid(collision.contactCount > 0 ? collision.GetContact(0).point : collision.transform.position);
            var s = other.GetComponent<Sliceable>();
            if (s != null)
            {
                int missing = (int)MathF.Truncate(s.hardness * Fan.HARDNESS_MULTIPLIER - fan.curSpeed);
                this.gameplayManager().FloatingText(MissingSpeedText(missing), Color.white, 3, 1.5f, 0f, 2f, fan.transform);
            }
            spamCounter = 0f;
        }
        activeCollisionObject = other;
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject == activeCollisionObject) activeCollisionObject = null;
    }

    public static string MissingSpeedText(int missing)
        => "Need " + missing.ToString(System.Globalization.CultureInfo.InvariantCulture) + " more speed!";
}

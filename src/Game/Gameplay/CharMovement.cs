using Spinslice.Engine.Content;
using Spinslice.Engine.Input;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// Steers the character with a virtual stick whose anchor follows the finger, drives the
/// active body (fan or pusher) toward the heading, swaps the two bodies, keeps the speed
/// label, warning label and coin effect on the active body, and forces the pusher when the
/// level holds too many loose parts.
/// </summary>
public sealed class CharMovement : Behaviour
{
    /// <summary>How far below the level the character may fall before it is put back.</summary>
    public const float FALL_LIMIT = -10f;
    /// <summary>The figure runs once its body moves faster than this and stands again below
    /// the lower speed; apart, so a body hovering at one speed does not flicker between the two.</summary>
    public const float RUN_START_SPEED = 0.6f, RUN_STOP_SPEED = 0.3f;
    public static readonly Vector3 RECOVERY_POINT = new(0f, 5f, 0f);

    public float touchWidthPercent = 30f;
    public float acceleration = 20f;
    public float defaultMoveSpeed = 4f;

    public Vector2 touchStartPosition = new(-1f, -1f);
    public Vector2 touchPosition = new(-1f, -1f);
    public float rotation;
    public bool isTouching;
    public bool isWarningShowForced;
    public float moveSpeed;
    public Vector3 velocity;
    public Vector3 targetVelocity;
    public bool isWarningActive;
    public bool isFan = true;

    public Fan fan = null!;
    public Pusher pusher = null!;
    public Rigidbody fanRigidbody = null!;
    public Rigidbody pusherRigidbody = null!;
    public TextLabel3D warningText = null!;
    public TextLabel3D rpmText = null!;
    public ParticleSystem coinVfx = null!;

    // The label shows whole numbers only, so the text is rebuilt only when the number changes.
    int shownRpm = int.MinValue;
    [NotCloned] LedgeCatch ledge = null!;
    [NotCloned] CharAnimator? figure;
    Action? endForcedWarning;

    /// <summary>The body that moves now: the fan body in fan mode, else the pusher body.</summary>
    public Transform ActiveBody => isFan ? fan.transform : pusher.transform;

    /// <summary>The turn about the vertical axis that faces the heading.</summary>
    public Quaternion Heading => MathEx.Euler(0f, rotation, 0f);

    /// <summary>The rigid body of <see cref="ActiveBody"/>.</summary>
    public Rigidbody ActiveRigidbody => isFan ? fanRigidbody : pusherRigidbody;

    public override void Start()
    {
        fan = GetComponentInChildren<Fan>(true)!;
        pusher = GetComponentInChildren<Pusher>(true)!;
        pusher.gameObject.SetActive(false);
        fanRigidbody = fan.GetComponent<Rigidbody>()!;
        pusherRigidbody = pusher.GetComponent<Rigidbody>()!;
        moveSpeed = defaultMoveSpeed;
        warningText.gameObject.SetActive(false);
        figure = GetComponent<CharAnimator>();
        ledge = new LedgeCatch();
    }

    public override void Update()
    {
        isTouching = ProcessTouch();
        // Keys and the stick steer through the same heading when no drag does.
        if (!isTouching && KeySteering.TryHeading(gameObject.Scene!.Input, out var keyHeading))
        {
            rotation = keyHeading;
            isTouching = true;
        }
        if (this.gameplayManager().gameState != GameState.InGame)
        {
            // Out of play the figure does not run on (a death or a dance it was given stays).
            if (figure != null && figure.currentAnimationType == AnimationType.Run)
                figure.SetAnimation(AnimationType.Idle, -1, true, false, false);
            return;
        }
        Move();
        RecoverFromFall();
    }

    internal bool ProcessTouch()
    {
        if (!this.gameplayManager().isTouching) return false;
        if (Input.GetMouseButtonDown(0))
        {
            touchStartPosition = Input.mousePosition;
            touchPosition = Input.mousePosition;
        }
        if (!Input.GetMouseButton(0)) return false;
        touchPosition = Input.mousePosition;
        float r = touchWidthPercent * Screen.width / 100f;
        float dx = (touchPosition.X - touchStartPosition.X) / r;
        float dy = (touchPosition.Y - touchStartPosition.Y) / r;
        var stick = new Vector2(Math.Clamp(dx, -1f, 1f), Math.Clamp(dy, -1f, 1f));
        if (Vector2.Distance(touchStartPosition, touchPosition) > r * 0.5f)
            touchStartPosition = touchPosition - r * 0.25f * stick;
        if (TryHeading(stick, out float h)) rotation = h;
        return true;
    }

    /// <summary>The heading a stick deflection asks for: 0 up the screen, 90 to the right.
    /// Only a stick at rest keeps the old heading; a mouse often drags exactly along one axis,
    /// and such a drag must steer like any other. Every kind of steering comes through here.</summary>
    public static bool TryHeading(Vector2 stick, out float heading)
    {
        heading = (MathF.Atan2(stick.X, stick.Y) * 57.29578f + 360f) % 360f;
        return stick.X != 0f || stick.Y != 0f;
    }

    internal void Move()
    {
        var body = ActiveBody;
        var at = body.position;
        coinVfx.transform.position = at;
        warningText.transform.position = at;
        rpmText.transform.position = at + new Vector3(0f, 0.5f, 0f);

        if (!isFan)
        {
            body.rotation = Quaternion.Lerp(body.rotation, Heading, Math.Clamp(Time.deltaTime * 10f, 0f, 1f));
        }

        if (isTouching)
        {
            var cs = MathUtil.AngularPos(rotation);
            targetVelocity = new Vector3(cs.Y * moveSpeed, 0f, cs.X * moveSpeed);
        }
        else targetVelocity = Vector3.Zero;

        var rb = ActiveRigidbody;
        bool steeredAway = isTouching && Vector3.Dot(targetVelocity, ledge.Footing - rb.position) < 0f;
        bool caught = ledge.Check(rb, steeredAway, Time.deltaTime, out var back);
        if (caught) targetVelocity = back * moveSpeed;

        velocity = rb.velocity;
        AnimateFigure(velocity);
        float step = acceleration * Time.deltaTime;
        velocity.X = MathEx.MoveTowards(velocity.X, targetVelocity.X, step);
        velocity.Z = MathEx.MoveTowards(velocity.Z, targetVelocity.Z, step);
        // Lifted as far as the height it stood at, no higher, so it does not hop back in.
        if (caught) velocity.Y = ledge.NeedsLift ? Math.Max(velocity.Y, LedgeCatch.LIFT_SPEED) : Math.Min(velocity.Y, 0f);
        rb.velocity = velocity;
    }

    /// <summary>The figure runs while the body under it moves and stands while it stands.</summary>
    void AnimateFigure(Vector3 bodyVelocity)
    {
        if (figure == null) return;
        float speed = MathF.Sqrt(bodyVelocity.X * bodyVelocity.X + bodyVelocity.Z * bodyVelocity.Z);
        bool running = figure.currentAnimationType == AnimationType.Run;
        if (!running && speed > RUN_START_SPEED) figure.SetAnimation(AnimationType.Run, -1, true, false, false);
        else if (running && speed < RUN_STOP_SPEED) figure.SetAnimation(AnimationType.Idle, -1, true, false, false);
    }

    /// <summary>Puts the character back on the level after a fall. The root itself stays where
    /// it was made while the bodies roam, so the active body is watched too: a body that fell
    /// off would otherwise be lost for the rest of the level.</summary>
    void RecoverFromFall()
    {
        if (transform.position.Y < FALL_LIMIT && !Tweens.IsTweening(transform))
            transform.TweenMove(RECOVERY_POINT, 0.3f);
        var body = ActiveBody;
        if (body.position.Y < FALL_LIMIT && !Tweens.IsTweening(body))
        {
            ActiveRigidbody.velocity = Vector3.Zero;
            body.TweenMove(RECOVERY_POINT, 0.3f);
        }
    }

    public void SwitchChar()
    {
        isFan = !isFan;
        var f = fan.transform.position;
        var p = pusher.transform.position;
        fan.EnableAudio(isFan);
        var gm = this.gameplayManager();
        if (isFan)
        {
            gm.SliceablesNormalView();
            pusher.gameObject.SetActive(false);
            fan.gameObject.SetActive(true);
            fan.transform.position = new Vector3(p.X, f.Y, p.Z);
            this.cameraManager().BindAllCameras(fan.transform, CameraState.Default);
            rpmText.gameObject.SetActive(true);
            if (isWarningActive) warningText.gameObject.SetActive(true);
        }
        else
        {
            gm.SliceablesBluePrintView();
            fan.gameObject.SetActive(false);
            pusher.gameObject.SetActive(true);
            pusher.transform.position = new Vector3(f.X, p.Y, f.Z);
            this.cameraManager().BindAllCameras(pusher.transform, CameraState.Default);
            rpmText.gameObject.SetActive(false);
            if (!isWarningShowForced) warningText.gameObject.SetActive(false);
        }
    }

    public void UpdateErrorTextStatus()
    {
        var gm = this.gameplayManager();
        if (gm.activeLevelWorld == null) return;
        int n = gm.activeLevelWorld.transform.childCount;
        if (n <= gm.initialItemCount + GameplayManager.MAX_SLICED_ITEM_COUNT)
        {
            isWarningActive = false;
            if (warningText.gameObject.activeSelf) warningText.gameObject.SetActive(false);
            return;
        }
        isWarningActive = true;
        if (warningText.gameObject.activeSelf || !isFan) return;
        SwitchChar();
        warningText.gameObject.SetActive(true);
        isWarningShowForced = true;
        this.animManager().CallAfter(endForcedWarning ??= EndForcedWarning, 2f);
    }

    void EndForcedWarning()
    {
        if (!IsAlive) return;
        isWarningShowForced = false;
        warningText.gameObject.SetActive(false);
    }

    public void UpdateRpmTextTo(int speed)
    {
        if (speed == shownRpm) return;
        shownRpm = speed;
        rpmText.text = RpmText(speed);
    }

    // The label changes many times while the blade spins up or grinds; each text is made once a run.
    static readonly string?[] rpmTexts = new string?[128];

    internal static string RpmText(int speed)
    {
        if (speed < 0 || speed >= rpmTexts.Length) return Format(speed);
        return rpmTexts[speed] ??= Format(speed);

        static string Format(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " RPM";
    }
}

using System.Numerics;
using Fairground.Engine;

namespace Tovali;

/// <summary>
/// The pull lever: the player grabs its handle and drags the pointer down; the further below the handle the
/// pointer is, the faster the lever travels. Past <see cref="maxDamp"/> it completes its pull by itself, and
/// its machine's paddles follow it open.
/// </summary>
public class QM_LeverMecha : Behaviour
{
    /// <summary>The lever's angle about x: at rest, and the turn of a full pull.</summary>
    public const float RestAngle = -90f, PullDegrees = 112f;
    public const string NoBetText = "Its is not allowed to pull the lever if you have no bet placed.";
    /// <summary>The physics layer that pointer rays ignore (chip tokens lie on it).</summary>
    public const int IgnorePointerLayer = 2;
    public const int PointerMask = ~(1 << IgnorePointerLayer);

    public float ioValue;
    public float springs = 2.9f;
    public float autoLever = 25f;
    public float maxDamp = 0.29f;
    public float minLever = 25f, maxLever = 172f;
    public Collider? handleCollider;
    public Transform? pivotLever;
    /// <summary>The pivot's angles about y and z, kept as authored (read back from a rotation they would be ambiguous).</summary>
    public Vector2 pivotAngles;
    public bool currentlyLeveling;
    private float damping = 7f;
    private GameObject? grabbed;
    private QM_MInstance? machine;
    private float lastTravel;

    /// <summary>The dead zone in screen pixels below the handle.</summary>
    public float deadZone => damping;
    /// <summary>True while the player holds the handle.</summary>
    public bool isGrabbed => grabbed is not null;

    private QM_MInstance? Machine => EngineObject.Alive(machine) ? machine : machine = transform.parent?.GetComponent<QM_MInstance>();

    /// <summary>The scene's authoring step: without a handle collider set, the first collider below the lever is it.</summary>
    public void CollectHandle()
    {
        handleCollider ??= GetComponentInChildren<Collider>(true);
        Rotation();
    }

    /// <summary>Applies the travel to the pivot's angle about x; its other angles stay.</summary>
    public void Rotation()
    {
        if (!EngineObject.Alive(pivotLever)) return;
        pivotLever.localRotation = Rot.Euler(ioValue * PullDegrees + RestAngle, pivotAngles.X, pivotAngles.Y);
    }

    /// <summary>Lets go of the handle.</summary>
    public void Release() => grabbed = null;

    protected override void Update()
    {
        Rotation();
        var m = Machine;
        if (m is null) return;
        if (grabbed is not null || currentlyLeveling)
        {
            if (!currentlyLeveling && ioValue > maxDamp)
            {
                currentlyLeveling = true;
                m.OnLeverPulled();
            }
            if (currentlyLeveling)
            {
                if (ioValue < 1f) ioValue = Math.Clamp(ioValue + springs * Time.deltaTime, minLever, maxLever);
                else currentlyLeveling = false;
            }
        }
        m.paddleSet?.Rotate(ioValue);
        // Cubes asleep on the paddles would stay in the air as the paddles turn away from under them.
        if (ioValue != lastTravel) m.cubeChecker?.WakeCubes();
        lastTravel = ioValue;
        if (!m.onSelected || !m.onReadyPlay) return;
        if (Camera.main is not { } cam) return;

        if (Input.touchSupported && Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            var ray = cam.ScreenPointToRay(touch.position);
            if (touch.phase == TouchPhase.Began) OnInteractStart(ray);
            else if (touch.phase == TouchPhase.Moved) OnInteractMoved(touch.position);
            else if (touch.phase == TouchPhase.Ended) grabbed = null;
            return;
        }
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) OnInteractStart(cam.ScreenPointToRay(pointer));
        else if (Input.GetMouseButton(0)) OnInteractMoved(pointer);
        else if (Input.GetMouseButtonUp(0)) grabbed = null;
    }

    /// <summary>A press: on the handle it grabs it, unless no chip lies on the machine.</summary>
    public void OnInteractStart(Ray ray)
    {
        if (Input.pointerOverUI) return;
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, PointerMask) || hit.collider != handleCollider) return;
        var m = Machine;
        if (m?.colorPicker is not { } picker || !EngineObject.Alive(picker.betHolder))
        {
            QM_References.Access.userInterfaces?.ShowAlert(NoBetText);
            QM_CustomEvents.OnNotificationEvents(Notification.NoChipsBet);
            return;
        }
        grabbed = hit.collider.gameObject;
    }

    /// <summary>
    /// The held pointer: while it is more than the dead zone below the handle on screen, the lever travels,
    /// faster the further below; moving it up never raises the lever. Screen y grows downwards here.
    /// </summary>
    public void OnInteractMoved(Vector2 castPos)
    {
        if (grabbed is null || Machine?.colorPicker is not { } picker || !EngineObject.Alive(picker.betHolder)) return;
        if (Camera.main is not { } cam) return;
        float handleY = cam.WorldToScreenPoint(grabbed.transform.position).Y;
        float below = castPos.Y - handleY;
        if (below > damping)
            ioValue = Math.Clamp(ioValue + (below + damping) / autoLever * Time.smoothDeltaTime, 0f, 1f);
    }
}

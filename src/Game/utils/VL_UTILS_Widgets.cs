using System.Numerics;
using Fairground.Engine;

namespace Tovali;

public enum VL_UTILS_RotateAxis { Xaxis = 0, Yaxis = 1, Zaxis = 2 }

/// <summary>Turns <see cref="target"/> around <see cref="pivot"/>'s position, about one of the pivot's own axes, at a steady rate.</summary>
public class VL_UTILS_3DRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;
    /// <summary>Turns the positive way; by default the turn is negative.</summary>
    public bool inverse;
    public VL_UTILS_RotateAxis rotateAxis = VL_UTILS_RotateAxis.Yaxis;
    /// <summary>Empty: the component's own object.</summary>
    public Transform? pivot;
    /// <summary>Empty: the component's own object.</summary>
    public Transform? target;

    protected override void Update()
    {
        var p = EngineObject.Alive(pivot) ? pivot : transform;
        var t = EngineObject.Alive(target) ? target : transform;
        var axis = rotateAxis switch { VL_UTILS_RotateAxis.Xaxis => p.right, VL_UTILS_RotateAxis.Zaxis => p.forward, _ => p.up };
        float angle = speed * Time.deltaTime;
        t.RotateAround(p.position, axis, inverse ? angle : -angle);
    }
}

/// <summary>Plays the audio source on its own object when any collider enters its trigger volume.</summary>
public class VL_UTILS_AudioColTrigger : Behaviour
{
    private AudioSource? source;

    protected override void Start() => source = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (EngineObject.Alive(source)) source.Play();
    }
}

/// <summary>Greys a button's icon while the button cannot be clicked.</summary>
public class VL_UTILS_BtnIcon : Behaviour
{
    public Image? icon;
    public Button? button;
    public Color disable = new(0.5f, 0.5f, 0.5f, 0.5f);

    protected override void Update()
    {
        if (!EngineObject.Alive(button) || !EngineObject.Alive(icon)) return;
        icon.color = button.IsInteractable() ? Color.white : disable;
    }
}

/// <summary>Each time it becomes active, removes <see cref="target"/> after <see cref="delay"/> seconds.</summary>
public class VL_UTILS_Destroyer : Behaviour
{
    public GameObject? target;
    public float delay;

    protected override void OnEnable()
    {
        if (EngineObject.Alive(target)) Destroy(target, delay);
    }
}

/// <summary>Spawns a copy of <see cref="target"/> near <see cref="origin"/> when <see cref="keyPress"/> goes down, or on request.</summary>
public class VL_UTILS_Instantiator : Behaviour
{
    public KeyCode keyPress = KeyCode.Space;
    public GameObject? target;
    public Transform? origin;
    /// <summary>Per axis, the copy lands up to this far either side of the origin.</summary>
    public Vector3 variancePos;

    protected override void Update()
    {
        if (Input.GetKeyDown(keyPress)) Instantiate();
    }

    /// <summary>One copy at the origin plus a uniform offset per axis within ±<see cref="variancePos"/> (ends included), unturned; nothing without a target.</summary>
    public Transform? Instantiate()
    {
        if (!EngineObject.Alive(target)) return null;
        var at = EngineObject.Alive(origin) ? origin.position : transform.position;
        var rng = Runtime.Current.Random;
        float Spread(float s) => s == 0f ? 0f : (float)((rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1) * 2.0 - 1.0) * s);
        var position = at + new Vector3(Spread(variancePos.X), Spread(variancePos.Y), Spread(variancePos.Z));
        return EngineObject.Instantiate(target, position, Quaternion.Identity).transform;
    }
}

/// <summary>
/// Pages through its children as a ring, in sibling order: the first child is the one in the visible slot
/// (<see cref="shownRefs"/>), the others wait in the parking slot (<see cref="hideRefs"/>).
/// </summary>
public class VL_UTILS_LoopRect : Behaviour
{
    public Transform? shownRefs;
    public Transform? hideRefs;
    /// <summary>The children in order, as last refreshed; paging never reads it.</summary>
    public List<Transform> items = [];

    /// <summary>Rebuilds <see cref="items"/> from the current children (the scene builder's refresh).</summary>
    public void RefreshItems()
    {
        items = [];
        for (int i = 0; i < transform.childCount; i++) items.Add(transform.GetChild(i));
    }

    /// <summary>The visible child goes to the end of the ring and is parked; the next one shows.</summary>
    public void PrevItem()
    {
        if (transform.childCount == 0) return;
        var first = transform.GetChild(0);
        first.SetAsLastSibling();
        PlaceAt(first, hideRefs);
        PlaceAt(transform.GetChild(0), shownRefs);
        CustomReference.Access.PlaySound("Swish");
    }

    /// <summary>The last child of the ring comes to the front and shows; the one that was visible is parked.</summary>
    public void NextItem()
    {
        if (transform.childCount == 0) return;
        var last = transform.GetChild(transform.childCount - 1);
        last.SetAsFirstSibling();
        PlaceAt(last, shownRefs);
        if (transform.childCount > 1) PlaceAt(transform.GetChild(1), hideRefs);
        CustomReference.Access.PlaySound("Swish");
    }

    /// <summary>Puts a child where a slot is: a UI child takes the slot's rectangle, any other the slot's position.</summary>
    private static void PlaceAt(Transform child, Transform? slot)
    {
        if (!EngineObject.Alive(slot)) return;
        var childRect = child.gameObject.GetComponent<RectTransform>();
        var slotRect = slot.gameObject.GetComponent<RectTransform>();
        if (childRect is not null && slotRect is not null)
        {
            childRect.anchorMin = slotRect.anchorMin;
            childRect.anchorMax = slotRect.anchorMax;
            childRect.pivot = slotRect.pivot;
            childRect.anchoredPosition = slotRect.anchoredPosition;
        }
        else child.position = slot.position;
    }
}

/// <summary>Shows its pictures one after another in <see cref="display"/>, <see cref="timePerFrame"/> seconds each, round and round.</summary>
public class VL_UTILS_SlideShow : Behaviour
{
    public Image? display;
    public Sprite[] sprites = [];
    public float timePerFrame = 3f;
    private int curFrame;
    private float curTimer;

    protected override void Update()
    {
        if (sprites is not { Length: > 0 }) return;
        curTimer += Time.deltaTime;
        if (curTimer < timePerFrame) return;
        curFrame = (curFrame + 1) % sprites.Length;
        if (EngineObject.Alive(display)) display.sprite = sprites[curFrame];
        curTimer = 0f;
    }
}

/// <summary>Holds a text for a command to read, such as a game's rules for its how-to-play button.</summary>
public class VL_UTILS_TextField : Behaviour
{
    public string texField = "";
}

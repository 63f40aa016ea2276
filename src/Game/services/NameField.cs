using Fairground.Engine;

namespace Tovali;

/// <summary>
/// A one-line text field: a click gives it the keyboard, typed characters are added up to a length, Backspace
/// takes the last one away, Enter submits. A caret blinks while it has the keyboard.
/// </summary>
public class NameField : Behaviour, IPointerClickHandler
{
    public Text? label;
    public Image? frame;
    public int maxLength = LocalGameServices.LongestName;
    public bool interactable = true;
    public bool focused;
    public Color normalFrame = new(1f, 1f, 1f);
    public Color focusedFrame = new(1f, 0.95f, 0.75f);
    public Color disabledFrame = new(0.85f, 0.85f, 0.85f);
    public UIEvent onSubmit = new();
    public string text = "";

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) focused = true;
    }

    // What the player types is shown as typed: "<b>" is three characters here, not bold.
    protected override void Awake()
    {
        if (EngineObject.Alive(label)) label.supportRichText = false;
    }

    protected override void OnDisable() => focused = false;

    protected override void Update()
    {
        if (!interactable) focused = false;
        if (focused)
        {
            foreach (char c in Input.inputString)
                if (text.Length < maxLength && !char.IsControl(c)) text += c;
            for (int i = Input.GetKeyPressCount(KeyCode.Backspace); i > 0 && text.Length > 0; i--) text = text[..^1];
            if (Input.GetKeyPressCount(KeyCode.Enter) > 0) onSubmit.Invoke();
        }
        if (EngineObject.Alive(label))
        {
            bool caret = focused && (int)(Time.unscaledTime * 2f) % 2 == 0;
            label.text = text + (caret ? "|" : "");
        }
        if (EngineObject.Alive(frame)) frame.color = !interactable ? disabledFrame : focused ? focusedFrame : normalFrame;
    }
}

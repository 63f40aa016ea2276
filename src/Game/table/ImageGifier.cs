using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Cycles an image through a list of pictures: at speed 1 through all of them once per second, at most one
/// step per frame (the result dialog's lights).
/// </summary>
public class ImageGifier : Behaviour
{
    public float speed = 1f;
    public List<Sprite> sprites = new();
    public Image? image;
    private int index;
    private float timer;

    protected override void Update()
    {
        if (sprites.Count == 0) return;
        timer += Time.deltaTime * speed;
        if (timer <= 1f / sprites.Count) return;
        index = (index + 1) % sprites.Count;
        if (EngineObject.Alive(image)) image.sprite = sprites[index];
        timer = 0f;
    }
}

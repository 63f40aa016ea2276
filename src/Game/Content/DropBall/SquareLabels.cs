using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// Keeps each bet square's name on the screen over the square, where the camera shows it, so that
/// the table itself says which squares pay "exactly" so many balls. The labels never take a press.
/// </summary>
public sealed class SquareLabels : Behaviour
{
    public readonly List<(Vector3 world, RectTransform label)> labels = new();

    protected override void LateUpdate()
    {
        if (Camera.main is not { } camera) return;
        var rt = Runtime.Current;
        float k = MathF.Min(rt.ScreenWidth / 540f, rt.ScreenHeight / 960f);
        if (!(k > 0f)) return;
        foreach (var (world, label) in labels)
        {
            if (!EngineObject.Alive(label)) continue;
            var p = camera.WorldToScreenPoint(world);
            label.anchoredPosition = new Vector2(p.X / k, p.Y / k);
        }
    }

    /// <summary>Adds the labels of the squares under <paramref name="root"/>, one per square.</summary>
    public static SquareLabels Build(Transform root)
    {
        var owner = root.gameObject.AddComponent<SquareLabels>();
        for (int square = 0; square < DropBallScreen.SquareNames.Length; square++)
        {
            var text = UI.Text(root, "SquareName" + square, DropBallScreen.SquareNames[square].ToUpperInvariant(), 12f,
                TextAnchor.MiddleCenter, Color.white, bold: true);
            text.raycastTarget = false;
            var rt = text.rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(150f, 16f);
            // The band between the square's balls and its multiplier: a little behind its middle, as the player sees it.
            var edge = DropBallTable.SquareCentre(square) + new Vector3(0f, 0f, DropBallTable.SquareSize.Y * 0.04f);
            owner.labels.Add((edge, rt));
        }
        return owner;
    }
}

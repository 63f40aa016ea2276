using System.Numerics;
using Fairground.Engine;

namespace Tovali.Content;

/// <summary>
/// Keeps each bet square's name on the screen over the square, where the camera shows it, so that
/// the table itself says which squares pay "exactly" so many balls. A name is shrunk until it fits its square
/// as the camera shows it, with a margin on each side. The labels never take a press.
/// </summary>
public sealed class SquareLabels : Behaviour
{
    /// <summary>The size of a name that fits its square.</summary>
    public const float FontSize = 12f;

    /// <summary>The share of its square's width that a name may fill.</summary>
    public const float FillShare = 0.86f;

    public readonly List<(Vector3 world, Text label)> labels = new();

    protected override void LateUpdate()
    {
        if (Camera.main is not { } camera) return;
        var rt = Runtime.Current;
        float k = MathF.Min(rt.ScreenWidth / 540f, rt.ScreenHeight / 960f);
        if (!(k > 0f)) return;
        var half = new Vector3(DropBallTable.SquareSize.X * 0.5f, 0f, 0f);
        foreach (var (world, label) in labels)
        {
            if (!EngineObject.Alive(label)) continue;
            var p = camera.WorldToScreenPoint(world);
            var rect = label.rectTransform;
            rect.anchoredPosition = new Vector2(p.X / k, p.Y / k);
            float room = MathF.Abs(camera.WorldToScreenPoint(world + half).X - camera.WorldToScreenPoint(world - half).X) / k * FillShare;
            float wide = rt.TextMeasurer.MeasureWidth(label.text, FontSize, label.bold);
            label.fontSize = wide > room && wide > 0f ? FontSize * room / wide : FontSize;
            rect.sizeDelta = new Vector2(room, rect.sizeDelta.Y);
        }
    }

    /// <summary>Adds the labels of the squares under <paramref name="root"/>, one per square.</summary>
    public static SquareLabels Build(Transform root)
    {
        var owner = root.gameObject.AddComponent<SquareLabels>();
        for (int square = 0; square < DropBallScreen.SquareNames.Length; square++)
        {
            var text = UI.Text(root, "SquareName" + square, DropBallScreen.SquareNames[square].ToUpperInvariant(), FontSize,
                TextAnchor.MiddleCenter, Color.white, bold: true);
            text.raycastTarget = false;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            var rt = text.rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(150f, 16f);
            // The row along the square's far edge, above its balls and its chips.
            var edge = DropBallTable.SquareCentre(square)
                + new Vector3(0f, 0f, DropBallTable.SquareSize.Y * (0.5f - DropBallArt.NameRow / DropBallArt.SquareHeight));
            owner.labels.Add((edge, text));
        }
        return owner;
    }
}

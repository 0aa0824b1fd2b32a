using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// Every label the farm hangs over its places, in one stacking order (lowest drawn first) and on one kind of
/// backing: land signs under table counts, counts under bars, bars under timers, timers under need bubbles,
/// those under the carried stack's "MAX", and passing effects over everything. All of them keep off the
/// player's picture (see <see cref="WorldLabel"/>). A new kind of label takes its place here with
/// <see cref="Mark"/> and, for a line of text, <see cref="Pill"/>.
/// </summary>
public static class WorldLabels
{
    public const int Sign = 0;
    public const int Count = 10;
    public const int Bar = 20;
    public const int Timer = 30;
    public const int Bubble = 40;
    public const int Carried = 50;
    public const int Effect = 60;

    /// <summary>The pill's colour: white, a little see-through, so the ground still shows where it stands.</summary>
    public static readonly Color PillColor = new(1f, 1f, 1f, 0.88f);

    /// <summary>Makes <paramref name="go"/> (a world-space canvas or a following element) a label of <paramref name="order"/>.</summary>
    public static WorldLabel Mark(GameObject go, int order, bool keepClear = true)
    {
        var label = go.GetComponent<WorldLabel>() ?? go.AddComponent<WorldLabel>();
        label.stackOrder = order;
        label.keepClear = keepClear;
        return label;
    }

    /// <summary>A rounded pill filling <paramref name="parent"/>, with a line of <paramref name="text"/> centred on it.</summary>
    public static Text Pill(RectTransform parent, string text, float fontSize, Color? color = null, Color? textColor = null)
    {
        var body = Fill(parent, "Body");
        var height = parent.sizeDelta.Y;
        Panel(body, color ?? PillColor, height > 0f ? height / 2.5f : 16f).raycastTarget = false;
        var label = Label(body, "Text", text, fontSize, TextAnchor.MiddleCenter, textColor ?? ink);
        label.rectTransform.StretchToParent();
        return label;
    }
}

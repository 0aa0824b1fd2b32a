using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Game.Content.Hud;

/// <summary>The bits HUD templates are built from: canvases, rounded panels with soft shadows, labels, icons, buttons.</summary>
public static class HudPieces
{
    public static readonly Color ink = Palette.text;
    public static readonly Color softShadow = new(0.24f, 0.16f, 0.12f, 0.28f);

    /// <summary>
    /// A screen-space canvas that scales with the window; higher orders draw over lower ones. Only the scene's
    /// main HUD is the <paramref name="flightTarget"/> that flying icons land on.
    /// </summary>
    public static GameObject ScreenCanvas(string name, int sortingOrder, bool flightTarget = false)
    {
        var go = new GameObject(name);
        if (flightTarget) go.tag = FlyingObjectUI.CanvasTag;
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    // Parents are components (a transform or an element's rectangle): both lead to the same object.

    /// <summary>An empty element; <paramref name="size"/> is its size beyond its anchors.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Hangs <paramref name="rect"/> from the middle of its parent's top edge, <paramref name="y"/> below it (negative is down).</summary>
    public static void PlaceTop(RectTransform rect, float y, Vector2 size)
    {
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, y);
        rect.sizeDelta = size;
    }

    /// <summary>A child filling its parent, inset on every side.</summary>
    public static RectTransform Fill(Component parent, string name, float inset = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.StretchToParent(inset);
        return rt;
    }

    /// <summary>A rounded panel in <paramref name="color"/> with a soft shadow under it.</summary>
    public static Image Panel(RectTransform rt, Color color, float radius)
    {
        var image = Shape(rt, Sprite.RoundedRect(radius), color);
        AddShadow(rt.gameObject);
        return image;
    }

    public static Image Shape(RectTransform rt, Sprite sprite, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    public static Image IconImage(Component parent, Icon icon, float size)
    {
        var rt = Element(parent, icon.ToString(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.Of(icon);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A round badge in <paramref name="color"/> holding an icon.</summary>
    public static RectTransform Badge(Component parent, string name, Icon icon, Color color, float size)
    {
        var rt = Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        Shape(rt, Sprite.Circle(), color).raycastTarget = false;
        AddShadow(rt.gameObject);
        IconImage(rt, icon, size * 0.64f);
        return rt;
    }

    public static Text Label(Component parent, string name, string content, float size, TextAnchor alignment, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.alignment = alignment;
        text.color = color;
        text.wrap = false;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A rounded button in <paramref name="color"/> with a white bold caption.</summary>
    public static Button TextButton(Component parent, string name, string caption, Vector2 size, Color color)
    {
        var rt = Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Panel(rt, color, size.Y * 0.5f);
        var label = Label(rt, "Caption", caption, size.Y * 0.44f, TextAnchor.MiddleCenter, Color.white);
        label.bold = true;
        label.rectTransform.StretchToParent();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>A round button with an icon.</summary>
    public static Button IconButton(Component parent, string name, Icon icon, Color color, float size)
    {
        var rt = Badge(parent, name, icon, color, size);
        rt.GetComponent<Image>()!.raycastTarget = true;
        return rt.gameObject.AddComponent<Button>();
    }

    public static void AddShadow(GameObject go, float distance = 4f, float softness = 6f)
    {
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = softShadow;
        shadow.effectDistance = new Vector2(0f, -distance);
        shadow.softness = softness;
    }
}

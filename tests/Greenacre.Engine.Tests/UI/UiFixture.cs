using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.UI;

/// <summary>A host with a window of a chosen size, a scaled overlay canvas and pointer helpers.</summary>
sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the canvas
    /// object is created.
    /// </summary>
    public readonly SceneHost host = new();
    public readonly Canvas canvas;
    Vector2 pointer;
    bool held;

    public UiFixture(int width = 1280, int height = 720, int sortingOrder = 0)
    {
        Screen.Report(width, height, 96f);
        canvas = MakeCanvas("Canvas", sortingOrder);
    }

    public UISystem ui => host.GetSystem<UISystem>()!;

    /// <summary>The main camera at the origin, looking along +z, 60° high.</summary>
    public static Camera MainCamera()
    {
        var camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        return camera;
    }

    public static Canvas MakeCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/> anchored at its lower-left corner, at (x, y) with size (w, h).</summary>
    public static RectTransform Element(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Anchor and pivot both go to the lower-left corner, so x and y give the element's own
        // lower-left corner measured from its parent's.
        rt.SetAnchor(Vector2.Zero);
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image ImageAt(Component parent, string name, float x, float y, float w, float h) =>
        Element(parent, name, x, y, w, h).gameObject.AddComponent<Image>();

    public static Button ButtonAt(Component parent, string name, float x, float y, float w, float h)
    {
        // The image gives the button an area that the pointer can hit.
        var image = ImageAt(parent, name, x, y, w, h);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>One frame with the pointer at (x, y) pixels, y up.</summary>
    public void Frame() => Step(pointer, held, false, false);

    /// <summary>
    /// Keeps the held state: after a press this is a drag, otherwise a hover.
    /// </summary>
    public void MoveTo(float x, float y) => Step(new Vector2(x, y), held, false, false);
    public void Press(float x, float y) => Step(new Vector2(x, y), true, true, false);
    public void Release(float x, float y) => Step(new Vector2(x, y), false, false, true);
    /// <summary>
    /// Both edges fall in one frame and the pointer ends up not held, so no release needs to
    /// follow.
    /// </summary>
    public void Click(float x, float y) => Step(new Vector2(x, y), false, true, true);

    void Step(Vector2 at, bool isHeld, bool down, bool up)
    {
        pointer = at;
        held = isHeld;
        // Input must begin its frame before the new pointer state is set, and the host must run
        // last to see it.
        Input.BeginFrame();
        Input.SetPointer(at, isHeld, down, up);
        host.Frame(1f / 60f);
    }

    public void Dispose() => host.Dispose();
}

using System.Numerics;

namespace Greenacre.Game;

/// <summary>What both indicator managers share: when an anchor is on screen, and putting an indicator there.</summary>
static class IndicatorView
{
    /// <summary>In front of the camera and strictly inside the screen.</summary>
    public static bool IsOnScreen(Vector3 viewport) =>
        viewport.Z > 0f && viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f;

    /// <summary>Pins both anchors of <paramref name="rect"/> to the viewport point, inside a manager that covers the screen.</summary>
    public static void Anchor(RectTransform? rect, Vector3 viewport)
    {
        if (rect == null) return;
        var at = new Vector2(viewport.X, viewport.Y);
        rect.anchorMin = at;
        rect.anchorMax = at;
    }

    /// <summary>The main camera, looked up again when the one held is gone.</summary>
    public static Camera? Live(ref Camera? camera)
    {
        if (!camera.IsAlive()) camera = Camera.main;
        return camera;
    }
}

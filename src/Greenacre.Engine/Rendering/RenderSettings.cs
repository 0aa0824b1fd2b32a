namespace Greenacre.Engine;

/// <summary>Scene-wide lighting and atmosphere; every new host starts from the defaults.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticState.RegisterReset(Reset);
    }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color ambientLight { get; set; }

    /// <summary>Linear distance fog from <see cref="fogStartDistance"/> (none) to <see cref="fogEndDistance"/> (only fog).</summary>
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    /// <summary>What cameras that clear to the sky show behind everything.</summary>
    public static Color skyColor { get; set; }

    /// <summary>The light the renderer treats as the sun; null: the first enabled directional light.</summary>
    public static Light? sun { get; set; }

    static void Reset()
    {
        ambientLight = new Color(0.4f, 0.4f, 0.4f);
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        skyColor = new Color(0.75f, 0.88f, 0.95f);
        sun = null;
    }
}

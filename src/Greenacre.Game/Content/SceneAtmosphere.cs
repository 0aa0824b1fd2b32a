/*
 * Copies one scene's sky, ambient light and fog fields into the shared RenderSettings in Awake;
 * nothing here copies them again when a field changes later.
 */
using Greenacre.Engine;

namespace Greenacre.Game.Content;

/// <summary>A scene's sky, ambient light and fog, applied when the scene wakes.</summary>
public sealed class SceneAtmosphere : Behaviour
{
    public Color skyColor = Palette.sky;
    public Color ambientLight = new(0.52f, 0.52f, 0.58f);
    public bool fog = true;
    public Color fogColor = Palette.skyHorizon;
    [Min(0f)] public float fogStartDistance = 22f;
    [Positive] public float fogEndDistance = 60f;

    protected override void Awake()
    {
        RenderSettings.skyColor = skyColor;
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStartDistance;
        // The two distances are set independently, so the end is held at least 0.01 beyond the
        // start: start 70 with end 60 gives 70.01, while the defaults keep 60.
        RenderSettings.fogEndDistance = MathF.Max(fogEndDistance, fogStartDistance + 0.01f);
    }
}

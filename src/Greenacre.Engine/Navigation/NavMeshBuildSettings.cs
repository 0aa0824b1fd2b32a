namespace Greenacre.Engine;

/// <summary>How the walkable grid is baked. Changes take effect at the next full rebuild.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Side of one grid cell in metres.</summary>
    public float cellSize { get; set; } = 0.25f;

    /// <summary>Obstacles grow and ground edges shrink by this much, so an agent's centre keeps its body clear.</summary>
    public float agentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles entirely above this height over the ground do not block it.</summary>
    public float agentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable top face, in degrees.</summary>
    public float maxSlope { get; set; } = 45f;

    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float stepHeight { get; set; } = 0.4f;

    /// <summary>Layers (a mask) whose solid colliders without a body are ground: their top face is walked on. None by default.</summary>
    public int walkableLayers { get; set; }

    /// <summary>Layers (a mask) whose solid colliders without a body are obstacles. None by default.</summary>
    public int obstacleLayers { get; set; }

    /// <summary>A bake larger than this many cells is refused (a misplaced shape, not a farm).</summary>
    public int maxCells { get; set; } = 16 * 1024 * 1024;

    internal void Validate()
    {
        if (!(cellSize > 0.01f)) throw new InvalidOperationException($"NavMeshBuildSettings.cellSize must be above 0.01 m, not {cellSize}.");
        if (!(agentRadius >= 0f)) throw new InvalidOperationException($"NavMeshBuildSettings.agentRadius must be 0 or more, not {agentRadius}.");
        if (!(agentHeight > 0f)) throw new InvalidOperationException($"NavMeshBuildSettings.agentHeight must be above 0, not {agentHeight}.");
        if (!(maxSlope >= 0f && maxSlope < 90f)) throw new InvalidOperationException($"NavMeshBuildSettings.maxSlope must be in [0, 90) degrees, not {maxSlope}.");
        if (!(stepHeight >= 0f)) throw new InvalidOperationException($"NavMeshBuildSettings.stepHeight must be 0 or more, not {stepHeight}.");
    }
}

using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Everything a tool acts on. The tool cycle finds a target through the physics body on the target's own
/// object, which must carry the tool's tag and a collider on the tool's target layers.
/// </summary>
public abstract class ToolTarget : PooledComponent
{
    /// <summary>Which tool type works on it now (it may change with the target's state).</summary>
    public abstract Tool.ToolType ToolType { get; }

    /// <summary>Whether it can be worked on now.</summary>
    public abstract bool IsValid { get; }

    /// <summary>An enabled instance of this template from its pool, placed at <paramref name="position"/>.</summary>
    public virtual ToolTarget Create(Vector3 position)
    {
        var target = Get<ToolTarget>(false);
        target.transform.position = position;
        target.gameObject.SetActive(true);
        return target;
    }
}

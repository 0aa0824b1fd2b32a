namespace Greenacre.Game;

/// <summary>Runs its calls when it starts.</summary>
public sealed class OnStart : Behaviour
{
    public CallbackList OnStarted = new();

    protected override void Start() => OnStarted.Invoke();
}

/// <summary>Runs its calls each time it is enabled.</summary>
public sealed class EnableListener : Behaviour
{
    public CallbackList onEnable = new();

    protected override void OnEnable() => onEnable.Invoke();
}

/// <summary>Runs its calls each time it is disabled.</summary>
public sealed class DisableListener : Behaviour
{
    public CallbackList onDisable = new();

    protected override void OnDisable() => onDisable.Invoke();
}

/// <summary>Lets an animation end switch its own object off.</summary>
public sealed class SelfDisabler : Behaviour
{
    public void DisableSelf() => gameObject.SetActive(false);
}

/// <summary>Switches a designer-set list of objects on or off together.</summary>
public sealed class SceneObjectToggler : Behaviour
{
    public List<GameObject> gameObjects = new();

    public void SetActive(bool active)
    {
        foreach (var go in gameObjects)
            if (go.IsAlive()) go.SetActive(active);
    }
}

namespace Greenacre.Game;

/// <summary>
/// The idle instances of one template, kept as inactive children of an object named "Pool-" + the
/// template's name. Pools live with their scene; a later request for the template makes a new one.
/// </summary>
public sealed class Pool : Behaviour
{
    static readonly Dictionary<PooledComponent, Pool> pools = new();

    static Pool() => StaticState.RegisterReset(pools.Clear);

    /// <summary>Instances available for reuse, longest waiting first.</summary>
    public readonly Queue<PooledComponent> objects = new();

    /// <summary>Instances returned since the last update, to move under the pool object.</summary>
    public readonly List<PooledComponent> disabledObjects = new();

    public PooledComponent? template;

    public static Pool GetPool(PooledComponent template) => GetPool(template, template.initialPoolSize);

    public static Pool GetPool(PooledComponent template, int WarmupCount)
    {
        if (pools.TryGetValue(template, out var existing))
        {
            if (existing.IsAlive()) return existing;
            pools.Remove(template);
        }
        var pool = new GameObject("Pool-" + template.name).AddComponent<Pool>();
        pool.template = template;
        // In the map before growing, so instances that look their pool up while initiating find this one.
        pools.Add(template, pool);
        pool.GrowPool(WarmupCount);
        return pool;
    }

    public static void MakePool(PooledComponent template, bool IsParticle) => GetPool(template);

    /// <summary>The instance that has been available longest, growing the pool when none is.</summary>
    public T Get<T>() where T : PooledComponent
    {
        while (true)
        {
            // An empty queue grows by at least one, whatever the template says.
            if (objects.Count == 0) GrowPool(Math.Max(1, template!.initialPoolSize));
            if (objects.Count == 0)
                throw new InvalidOperationException($"Pool '{name}' could not make an instance of '{template!.name}'.");
            var next = objects.Dequeue();
            next.queued = false;
            if (!next.IsAlive()) continue;
            return next as T ?? throw new InvalidCastException(
                $"Pool '{name}' holds {next.GetType().Name} instances, not {typeof(T).Name}.");
        }
    }

    public void GrowPool(int Count)
    {
        for (var i = 0; i < Count; i++)
        {
            var copy = Instantiate(template!, transform);
            copy.name = copy.name + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.ReturnToPool = () => Return(copy);
            copy.ObjectInitiated();
            copy.gameObject.SetActive(false);
            // A copy of an inactive template, or one made while a scene is being built, never ran its
            // disable hook; it is available all the same.
            if (!copy.queued && copy.IsAlive()) Return(copy);
        }
    }

    internal void Return(PooledComponent instance)
    {
        if (instance.queued || !instance.IsAlive() || !this.IsAlive()) return;
        instance.queued = true;
        objects.Enqueue(instance);
        disabledObjects.Add(instance);
    }

    protected override void Update()
    {
        if (disabledObjects.Count == 0) return;
        // Only instances still waiting here: one taken again since its return keeps its new parent.
        for (var i = 0; i < disabledObjects.Count; i++)
        {
            var instance = disabledObjects[i];
            if (instance.queued && instance.IsAlive() && !instance.gameObject.activeSelf)
                instance.transform.SetParent(transform, false);
        }
        disabledObjects.Clear();
    }
}

namespace Greenacre.Game;

/// <summary>
/// Pays rewards into characters one unit a frame, from the frame after they are won, so the counter visibly
/// fills; it lives on the shared routine runner's object and so outlives whatever paid (a minigame switched
/// off). Whatever is still owed when the game pauses, quits or the runner goes is paid at once and saved:
/// a reward won is never lost.
/// </summary>
public sealed class ResourceTrickle : Behaviour
{
    struct Payment
    {
        public Humanoid to;
        public ResourceInfo resource;
        public int owed;
        public int startFrame;
    }

    readonly List<Payment> payments = new();
    static ResourceTrickle? instance;

    static ResourceTrickle() => StaticState.RegisterReset(() => instance = null);

    /// <summary>Everything still to be paid on the current host.</summary>
    public static int Pending => instance.IsAlive() ? instance!.Owed : 0;

    /// <summary>Starts paying <paramref name="count"/> of <paramref name="resource"/> into <paramref name="to"/>, one a frame from the next frame.</summary>
    public static void Pay(Humanoid to, ResourceInfo resource, int count)
    {
        if (count <= 0) return;
        var runner = CoroutineRunner.Instance.gameObject;
        var trickle = runner.GetComponent<ResourceTrickle>() ?? runner.AddComponent<ResourceTrickle>();
        instance = trickle;
        trickle.payments.Add(new Payment { to = to, resource = resource, owed = count, startFrame = Time.frameCount + 1 });
    }

    /// <summary>Everything still to be paid, by everyone.</summary>
    public int Owed
    {
        get
        {
            var owed = 0;
            foreach (var p in payments) owed += p.owed;
            return owed;
        }
    }

    protected override void Update()
    {
        for (var i = payments.Count - 1; i >= 0; i--)
        {
            var p = payments[i];
            if (Time.frameCount < p.startFrame) continue;
            if (!p.to.IsAlive())
            {
                payments.RemoveAt(i);
                continue;
            }
            p.owed -= 1;
            p.to.AddResource(p.resource, 1, false);
            if (p.owed <= 0) payments.RemoveAt(i);
            else payments[i] = p;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PayAllNow();
    }

    protected override void OnApplicationQuit() => PayAllNow();

    protected override void OnDestroy() => PayAllNow();

    void PayAllNow()
    {
        foreach (var p in payments)
        {
            if (!p.to.IsAlive()) continue;
            p.to.AddResource(p.resource, p.owed, true);
            p.to.SaveResources();
        }
        payments.Clear();
    }
}

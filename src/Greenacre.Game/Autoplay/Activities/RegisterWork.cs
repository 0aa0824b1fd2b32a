namespace Greenacre.Game.Autoplay;

/// <summary>Stands behind the register's desk while customers wait to pay, until the line is worked off.</summary>
public sealed class ServeCustomers : AutoplayActivity
{
    public override string name => "serve";
    public override float timeLimit => 60f;

    public override float Worth(AutoplayFarm farm)
    {
        var register = farm.register;
        if (register == null || farm.HasCashier || register.pendingCustomers.Count == 0) return 0f;
        return 70f + 5f * register.pendingCustomers.Count - WalkCost * farm.Distance(farm.desk);
    }

    public override bool Step(AutoplayFarm farm)
    {
        var register = farm.register;
        if (register == null) return false;
        var arrived = farm.walker.Toward(farm.desk, 0.3f);
        // Once behind the desk the line is worked off by itself; customers still walking up pay on arrival.
        return !arrived || register.pendingCustomers.Count > 0;
    }
}

/// <summary>Walks into the register's collection area and stays until the takings are all in hand.</summary>
public sealed class CollectTakings : AutoplayActivity
{
    public override string name => "collect";
    public override float timeLimit => 45f;

    public override float Worth(AutoplayFarm farm)
    {
        var register = farm.register;
        if (register == null || register.Count <= 0) return 0f;
        // Takings that pay for the next purchase are worth fetching at once; small ones can wait for more.
        var next = farm.CheapestForSale();
        var pays = next != null && farm.coins < AutoplayFarm.Remaining(next) && farm.coins + register.Count >= AutoplayFarm.Remaining(next);
        return (pays ? 95f : 40f + register.Count * 0.2f) - WalkCost * farm.Distance(farm.collection);
    }

    public override bool Step(AutoplayFarm farm)
    {
        var register = farm.register;
        if (register == null) return false;
        farm.walker.Toward(farm.collection, 0.3f);
        return register.Count > 0;
    }
}

/// <summary>With nothing better to do, waits at the desk, where customers arriving are served at once.</summary>
public sealed class WaitAtDesk : AutoplayActivity
{
    /// <summary>How long it waits before the planner looks again.</summary>
    const float Spell = 2f;
    float until;

    public override string name => "wait";

    public override float Worth(AutoplayFarm farm) => farm.register != null && !farm.HasCashier ? 1f : 0.5f;

    public override void Begin(AutoplayFarm farm) => until = Time.time + Spell;

    public override bool Step(AutoplayFarm farm)
    {
        if (Time.time >= until) return false;
        if (farm.register != null && !farm.HasCashier) farm.walker.Toward(farm.desk, 0.3f);
        else farm.walker.Release();
        return true;
    }
}

using System.Collections;
using System.Numerics;
using Greenacre.Game.Autoplay;

namespace Greenacre.Demos;

/// <summary>
/// For screenshots of animal care: once the pens' animals are out, the nearest animal of the chosen kind is put
/// in the middle of its pen (of the strip outside it, to be carried) and wants what the demo names at once
/// ("feed" a cow, "clean" a cow, "carry" a sheep), the farmer is handed wheat, and the autoplay player's animal
/// care plays it through the pointer, picking up the produce after.
/// </summary>
public sealed class AnimalCareDemo : Behaviour
{
    public Tool.ToolType need = Tool.ToolType.food;
    public string animal = "Cow";
    [Min(0)] public int wheat = 12;

    protected override void Start() => StartCoroutine(Begin());

    IEnumerator Begin()
    {
        var player = FindObjectsOfType<Humanoid_Player>(false).FirstOrDefault();
        if (player == null) yield break;
        // The pens bring their animals out a moment after the farm starts.
        yield return new WaitForSeconds(1.5f);
        if (DataCatalog.active?.TryGet<ResourceInfo>("wheat", out var food) == true) player.AddResource(food, wheat, true);
        var chosen = FindObjectsOfType<Animal_Domestic>(false)
            .Where(a => a.name.StartsWith(animal, StringComparison.Ordinal))
            .OrderBy(a => Vector3.Distance(a.transform.position, player.transform.position))
            .FirstOrDefault();
        var wanted = chosen?.needs.FirstOrDefault(n => n.ToolType == need);
        if (chosen == null || wanted == null || chosen.Ai?.Bounds is not { } pen) yield break;
        // In the open middle of its pen, where the camera sees it whole; one to be carried is already out.
        var area = need == Tool.ToolType.carrier && chosen.Ai.EscapeBounds is { } escape ? escape : pen;
        var middle = (area.MinPos + area.MaxPos) * 0.5f;
        chosen.SetDown(middle, middle, Quaternion.AngleAxis(90f, Vector3.UnitY));
        // The others wait, so the one shown is the one served.
        foreach (var other in FindObjectsOfType<Animal_Domestic>(false)) other.LastNeedMetTime = Time.time + 60f;
        chosen.CurrentNeed = wanted;
        chosen.LastNeedMetTime = Time.time - chosen.needInterval - 1f;
        AutoplayActivity care = need switch
        {
            Tool.ToolType.cleaner => new CleanAnimal(),
            Tool.ToolType.carrier => new CarryAnimalHome(),
            _ => new FeedAnimals(),
        };
        SceneHost.Current?.AddSystem(new AutoplayPlayer(new AutoplayPlanner([care, new GatherProduce()])));
    }
}

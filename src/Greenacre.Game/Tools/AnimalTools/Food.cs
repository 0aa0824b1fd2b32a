using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// A portion of food on its way to an animal: it flies in an arc, shown by the food's own pickup model, and
/// serves the animal on arrival, if the animal still asks for that food (else the portion is lost).
/// </summary>
public sealed class Food : PooledComponent
{
    /// <summary>The food's model, as large again as it lies on the ground.</summary>
    const float GraphicScale = 2f;

    /// <summary>Arc height factor by flight time (0..1).</summary>
    public AnimationCurve heightCurve = Flight.Arch();
    /// <summary>Progress toward the animal by flight time.</summary>
    public AnimationCurve SpeedCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>The food's scale by progress.</summary>
    public AnimationCurve ScaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public float maxHeight = 1.2f;
    [Positive] public float dropDuration = 0.45f;

    [NonSerializedState] FoodFlight? flight;

    public Animal_Domestic? Target { get; private set; }
    public ResourceInfo? Resource { get; private set; }
    public int Count { get; private set; }
    public Transform? Graphic_tran { get; private set; }

    /// <summary>Call on the template: <paramref name="count"/> of <paramref name="resource"/> flying from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public Food Create(Vector3 start, Animal_Domestic target, ResourceInfo? resource, int count)
    {
        var food = Get<Food>(true);
        food.transform.SetPositionAndRotation(start, Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.UnitY));
        food.transform.localScale = Vector3.One;
        food.Target = target;
        food.Resource = resource;
        food.Count = count;
        food.Graphic_tran = null;
        var graphics = resource?.PickupPrefab?.Graphics;
        if (graphics != null)
        {
            var model = graphics.Create(false);
            model.disableOnParentDisable = true;
            model.transform.SetParent(food.transform, false);
            model.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            model.transform.localScale = new Vector3(GraphicScale);
            food.Graphic_tran = model.transform;
        }
        (food.flight ??= new FoodFlight(food)).Begin(start);
        return food;
    }

    sealed class FoodFlight(Food food) : FrameTask
    {
        Vector3 start;
        float startTime;

        public void Begin(Vector3 from)
        {
            start = from;
            startTime = Time.time;
            Run(food);
        }

        protected override bool Step()
        {
            var t = food.dropDuration > 0f ? Mathf.Clamp01((Time.time - startTime) / food.dropDuration) : 1f;
            var s = food.SpeedCurve.Evaluate(t);
            food.transform.localScale = new Vector3(food.ScaleCurve.Evaluate(s));
            var target = food.Target;
            var end = target.IsAlive() ? target!.transform.position : start;
            food.transform.position = start + (end - start) * Mathf.Clamp01(s) + Vector3.UnitY * (food.maxHeight * food.heightCurve.Evaluate(t));
            if (t < 1f) return true;
            if (target.IsAlive() && target!.FoodInfo == food.Resource) target.MeetNeed(food.Count, true, 1f);
            food.gameObject.SetActive(false);
            return false;
        }
    }
}

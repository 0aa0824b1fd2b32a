namespace Greenacre.Game;

/// <summary>
/// Clears its display place whenever its patch turns dry or watered: the baskets it released are put away,
/// not sold. It listens from creation, so a patch that changes before the first frame is heard, and checks
/// once when it starts.
/// </summary>
public sealed class FlowerDisplayEmptier : Behaviour
{
    public FlowerDisplaySingle? display;
    public PlantPatch? plantPatch;

    Action? stateChanged;
    PlantPatch? subscribed;

    protected override void Awake()
    {
        if (display == null) display = GetComponent<FlowerDisplaySingle>();
        if (plantPatch == null) return;
        stateChanged = Check;
        plantPatch.StateChanged += stateChanged;
        subscribed = plantPatch;
    }

    protected override void Start() => Check();

    protected override void OnDestroy()
    {
        if (subscribed.IsAlive()) subscribed!.StateChanged -= stateChanged;
        subscribed = null;
    }

    void Check()
    {
        if (display == null || plantPatch == null) return;
        if (plantPatch.State is not (PlantPatch.StateEnum.dry or PlantPatch.StateEnum.watered)) return;
        while (display.ReleaseBasket() is { } basket) basket.gameObject.SetActive(false);
    }
}

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// Runs the calls a template wires to the button on its own object. A button's own listeners are run-time
/// wiring and are not copied with the template; these calls are, each aimed at the copy's own target.
/// </summary>
public sealed class ButtonCalls : Behaviour
{
    public CallbackList onClick = new();

    Button? button;
    Action? click;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        click = onClick.Invoke;
    }

    protected override void OnEnable() => button?.onClick.AddListener(click!);

    protected override void OnDisable() => button?.onClick.RemoveListener(click!);
}

using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>Lets a template wire a button's clicks to operations (a screen's close), copied with the template.</summary>
public sealed class ButtonCallbacks : Behaviour
{
    /// <summary>The button on this object when not set.</summary>
    public Button? button;
    public CallbackList onClick = new();

    Button? listening;

    protected override void OnEnable()
    {
        listening = button != null ? button : GetComponent<Button>();
        listening?.onClick.AddListener(onClick.Invoke);
    }

    protected override void OnDisable()
    {
        listening?.onClick.RemoveListener(onClick.Invoke);
        listening = null;
    }
}

namespace Greenacre.Game;

/// <summary>Publishes a transform into a shared value when it starts (the object followers read it).</summary>
public sealed class ScriptableTransformSetter : Behaviour
{
    public Transform? value;
    public ScriptableTransform? scriptableTransform;

    protected override void Start()
    {
        if (scriptableTransform != null) scriptableTransform.Value = value;
    }
}

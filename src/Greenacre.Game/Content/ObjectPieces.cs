using System.Numerics;

namespace Greenacre.Game.Content;

/// <summary>Small helpers the prefab builders share.</summary>
public static class ObjectPieces
{
    /// <summary>A new empty object under <paramref name="parent"/> at <paramref name="localPosition"/>.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}

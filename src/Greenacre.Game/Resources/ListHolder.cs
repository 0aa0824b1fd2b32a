namespace Greenacre.Game;

/// <summary>A list wrapped in an object, because the saved JSON must be an object at the top level.</summary>
public class ListHolder<T>(List<T>? list)
{
    public List<T>? list = list;

    public List<T>? List => list;
}

/// <summary>The saved form of a carried inventory: <c>{"list":[{"id":"coin","count":50}]}</c>.</summary>
public sealed class ListHolder_SerializableResourcePack(List<Humanoid.ResourcePack.SerializableResourcePack>? list)
    : ListHolder<Humanoid.ResourcePack.SerializableResourcePack>(list);

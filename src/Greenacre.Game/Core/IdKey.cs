namespace Greenacre.Game;

/// <summary>
/// A preference key built from an object's id, built again only when the id changes: such keys are read on
/// every save, and building one each time would allocate.
/// </summary>
public struct IdKey
{
    string? id, key;

    public string Get(string id, Func<string, string> build)
    {
        if (key == null || !ReferenceEquals(id, this.id))
        {
            key = build(id);
            this.id = id;
        }
        return key;
    }
}

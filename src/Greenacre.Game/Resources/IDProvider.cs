namespace Greenacre.Game;

/// <summary>Supplies a stable id for preference keys.</summary>
public abstract class IDProvider : Behaviour
{
    public abstract string ID { get; }
}

/// <summary>An id the designer typed ("player").</summary>
public sealed class IDProvider_String : IDProvider
{
    public string id = "";

    public override string ID => id;
}

/// <summary>The persistent id of the placed scene object, as a lower-case 8-4-4-4-12 GUID.</summary>
public sealed class IDProvider_ObjectId : IDProvider
{
    // Keys are read often (every payment); the id is formatted again only when the object's id changes.
    string? rawId, formatted;

    public override string ID
    {
        get
        {
            var id = gameObject.GetPersistentId();
            if (formatted == null || !ReferenceEquals(id, rawId))
            {
                formatted = Guid.TryParse(id, out var guid) ? guid.ToString("D") : id;
                rawId = id;
            }
            return formatted;
        }
    }
}

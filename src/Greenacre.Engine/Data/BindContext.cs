namespace Greenacre.Engine;

/// <summary>Where values are being read from (file and owner) and what went wrong so far.</summary>
internal sealed class BindContext(DataErrors errors, string file, string owner, DataCatalog? catalog)
{
    public string file { get; } = file;
    public string owner { get; } = owner;
    public DataCatalog? catalog { get; } = catalog;

    /// <summary>Paths whose value was refused; checks skip them so one bad value gives one line.</summary>
    public HashSet<string> refused { get; } = new(StringComparer.Ordinal);

    public int faults { get; private set; }

    public bool clean => faults == 0 && refused.Count == 0;

    public void Fault(string path, string message)
    {
        errors.Add(file, owner, path, message);
        faults++;
    }

    public static string Join(string prefix, string name) =>
        prefix.Length == 0 ? name : name.StartsWith('[') ? prefix + name : prefix + "." + name;
}

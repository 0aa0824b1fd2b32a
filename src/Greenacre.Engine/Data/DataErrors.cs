namespace Greenacre.Engine;

/// <summary>
/// Collects data faults as one line each: "file: owner: field 'path': message". Loading keeps
/// going after a fault so that one run shows every problem, not just the first.
/// </summary>
public sealed class DataErrors
{
    readonly List<string> lines = new();

    public bool HasErrors => lines.Count > 0;
    public int Count => lines.Count;
    public IReadOnlyList<string> Lines => lines;

    /// <param name="file">Path relative to the content folder, with '/' separators.</param>
    /// <param name="owner">The asset or scene object, e.g. "ResourceInfo 'coin'"; null for faults of the whole file.</param>
    /// <param name="field">Field path, e.g. "maxStack" or "items[2].count"; null when no field is involved.</param>
    public void Add(string file, string? owner, string? field, string message) => lines.Add(Line(file, owner, field, message));

    /// <summary>Places a line at <paramref name="index"/>, to follow the line it belongs with.</summary>
    internal void Insert(int index, string file, string message) => lines.Insert(index, Line(file, null, null, message));

    static string Line(string file, string? owner, string? field, string message)
    {
        var line = file;
        if (!string.IsNullOrEmpty(owner)) line += ": " + owner;
        if (!string.IsNullOrEmpty(field)) line += $": field '{field}'";
        return line + ": " + message;
    }

    /// <summary>For an asset's own cross-field checks in <see cref="DataAsset.Validate"/>.</summary>
    public void Add(DataAsset asset, string? field, string message) =>
        Add(asset.sourceFile ?? "(made in code)", asset.ToString(), field, message);

    /// <summary>Writes every line to standard error (where fault lines go).</summary>
    public void WriteToStandardError()
    {
        foreach (var line in lines) Console.Error.WriteLine(line);
    }
}

/// <summary>Thrown when data fails to load; carries every fault line found, not just the first.</summary>
public sealed class DataLoadException : Exception
{
    public IReadOnlyList<string> Lines { get; }

    public DataLoadException(IReadOnlyList<string> lines)
        : base($"{lines.Count} data fault(s):{Environment.NewLine}{string.Join(Environment.NewLine, lines)}")
    {
        Lines = lines;
    }
}

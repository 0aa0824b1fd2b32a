namespace Greenacre.Engine;

/// <summary>
/// Designer data loaded from JSON: one object with a type and a unique name. Assets live for the
/// whole run and are shared by every scene; runtime listeners on them must unsubscribe.
/// </summary>
public abstract class DataAsset : ISharedOnCopy
{
    public string name = "";

    /// <summary>The file it came from, relative to the content folder; null for assets made in code.</summary>
    public string? sourceFile { get; internal set; }

    /// <summary>
    /// Cross-field checks a type adds; report with <c>errors.Add(this, field, message)</c>.
    /// Runs after binding, and only when every field of this asset bound and passed its attribute checks.
    /// </summary>
    public virtual void Validate(DataErrors errors) { }

    /// <summary>Called once after every asset of the catalogue is bound and validated, in load order.</summary>
    public virtual void OnLoaded() { }

    public override string ToString() => $"{DataTypes.NameOf(GetType())} '{name}'";
}

namespace Greenacre.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? _mesh;
    bool ownsMesh;

    /// <summary>The mesh as assigned, shared with whoever else uses it (primitives are shared by all).</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; ownsMesh = false; }
    }

    /// <summary>
    /// This filter's own mesh, safe to edit: on first read a shared mesh is copied. Assigning sets the mesh
    /// as given.
    /// </summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh != null && !ownsMesh)
            {
                _mesh = Copy(_mesh);
                ownsMesh = true;
            }
            return _mesh;
        }
        set { _mesh = value; ownsMesh = value != null; }
    }

    static Mesh Copy(Mesh source) => new(source.name + " (Instance)")
    {
        vertices = (System.Numerics.Vector3[])source.vertices.Clone(),
        normals = (System.Numerics.Vector3[])source.normals.Clone(),
        colors = (Color[])source.colors.Clone(),
        uv = (System.Numerics.Vector2[])source.uv.Clone(),
        triangles = (int[])source.triangles.Clone(),
    };
}

namespace Greenacre.Game;

public partial class Humanoid
{
    void CollectAbsorbingPickups() { }
}

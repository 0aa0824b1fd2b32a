using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The running dashes from the player to the target marker (its parent): a strip lying flat halfway between
/// them, as long as the gap, with the texture stretched to match so the dashes keep their spacing.
/// </summary>
public sealed class ToolTargetIndicator_Dash : Behaviour
{
    const float DashSpeed = 2f;

    public Transform? player;

    float yPos;
    Transform? parent;
    Renderer? strip;
    Material? material;
    Vector2 textureOffset, textureScale;
    Vector3 localScale;

    protected override void Start()
    {
        parent = transform.parent;
        yPos = transform.position.Y;
        localScale = transform.localScale;
        strip = GetComponent<Renderer>();
        material = strip?.material;
        if (material == null) return;
        textureOffset = material.mainTextureOffset;
        textureScale = material.mainTextureScale;
    }

    protected override void Update()
    {
        if (material == null) return;
        textureOffset.X += DashSpeed * Time.deltaTime;
        material.mainTextureOffset = textureOffset;
    }

    protected override void LateUpdate()
    {
        if (player == null || parent == null) return;
        var from = player.position;
        var to = parent.position;
        var mid = (from + to) * 0.5f;
        transform.position = new Vector3(mid.X, yPos, mid.Z);
        var along = to - from;
        along.Y = 0f;
        var distance = along.Length();
        if (distance > 1e-5f)
            transform.rotation = Quaternion.LookRotation(-Vector3.UnitY, Quaternion.AngleAxis(90f, Vector3.UnitY) * along);
        transform.localScale = new Vector3(distance, localScale.Y, localScale.Z);
        if (material == null) return;
        textureScale.X = distance;
        material.mainTextureScale = textureScale;
    }

    protected override void OnDestroy()
    {
        // The copy made for this strip goes with it.
        if (strip != null && material != null) strip.sharedMaterial = null;
        material = null;
    }
}

using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// The stage a minigame is played on, beside the farm: activating its object (the minigame's run does)
/// pauses the farm, takes the pointer from the farm's drag input, hides the farm's HUD, and lets the stage's
/// own camera draw; deactivating it (the minigame's collect does) puts every one of those back as it was,
/// the farmer where it stood. Its panel (<see cref="UIScreen.content"/>, the round's label and bars) counts
/// as a screen, so Escape during a round ends the round, as the time running out would.
/// </summary>
public sealed class MinigameStage : UIScreen
{
    public Minigame? minigame;
    /// <summary>The farm's camera, off while the stage's own draws.</summary>
    public Camera? farmCamera;
    /// <summary>The farm's player, held where it stood.</summary>
    public Humanoid_Player? player;
    /// <summary>The farm's HUD pieces hidden while the stage is up.</summary>
    public List<GameObject> farmHud = new();

    readonly List<GameObject> hiddenHud = new();
    bool pausedFarm, cameraWasOn, staged;
    float timeScaleBefore;
    Vector3 playerPosition;
    Quaternion playerRotation;

    /// <summary>Whether the stage holds the farm (between its activation and deactivation).</summary>
    public bool IsStaged => staged;

    protected override void OnEnable()
    {
        base.OnEnable();
        staged = true;
        if (GameManager.Instance is { GameState: GameManager.GameStateEnum.playing } manager)
        {
            manager.GameState = GameManager.GameStateEnum.notPlaying;
            pausedFarm = true;
        }
        PointerClaims.Claim(this);
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 1f;

        hiddenHud.Clear();
        foreach (var piece in farmHud)
        {
            if (piece == null || !piece.activeSelf) continue;
            piece.SetActive(false);
            hiddenHud.Add(piece);
        }
        cameraWasOn = farmCamera != null && farmCamera.enabled;
        if (cameraWasOn) farmCamera!.enabled = false;
        if (player.IsAlive())
        {
            playerPosition = player!.transform.position;
            playerRotation = player.transform.rotation;
        }
        base.Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!staged) return;
        staged = false;
        if (player.IsAlive())
        {
            player!.transform.SetPositionAndRotation(playerPosition, playerRotation);
            if (player.GetComponent<Rigidbody>() is { } body) body.velocity = Vector3.Zero;
        }
        if (cameraWasOn && farmCamera.IsAlive()) farmCamera!.enabled = true;
        foreach (var piece in hiddenHud)
            if (piece.IsAlive()) piece.SetActive(true);
        hiddenHud.Clear();
        Time.timeScale = timeScaleBefore;
        PointerClaims.Release(this);
        if (pausedFarm && GameManager.Instance is { } manager) manager.GameState = GameManager.GameStateEnum.playing;
        pausedFarm = false;
    }

    /// <summary>Escape (or a close button) during a round ends it now; the panel itself stays up until the stage goes.</summary>
    public override void Hide()
    {
        if (minigame != null && minigame.IsRoundOpen) minigame.Quit();
    }
}

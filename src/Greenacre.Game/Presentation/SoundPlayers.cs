using Greenacre.Engine;

namespace Greenacre.Game;

/// <summary>Plays one of its sound events, picked at random; scene callbacks call <see cref="PlayRandom"/>.</summary>
public sealed class RandomAudioEventPlayer : Behaviour
{
    public List<SoundEvent> audioEvents = new();

    public void PlayRandom()
    {
        if (audioEvents.Count == 0) return;
        audioEvents[Random.Range(0, audioEvents.Count)]?.PlayClip();
    }
}

/// <summary>Gives every button of the active scene, inactive ones included, its click sound when it starts.</summary>
public sealed class ButtonAudioSetter : Behaviour
{
    public SoundEvent? audioEvent;

    readonly List<Button> wired = new();
    Action? play;

    protected override void Start()
    {
        var scene = SceneManager.GetActiveScene();
        if (audioEvent == null || scene == null) return;
        play = audioEvent.PlayClip;
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        foreach (var root in roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                button.onClick.AddListener(play);
                wired.Add(button);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (play == null) return;
        foreach (var button in wired)
            if (button.IsAlive()) button.onClick.RemoveListener(play);
        wired.Clear();
    }
}

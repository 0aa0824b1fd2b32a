using System.Collections;

namespace Greenacre.Game;

/// <summary>
/// Hosts routines that must outlive their caller's object (a basket still flying when its stand is
/// switched off). Made on first use on an object that survives scene loads.
/// </summary>
public sealed class CoroutineRunner : Behaviour
{
    static CoroutineRunner? _instance;

    static CoroutineRunner() => StaticState.RegisterReset(() => _instance = null);

    public static CoroutineRunner Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            var go = new GameObject("_CoroutineRunner");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<CoroutineRunner>();
            return _instance;
        }
    }

    /// <summary>Runs <paramref name="routine"/> on the shared runner; stop it through the returned handle.</summary>
    public static Coroutine RunCoroutine(IEnumerator routine) => Instance.StartCoroutine(routine);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

using System.Reflection;

namespace Greenacre.Game.Tests.Presentation;

/// <summary>A host with screens made in code, and the keys and subscriber counts the screen tests look at.</summary>
sealed class ScreenFixture : IDisposable
{
    public readonly SceneHost host = new();

    public ScreenFixture() => Screen.Report(1280, 720, 96f);

    /// <summary>A screen whose panel is a child object, hidden; with <paramref name="animated"/> it fades and scales.</summary>
    public static T Make<T>(int level, GameEvent? show = null, GameEvent? hide = null, bool animated = false, string? name = null)
        where T : UIScreen, new()
    {
        var go = new GameObject(name ?? $"Screen {level}");
        go.SetActive(false);
        var content = new GameObject("Content");
        content.transform.SetParent(go.transform, false);
        content.SetActive(false);
        if (animated) content.AddComponent<PanelTransition>();
        var screen = go.AddComponent<T>();
        screen.level = level;
        screen.content = content;
        screen.showEvent = show;
        screen.hideEvent = hide;
        go.SetActive(true);
        return screen;
    }

    public static UIScreen Make(int level, bool animated = false, string? name = null) => Make<UIScreen>(level, animated: animated, name: name);

    public void Frame(float dt = 1f / 60f)
    {
        Input.BeginFrame();
        host.Frame(dt);
    }

    public void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60f) Frame();
    }

    public void PressEscape()
    {
        Input.BeginFrame();
        Input.SetKey(KeyCode.Escape, true, true, false);
        host.Frame(1f / 60f);
        Input.BeginFrame();
        Input.SetKey(KeyCode.Escape, false, false, true);
        host.Frame(1f / 60f);
    }

    /// <summary>How many handlers an event field holds (0 when none).</summary>
    public static int Subscribers(object owner, string eventName)
    {
        var field = owner.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    public int EscapeSubscribers => Subscribers(host.GetOrAddSystem<UISystem>(), nameof(UISystem.escapePressed));

    public void Dispose() => host.Dispose();
}

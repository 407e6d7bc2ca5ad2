using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Menu;

namespace Windrose.Game.Tests.Support;

/// <summary>
/// The main menu scene in a headless runtime at 1280 × 720, with its settings in a fresh directory
/// that outlives restarts, driven by a synthetic mouse. A stand-in loading scene records the Fly press.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-menu-" + Guid.NewGuid().ToString("N"));

    public MenuHarness(Action<Prefs>? before = null, bool start = true)
    {
        if (start)
            Start(before);
    }

    public Runtime Rt { get; private set; } = null!;
    public MainMenuScript Menu => Rt.Find(MainMenuScript.ObjectName)!.GetComponent<MainMenuScript>()!;
    public Prefs Prefs => Rt.Prefs;
    public bool FlightLoaded => Rt.ActiveScene.Name == MainMenuScript.LoadingSceneName;

    /// <summary>Starts the game (again) on the same store, as the next run would.</summary>
    public void Start(Action<Prefs>? before = null, bool mobile = false)
    {
        Rt = new Runtime(new RuntimeOptions { SettingsDirectory = dir, RethrowExceptions = true, Headless = true });
        Rt.ScreenSize = new Vector2(1280, 720);
        MainMenuScene.Register(Rt);
        Rt.Scenes.Register(MainMenuScript.LoadingSceneName, (_, _) => [1f]);
        before?.Invoke(Rt.Prefs);
        Rt.Scenes.Load(MainMenuScene.Name);
        if (mobile)
            Rt.Find(MainMenuScript.ObjectName)!.GetComponent<MainMenuScript>()!.mobile = true;
        Frames(3);
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
            Rt.Tick(1 / 60.0);
    }

    public bool Shown(string name) => Rt.Find(name) != null;

    public SceneObject Object(string name) => Rt.Find(name) ?? throw new InvalidOperationException($"\"{name}\" is not shown.");

    /// <summary>Clicks the middle of a shown element, as the player would.</summary>
    public void Click(string name) => Click(Object(name));

    public void Click(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!.ScreenBounds;
        var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Rt.Input.Mouse.SetScreenPosition(at);
        Frames();
        Rt.Input.Mouse.SetButton(MouseButton.Left, true);
        Frames();
        Rt.Input.Mouse.SetButton(MouseButton.Left, false);
        Frames(2);
    }

    /// <summary>Opens a drop-down and clicks the option with that text, scrolling the list to it first.</summary>
    public void Choose(string dropdown, string option)
    {
        Click(dropdown);
        var item = Rt.RootObjects.SelectMany(r => r.Walk()).First(o => o.Name.EndsWith(": " + option, StringComparison.Ordinal) && o.Name.StartsWith("Item ", StringComparison.Ordinal));
        var scroll = item.GetComponentInParent<ScrollView>()!;
        var items = scroll.Content!.Transform.ChildCount;
        int index = item.Transform.SiblingIndex;
        scroll.VerticalNormalizedPosition = items <= 1 ? 1f : 1f - index / (float)(items - 1);
        Frames(2);
        Click(item);
    }

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

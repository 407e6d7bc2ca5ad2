using System.Numerics;
using Windrose.Engine.Input;
using Windrose.Engine.UI;

namespace Windrose.Engine.Tests.UI;

/// <summary>A runtime with one canvas at the reference size (1 canvas unit = 1 pixel, origin at the
/// screen centre) and a mouse driven in canvas coordinates.</summary>
internal sealed class UiFixture
{
    public readonly Runtime Rt = new(new RuntimeOptions { RethrowExceptions = true });
    public readonly SceneObject Canvas;

    public UiFixture(int width = 1280, int height = 800)
    {
        Rt.ScreenSize = new Vector2(width, height);
        Canvas = UiBuilder.Canvas(Rt, "Canvas");
        Frame();
    }

    public Transform Root => Canvas.Transform;

    public void Frame() => Rt.Tick(1 / 60.0);

    /// <summary>Canvas units (y up, centre origin) to screen pixels at the reference size.</summary>
    public Vector2 Screen(float x, float y) => new(Rt.ScreenSize.X / 2 + x, Rt.ScreenSize.Y / 2 - y);

    public void MoveTo(float x, float y)
    {
        Rt.Input.Mouse.SetScreenPosition(Screen(x, y));
        Frame();
    }

    public void Down()
    {
        Rt.Input.Mouse.SetButton(MouseButton.Left, true);
        Frame();
    }

    public void Up()
    {
        Rt.Input.Mouse.SetButton(MouseButton.Left, false);
        Frame();
    }

    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Down();
        Up();
    }
}

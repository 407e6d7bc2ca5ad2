using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;

namespace Windrose.Desktop.Scripts;

/// <summary>
/// Finds what a script's <c>click "Text"</c> means: the widget a player would click to get that
/// text's action, among those they can see and use right now.
/// </summary>
internal static class ClickTargets
{
    /// <summary>
    /// The centre of the one visible, usable widget that shows <paramref name="text"/> (ignoring case
    /// and surrounding spaces), in window pixels; otherwise null and a reason that names the
    /// clickable texts on screen. With <paramref name="within"/>, widgets showing the same text are
    /// told apart by the text of the panel around them: the one in the smallest part of the
    /// interface that also shows that text wins.
    /// </summary>
    public static Vector2? Find(Runtime runtime, string text, string? within, out string? error)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A run without a window does not lay its interface out every frame; a click must land where it stands now.
        runtime.Ui.UpdateLayout(force: true);
        var screen = new RectF(0, 0, runtime.ScreenSize.X, runtime.ScreenSize.Y);
        var matches = new List<(SceneObject Widget, Vector2 Centre)>();
        var onScreen = new List<string>();
        foreach (var (label, widget, centre) in Clickable(runtime, screen))
        {
            string shown = label.Text.Trim();
            if (!onScreen.Contains(shown))
                onScreen.Add(shown);
            if (Same(shown, text) && !matches.Exists(m => m.Widget == widget))
                matches.Add((widget, centre));
        }
        if (within != null && matches.Count > 0)
        {
            var near = matches.Select(m => (Match: m, Distance: DistanceToText(m.Widget, within, screen))).Where(m => m.Distance >= 0).ToList();
            int closest = near.Count == 0 ? -1 : near.Min(m => m.Distance);
            matches = near.Where(m => m.Distance == closest).Select(m => m.Match).ToList();
        }
        if (matches.Count == 1)
        {
            error = null;
            return matches[0].Centre;
        }
        string texts = onScreen.Count == 0 ? "none" : string.Join(", ", onScreen.Select(t => $"\"{t}\""));
        string what = within == null ? $"\"{text}\"" : $"\"{text}\" in \"{within}\"";
        error = matches.Count == 0
            ? $"nothing on screen to click shows {what}; clickable texts on screen: {texts}"
            : $"{matches.Count} widgets on screen show {what} ({string.Join(", ", matches.Select(m => m.Widget.Name))}); "
              + $"tell them apart with click \"{text}\" in \"…\"; clickable texts on screen: {texts}";
        return null;
    }

    private static bool Same(string shown, string wanted) => shown.Equals(wanted.Trim(), StringComparison.OrdinalIgnoreCase);

    /// <summary>How many levels up from the widget the nearest part of the interface shows <paramref name="text"/>; -1 when none does.</summary>
    private static int DistanceToText(SceneObject widget, string text, RectF screen)
    {
        int levels = 0;
        for (var o = widget; o != null; o = o.Transform.Parent?.SceneObject, levels++)
        {
            foreach (var label in o.GetComponentsInChildren<Label>())
            {
                if (Same(label.Text.Trim(), text) && Shown(label, screen))
                    return levels;
            }
        }
        return -1;
    }

    /// <summary>Every shown label whose widget takes a click at its centre right now.</summary>
    private static IEnumerable<(Label Label, SceneObject Widget, Vector2 Centre)> Clickable(Runtime runtime, RectF screen)
    {
        foreach (var canvas in runtime.Ui.Canvases.ToArray())
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                continue;
            foreach (var label in canvas.SceneObject.GetComponentsInChildren<Label>())
            {
                if (label.Text.Trim().Length == 0 || !Shown(label, screen))
                    continue;
                var widget = UiSystem.FindHandler<IPointerClickHandler>(label.SceneObject);
                if (widget == null || widget.GetComponent<Selectable>() is { IsInteractable: false })
                    continue;
                var rect = widget.GetComponent<RectTransform>();
                if (rect == null || !rect.LaidOut)
                    continue;
                var centre = rect.ScreenBounds.Center;
                // Covered by something drawn over it (a dialog, a shade), it cannot be clicked.
                var hit = runtime.Ui.Raycast(centre);
                if (hit == null || UiSystem.FindHandler<IPointerClickHandler>(hit.SceneObject) != widget)
                    continue;
                yield return (label, widget, centre);
            }
        }
    }

    private static bool Shown(Label label, RectF screen)
    {
        var rt = label.RectTransform;
        if (!rt.LaidOut || rt.GroupAlpha <= 0f || label.Color.A == 0 || label.Tint.A == 0)
            return false;
        var bounds = rt.ScreenBounds.Intersect(rt.Clip).Intersect(screen);
        return bounds.Width > 0 && bounds.Height > 0;
    }
}

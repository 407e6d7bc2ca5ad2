using Windrose.Engine.UI;

namespace Windrose.Engine;

public sealed partial class Runtime
{
    /// <summary>The user interface: canvases, layout, drawing and pointer routing.</summary>
    public UiSystem Ui { get; private set; } = null!;

    partial void InitUi(RuntimeOptions options)
    {
        Ui = new UiSystem(this);
        // Exact text metrics from the shipped font files; a window backend may replace them with its own.
        if (UiFonts.Metrics is { } metrics)
        {
            FontMetrics = metrics;
        }
    }

    partial void RoutePointers() => Ui.RoutePointers(Input);

    partial void EndFrameUi()
    {
        if (Options.DrawOverlay) Ui.Draw(Overlay);
    }
}

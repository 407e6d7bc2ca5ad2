using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>A frame-rate readout: frames per second from the smoothed frame time, as a whole number.</summary>
public sealed class DebugFieldScript : Component
{
    public Label? debugField;

    // Whole numbers up to 999 made once, so the readout builds no strings while flying.
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected override void OnFrame()
    {
        if (debugField != null)
            debugField.Text = FramesPerSecondText(Time.SmoothDeltaTime);
    }

    public static string FramesPerSecondText(float smoothDeltaTime)
    {
        if (!(smoothDeltaTime > 0f) || !float.IsFinite(smoothDeltaTime))
            return Numbers[0];
        float fps = MathF.Round(1f / smoothDeltaTime, MidpointRounding.ToEven);
        return fps >= Numbers.Length ? Numbers[^1] : Numbers[(int)fps];
    }
}

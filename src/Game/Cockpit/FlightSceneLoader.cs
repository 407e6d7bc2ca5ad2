using System.Collections;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The loading screen's behaviour: builds the flight scene in the background and shows how far it
/// has come as a filling bar and a label "n / 10".
/// </summary>
public sealed class FlightSceneLoader : Component
{
    public const string FlightSceneName = "FlightScene";

    public SceneObject? CameraAndLoadingScreen;
    public Image? loadBarFill;
    public Label? progressLabel;

    // "0 / 10" … "10 / 10", made once so the frames of the loading screen build no strings.
    private static readonly string[] ProgressTexts =
        Enumerable.Range(0, 11).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / 10").ToArray();

    /// <summary>The load in progress, once the routine has begun it.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void OnCreate() => CameraAndLoadingScreen?.SetActive(true);

    protected override void OnStart()
    {
        ShowProgress(0f);
        StartRoutine(LoadFlightScene());
    }

    /// <summary>The label for a load progress of 0..1: tenths rounded half to even, then " / 10".</summary>
    public static string ProgressText(float progress)
    {
        float tenths = Math.Clamp(float.IsFinite(progress) ? progress : 0f, 0f, 1f) * 10f;
        return ProgressTexts[(int)MathF.Round(tenths, MidpointRounding.ToEven)];
    }

    private void ShowProgress(float progress)
    {
        if (loadBarFill != null)
            loadBarFill.FillAmount = progress;
        if (progressLabel != null)
            progressLabel.Text = ProgressText(progress);
    }

    private IEnumerator LoadFlightScene()
    {
        Operation = Runtime.Scenes.LoadAsync(FlightSceneName);
        while (!Operation.IsDone)
        {
            ShowProgress(Operation.Progress);
            yield return null;
        }
    }
}

/*
 * Assembles the challenge overlay in a single call to Build and ends by putting ChallengeManager
 * on the object it is given. The three badges come first, then Splash runs twice to make the two
 * verdict screens, and the manager is added last because its setup callback captures everything
 * made before it. Nothing is kept in static state: the references live on in the manager, and
 * those to the buttons in a controller on each splash. The landing badge and both splashes leave
 * here inactive, while the timer and counter are left active.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Challenges;
using Windrose.Game.Content.Scenes;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The challenge run-time on "ChallengeManager" with its interface on a canvas of its own, above the
/// flight's main canvas so the verdict shows over the wasted screen: the countdown, the checkpoint
/// counter and the landing panel at the top of the view, and the complete and fail splashes, each with
/// Keep flying, Menu and Retry.
/// </summary>
internal static class ChallengeUi
{
    public const string CanvasName = "challengeCanvas";
    public const int SortingOrder = 11;

    /// <summary>
    /// Shared by the three badges. An alpha of 200 out of 255 leaves them about 78 per cent opaque,
    /// so the view still shows faintly through.
    /// </summary>
    private static readonly Color32 Badge = new(10, 16, 26, 200);

    public static void Build(SceneObject managerObject)
    {
        var rt = managerObject.Runtime;
        var canvas = UiBuilder.Canvas(rt, CanvasName, SortingOrder);
        var root = canvas.Transform;

        var timer = UiBuilder.Rect(root, "ChallengeTimer", new Vector2(170, 54), Vector2.Zero, Badge, 14);
        timer.OutlineColor = UiTheme.PanelBorder;
        timer.OutlineThickness = 1f;
        timer.RaycastTarget = false;
        FlightUi.Place(timer.RectTransform, new Vector2(0.5f, 1), new Vector2(-60, -40));
        var clock = UiBuilder.Label(timer.Transform, "ChallengeTimerText", "00:00", new Vector2(120, 50), new Vector2(14, 0), 34f, TextAlign.MiddleCenter, bold: true);
        var stopwatch = UiBuilder.Label(timer.Transform, "Stopwatch", "\u25CB", new Vector2(26, 40), new Vector2(-58, 0), 26f, TextAlign.MiddleCenter, bold: true, UiTheme.TextMuted);
        UiBuilder.Rect(stopwatch.Transform, "Hand", new Vector2(2.5f, 7), new Vector2(0, 3), UiTheme.TextMuted, 1);

        var counter = UiBuilder.Rect(root, "CheckpointCounter", new Vector2(130, 54), Vector2.Zero, Badge, 14);
        counter.OutlineColor = UiTheme.PanelBorder;
        counter.OutlineThickness = 1f;
        counter.RaycastTarget = false;
        // Measured between centres, the timer at -60 and the counter at 100 are 160 apart. Their
        // half widths, 85 and 65, take 150 of that and leave a gap of 10, so widening either badge
        // means moving one of them.
        FlightUi.Place(counter.RectTransform, new Vector2(0.5f, 1), new Vector2(100, -40));
        UiBuilder.Label(counter.Transform, "RingGlyph", "\u25CB", new Vector2(30, 40), new Vector2(-36, 0), 30f, TextAlign.MiddleCenter, bold: true, new Color32(255, 160, 40));
        var count = UiBuilder.Label(counter.Transform, "CheckpointCounterText", "0/0", new Vector2(80, 50), new Vector2(16, 0), 28f, TextAlign.MiddleCenter, bold: true, UiTheme.TextHeading);

        var landing = UiBuilder.Rect(root, "LandingBroach", new Vector2(440, 54), Vector2.Zero, Badge, 14);
        landing.OutlineColor = new Color32(255, 160, 40, 160);
        landing.OutlineThickness = 1.5f;
        landing.RaycastTarget = false;
        // This badge is as tall as the two above it, 54, and hangs 64 lower than they do, which
        // leaves 10 between the rows.
        FlightUi.Place(landing.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -104));
        UiBuilder.Label(landing.Transform, "LandingText", "LAND ON A RUNWAY OR HELIPAD", new Vector2(420, 50), Vector2.Zero, 22f, TextAlign.MiddleCenter, bold: true, new Color32(255, 196, 92));
        landing.SceneObject.SetActive(false);

        var (complete, score) = Splash(root, "ChallengeCompleteSplash", "CHALLENGE COMPLETE", UiTheme.Success);
        var (fail, reason) = Splash(root, "ChallengeFailSplash", "CHALLENGE FAILED", UiTheme.Danger);

        managerObject.AddComponent<ChallengeManager>(m =>
        {
            m.challengeTimer = timer.SceneObject;
            m.challengeTimerText = clock;
            m.checkpointCounter = counter.SceneObject;
            m.checkpointCounterText = count;
            m.landingBroach = landing.SceneObject;
            m.challengeCompleteSplash = complete;
            m.challengeFailSplash = fail;
            m.ScoreFieldOnChallengeCompleteSplash = score;
            // Both splashes come from the same method, so the label called "Score" inside the fail
            // splash is the one that carries the reason for failing.
            m.failReasonText = reason;
            m.timerGreenText = new Color32(110, 232, 140);
            m.timerRedText = new Color32(246, 84, 72);
        });
    }

    private static (SceneObject Splash, Label Score) Splash(Transform root, string name, string title, Color32 accent)
    {
        var splash = UiBuilder.Fill(root, name);
        // The wash covers the whole canvas at alpha 120, a little under half opaque, so the scene
        // stays visible behind the card.
        splash.AddComponent<Image>(i => i.Color = new Color32(4, 8, 14, 120));
        var card = UiBuilder.Panel(splash.Transform, "Card", new Vector2(620, 300));
        var t = card.Transform;
        var stripe = UiBuilder.Rect(t, "Accent", new Vector2(540, 5), new Vector2(0, 128), accent, 2.5f);
        stripe.RaycastTarget = false;
        UiBuilder.Label(t, "Title", title, new Vector2(580, 60), new Vector2(0, 80), 44f, TextAlign.MiddleCenter, bold: true, accent);
        var score = UiBuilder.Label(t, "Score", "", new Vector2(580, 36), new Vector2(0, 22), 24f, TextAlign.MiddleCenter, bold: true, UiTheme.TextHeading);
        // Buttons 176 wide set 190 apart leave gaps of 14, and the outer edges fall at 278 either
        // side of the middle, inside the card's half width of 310. A longer caption has to fit
        // that budget.
        var keep = UiBuilder.Button(t, "KeepFlyingButton", "Keep flying", new Vector2(176, UiTheme.ButtonHeight), new Vector2(-190, -80), primary: true);
        var menu = UiBuilder.Button(t, "ToMenuButton", "Menu", new Vector2(176, UiTheme.ButtonHeight), new Vector2(0, -80));
        var retry = UiBuilder.Button(t, "RetryButton", "Retry", new Vector2(176, UiTheme.ButtonHeight), new Vector2(190, -80));
        // Each splash carries its own controller, wired to its own three buttons, so the two
        // screens share no button.
        splash.AddComponent<ChallengeSplashButtonsController>(c =>
        {
            c.KeepFlyingButton = keep;
            c.ToMenuButton = menu;
            c.RetryButton = retry;
        });
        splash.SetActive(false);
        return (splash, score);
    }
}

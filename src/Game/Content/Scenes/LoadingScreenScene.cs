/*
 * Lays out the loading screen and then starts the component that receives its controls. Build
 * first puts a camera and a canvas under one inactive holder, then fills a card with the aircraft,
 * map and start taken from the stored preferences or, when one is stored, from a challenge. Only
 * after its first yield does it create the FlightSceneLoader, which is handed the holder, the
 * bar's fill and the progress label. The backdrop is computed pixel by pixel on first use and
 * shared by later builds in the same process.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Challenges;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// The loading screen between the menu and a flight: a dusk sky over ridges, the flight about to
/// start, and a bar that fills as the flight scene is built behind it.
/// </summary>
public static class LoadingScreenScene
{
    public const string Name = "LoadingScreenScene";

    public static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        _ = scene;
        var holder = new SceneObject(rt, "CameraAndLoadingScreen");
        // Switched off before anything is attached, so the camera and canvas below it are
        // assembled under an inactive parent. The loader receives this object as
        // CameraAndLoadingScreen.
        holder.SetActive(false);
        var cameraObject = new SceneObject(rt, "LoadingCamera", holder.Transform) { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.Clear = CameraClear.SolidColor;
            c.BackgroundColor = new Vector3(0.03f, 0.05f, 0.09f);
        });

        var canvas = UiBuilder.Canvas(rt, "LoadingCanvas");
        // Sharing the holder with the camera lets one SetActive call show or hide the whole
        // screen.
        canvas.Transform.SetParent(holder.Transform, keepWorldPose: false);
        var root = canvas.Transform;
        var backdrop = UiBuilder.Fill(root, "Backdrop").AddComponent<Image>(i =>
        {
            // The first read of Backdrop.Value runs PaintBackdrop on the spot; later reads return
            // the same texture.
            i.Sprite = new Sprite("LoadingBackdrop", Backdrop.Value);
            i.RaycastTarget = false;
        });
        _ = backdrop;
        var shade = UiBuilder.Fill(root, "Shade").AddComponent<Image>(i => i.Color = new Color32(4, 8, 16, 70));
        shade.RaycastTarget = false;

        var prefs = rt.Prefs;
        // The card names the aircraft that will fly, also when the stored one is not in this build.
        string aircraft = FlightScenePreLoad.AircraftToFly(rt.Resources, prefs.GetString(PrefKeys.CurrentAircraft));
        string location = prefs.GetString(PrefKeys.CurrentLocation);
        string start = prefs.GetString(PrefKeys.CurrentStartingPoint);
        string position = prefs.GetString(PrefKeys.CurrentStartPosition);
        string startLine = JoinStart(start, position);
        // A challenge flies its own aircraft on its own map, from its own start in the air.
        if (ChallengeContent.StoredChallenge(rt) is { } challenge)
        {
            // Runs after the preferences are read, so a challenge replaces all three card texts,
            // and its aircraft name goes through the same AircraftToFly check as a stored one.
            aircraft = FlightScenePreLoad.AircraftToFly(rt.Resources, challenge.Info.aircraftName);
            location = challenge.Info.locationName;
            startLine = "Challenge #" + challenge.Number;
        }

        var title = UiBuilder.Label(root, "Title", "WINDROSE", new Vector2(900, 80), Vector2.Zero, 64f, TextAlign.MiddleLeft, bold: true, UiTheme.TextHeading);
        Anchor(title.RectTransform, new Vector2(0, 1), new Vector2(70, -90));
        var strap = UiBuilder.Label(root, "Strapline", "Preparing your flight", new Vector2(900, 32), Vector2.Zero, 22f, TextAlign.MiddleLeft, color: new Color32(190, 206, 226));
        Anchor(strap.RectTransform, new Vector2(0, 1), new Vector2(74, -152));

        var card = UiBuilder.Panel(root, "FlightCard", new Vector2(560, 150));
        Anchor(card.RectTransform, new Vector2(0, 0), new Vector2(70, 210), new Vector2(0, 0));
        var cardT = card.Transform;
        // An empty aircraft or map name falls back to a plain word, so those lines are not blank;
        // the start line may stay empty.
        Line(cardT, "AircraftName", aircraft.Length > 0 ? aircraft : "Aircraft", 30f, true, UiTheme.TextHeading, -34);
        Line(cardT, "LocationName", location.Length > 0 ? location : "Map", 20f, false, UiTheme.TextBody, -76);
        Line(cardT, "StartName", startLine, 17f, false, UiTheme.TextMuted, -110);

        var barBack = UiBuilder.Rect(root, "LoadBar", new Vector2(0, 10), Vector2.Zero, new Color32(255, 255, 255, 40), 5);
        barBack.RectTransform.AnchorMin = new Vector2(0, 0);
        barBack.RectTransform.AnchorMax = new Vector2(1, 0);
        barBack.RectTransform.Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's full width, so this width is relative to it: -140 with a
        // centred pivot leaves 70 free at each end, in line with the 70 margin of the title and
        // card.
        barBack.RectTransform.SizeDelta = new Vector2(-140, 10);
        barBack.RectTransform.AnchoredPosition = new Vector2(0, 120);
        var fill = UiBuilder.Fill(barBack.Transform, "loadBarFill").AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Accent;
            i.CornerRadius = 5;
            i.Fill = ImageFill.Horizontal;
            i.FillAmount = 0f;
        });
        var label = UiBuilder.Label(root, "progressLabel", "0 / 10", new Vector2(200, 30), Vector2.Zero, 20f, TextAlign.MiddleRight, bold: true, UiTheme.TextHeading);
        Anchor(label.RectTransform, new Vector2(1, 0), new Vector2(-70, 150), new Vector2(1, 0));
        var hint = UiBuilder.Label(root, "Hint", "Esc pauses the flight  ·  V changes the view  ·  M shows the map", new Vector2(900, 26), Vector2.Zero,
            UiTheme.SmallSize, TextAlign.MiddleLeft, color: UiTheme.TextMuted);
        Anchor(hint.RectTransform, new Vector2(0, 0), new Vector2(70, 150), new Vector2(0, 0));
        // The screen's objects are complete at this point, and the loader that refers to them is
        // created only when the iterator is resumed.
        yield return 0.5f;

        var loader = new SceneObject(rt, "FlightSceneLoader");
        loader.AddComponent<FlightSceneLoader>(l =>
        {
            l.CameraAndLoadingScreen = holder;
            l.loadBarFill = fill;
            l.progressLabel = label;
        });
        yield return 1f;
    }

    /// <summary>
    /// Puts the separator in only when both parts are present: "A" and "B" give "A  ·  B", an empty
    /// part gives the other alone, and two empty parts give an empty string.
    /// </summary>
    private static string JoinStart(string start, string position) =>
        start.Length == 0 ? position : position.Length == 0 ? start : start + "  ·  " + position;

    /// <summary>
    /// Adds one row to the card. The pivot is at half height, so y is the row's centre below the
    /// card's top: size 30 at -34 is 40 high and covers -14 to -54, clear of the next row, which
    /// starts at -61.
    /// </summary>
    private static void Line(Transform parent, string name, string text, float size, bool bold, Color32 color, float y)
    {
        var l = UiBuilder.Label(parent, name, text, new Vector2(520, size + 10), Vector2.Zero, size, TextAlign.MiddleLeft, bold, color);
        Anchor(l.RectTransform, new Vector2(0, 1), new Vector2(24, y), new Vector2(0, 0.5f));
    }

    /// <summary>
    /// Without a pivot the anchor serves as one, so an element anchored to a corner is placed by
    /// its own matching corner. It sets a single anchor point, which is why the stretched load bar
    /// sets its anchors directly.
    /// </summary>
    internal static void Anchor(RectTransform rect, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        rect.SetAnchor(anchor, pivot ?? anchor);
        rect.AnchoredPosition = position;
    }

    /// <summary>The backdrop picture, made once per process: a dusk sky over three ranges of ridges.</summary>
    private static readonly Lazy<TextureData> Backdrop = new(PaintBackdrop);

    /// <summary>
    /// Works column by column, as a ridge's height depends on x alone. Each pixel starts as sky,
    /// takes on the sun's glow, and is then covered by the ranges in array order, far to near, so
    /// reordering them would put distant ridges in front.
    /// </summary>
    private static TextureData PaintBackdrop()
    {
        const int w = 960, h = 540;
        var tex = new TextureData("LoadingBackdrop", w, h);
        var zenith = new Vector3(0.10f, 0.16f, 0.32f);
        var horizon = new Vector3(0.93f, 0.60f, 0.38f);
        var glow = new Vector3(1.0f, 0.82f, 0.55f);
        (float Base, float Amp, float Freq, Vector3 Colour)[] ranges =
        [
            (0.52f, 0.12f, 2.2f, new Vector3(0.36f, 0.30f, 0.40f)),
            (0.64f, 0.14f, 3.6f, new Vector3(0.22f, 0.18f, 0.27f)),
            (0.80f, 0.12f, 5.5f, new Vector3(0.10f, 0.09f, 0.14f)),
        ];
        // One slot per entry of ranges, reused for each column; adding a range means enlarging
        // this too, or the index runs past its end.
        Span<float> ridge = stackalloc float[3];
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w;
            for (int r = 0; r < ranges.Length; r++)
            {
                var g = ranges[r];
                // The offsets by r sample different stretches of noise, so the ranges do not
                // repeat one outline; the second term adds finer detail at three times the
                // frequency.
                float n = Noise.Perlin(u * g.Freq + r * 7.3f, r * 3.1f) * 0.7f + Noise.Perlin(u * g.Freq * 3f + r, 1.7f) * 0.3f;
                // v grows downwards, so subtracting the noise raises the ridge: in the first range
                // n = 0.5 gives 0.52 - 0.06 = 0.46.
                ridge[r] = g.Base - g.Amp * n;
            }
            for (int y = 0; y < h; y++)
            {
                float v = y / (float)h;
                float t = Math.Clamp(v / 0.62f, 0f, 1f);
                // Squaring t keeps the zenith colour further down: at v = 0.31, t is 0.5 but the
                // blend only 0.25. The horizon colour is reached at v = 0.62.
                var c = Vector3.Lerp(zenith, horizon, t * t);
                float dx = u - 0.72f, dy = v - 0.55f;
                // Is 1 at the glow's centre and falls off faster vertically than horizontally,
                // which gives a wide, flat glow.
                float sun = MathF.Exp(-(dx * dx * 6f + dy * dy * 18f));
                c = Vector3.Lerp(c, glow, sun * 0.8f);
                for (int r = 0; r < ranges.Length; r++)
                {
                    // The ridge line is blended over one pixel, so it stays smooth when scaled.
                    float cover = Math.Clamp((v - ridge[r]) * h + 0.5f, 0f, 1f);
                    // Moves on to the next range instead of stopping, since a nearer ridge may
                    // still cover this pixel.
                    if (cover <= 0f)
                        continue;
                    // Runs from 0 at the ridge line to 1 a third of the picture below it,
                    // darkening the slope from its sunlit colour to 70 percent of its base.
                    float depth = Math.Clamp((v - ridge[r]) * 3f, 0f, 1f);
                    var ground = Vector3.Lerp(ranges[r].Colour * (1f + sun * 0.6f), ranges[r].Colour * 0.7f, depth);
                    c = Vector3.Lerp(c, ground, cover);
                }
                tex.SetPixel(x, y, Color32.FromFloats(c.X, c.Y, c.Z));
            }
        }
        return tex;
    }
}

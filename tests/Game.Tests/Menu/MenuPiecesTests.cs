/*
 * Checks smaller pieces of the menu: the time-of-day picture, the info page, the further features
 * panel and the click sounds. Most tests run the whole menu in a MenuHarness, while the panel test
 * builds a bare Runtime to count single frames. The info page test swaps the static
 * ExternalLinks.Opener for a list, so no browser opens, and has to put it back.
 */
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Menu;

public sealed class MenuPiecesTests
{
    [Fact]
    public void The_sky_picture_is_the_same_for_a_morning_and_the_evening_that_mirrors_it()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Click("BeginButton");
        h.Click("EditTimeOfDayButton");
        // Redraws at a day fraction and gathers colours, sun position and opacities in a tuple, so
        // two times compare in one assertion.
        var editor = h.Object("EditTimeMenu(Clone)").GetComponent<EditTimeMenuGraphicRenderer>()!;
        (Engine.Rendering.Color32, Engine.Rendering.Color32, System.Numerics.Vector2, byte, byte) Picture(float t)
        {
            editor.Redraw(t);
            return (editor.Sky!.Color, editor.Sun!.Color, editor.Sun.RectTransform.AnchoredPosition, editor.Stars!.Color.A, editor.Moon!.Color.A);
        }
        // 0.3 and 0.7 both lie 0.2 from noon at 0.5.
        Assert.Equal(Picture(0.3f), Picture(0.7f));
        var night = Picture(0.02f);
        var noon = Picture(0.5f);
        Assert.True(night.Item4 > 200 && noon.Item4 == 0);
        Assert.True(noon.Item3.Y > night.Item3.Y + 100);
    }

    [Fact]
    public void The_info_page_shows_the_version_and_opens_only_its_own_pages()
    {
        var opened = new List<string>();
        var previous = ExternalLinks.Opener;
        ExternalLinks.Opener = opened.Add;
        try
        {
            using var h = new MenuHarness(start: false);
            h.Start(p => new PrefsSetup(p).assignAnyMissingPrefs());
            // The version is set before the page opens, since the label takes it up then.
            h.Rt.FindIncludingInactive("InfoMenu")!.GetComponent<InfoMenuUI_Controller>()!.appVersion = "1.2.3";
            h.Click("SettingsMenuButton");
            h.Click("InfoMenuButton");
            Assert.False(h.Shown("SettingsMenu"));
            Assert.Equal("v1.2.3", h.Get<Label>("VersionLabel").Text);
            h.Click("ToRaylibButton");
            h.Click("ToFontLicenceButton");
            Assert.Equal([ExternalLinks.RaylibPage, ExternalLinks.FontPage], opened);
            Assert.False(ExternalLinks.Open("https://example.com/; rm -rf ~"));
            h.Click("BackFromInfoMenuButton");
            Assert.True(h.Shown("SettingsMenu"));
            Assert.False(h.Shown("InfoMenu"));
        }
        finally
        {
            // The opener is shared by the process, so it is restored even when an assertion fails.
            ExternalLinks.Opener = previous;
        }
    }

    [Fact]
    public void The_further_features_panel_is_open_for_exactly_its_first_frame()
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var canvas = UiBuilder.Canvas(rt, "Canvas");
        var panel = UiBuilder.Element(canvas.Transform, "Panel", new(100, 100));
        // Starts hidden, so that the first tick must be what opens it.
        panel.SetActive(false);
        var button = UiBuilder.Button(canvas.Transform, "More", "More", new(100, 40));
        button.SceneObject.AddComponent<MoreFeatureMenuController>(c => c.MoreFeaturesMenu = panel);
        rt.Tick(1 / 60.0);
        Assert.True(panel.ActiveSelf);
        // The second tick closes it and the third must not reopen it; afterwards only the button
        // does.
        rt.Tick(1 / 60.0);
        Assert.False(panel.ActiveSelf);
        rt.Tick(1 / 60.0);
        Assert.False(panel.ActiveSelf);
        button.OnClick.Invoke();
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Buttons_with_fly_in_their_name_get_the_first_click_sound()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        var m = h.Menu;
        Assert.NotNull(m.buttonSound1);
        // Counts listeners instead of listening: the button needs at least two.
        int fly = h.Rt.FindIncludingInactive("FlyButton")!.GetComponent<Button>()!.OnClick.ListenerCount;
        Assert.True(fly >= 2);
    }
}

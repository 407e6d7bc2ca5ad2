/*
 * Checks the challenge menu from the start screen to the launch of a flight. A MenuHarness fills
 * in missing settings, clicks buttons by object name and reports what is shown. Choosing a
 * numbered button opens the description popup, and launching stores the choice for the flight to
 * read. Buttons count from 1, while the stored number and the challenge list count from 0.
 */
using Windrose.Engine.UI;
using Windrose.Game.Challenges;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Challenges;

public class ChallengeMenuTests
{
    private static MenuHarness Opened()
    {
        var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Click("ChallengesMenuButton");
        return h;
    }

    private static string Number(MenuHarness h, int no) =>
        h.Object("ChallengeButton" + no).Transform.Find(ChallengeMenuController.NumberPath)!.SceneObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// The holder has an object for each type of icon and shows one by activating it, so the active
    /// children name the challenge's type.
    /// </summary>
    private static string[] ShownIcons(MenuHarness h, string holder) =>
        [.. h.Object(holder).Transform.Find(ChallengeMenuController.IconsName)!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name)];

    [Fact]
    public void The_menu_lists_every_challenge_with_its_number_and_type_and_the_popup_names_the_chosen_one()
    {
        using var h = Opened();
        Assert.False(h.Shown("InitMenu"));
        Assert.Equal(9, h.Object("ChallengeButtonsContainer").Transform.ChildCount);
        Assert.Equal("9", Number(h, 9));
        Assert.Equal(["Emergency"], ShownIcons(h, "ChallengeButton4"));
        Assert.Equal(["Racing"], ShownIcons(h, "ChallengeButton1"));
        Assert.False(h.Shown("ChallengeDescriptionPopup"));
        h.Click("ChallengeButton9");
        Assert.Equal("Challenge #9", h.Object("ChallengeName").GetComponent<Label>()!.Text);
        // Button 9 belongs to index 8, as the list starts at zero.
        Assert.Equal(ChallengesData.challenges[8].challengeDescription, h.Object("ChallengeDescriptionText").GetComponent<Label>()!.Text);
        Assert.Equal(["Landing"], ShownIcons(h, "ChallengeDescriptionPopup"));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 3, 6 }, 5)]
    public void Fly_stores_the_last_chosen_challenge_and_starts_the_flight(int[] opened, int stored)
    {
        using var h = Opened();
        foreach (int no in opened)
        {
            h.Click("ChallengeButton" + no);
            h.Click("BackFromChallengeDescriptionButton");
            Assert.False(h.Shown("ChallengeDescriptionPopup"));
        }
        // The loop closed the popup each time, so the last choice is opened again before the
        // launch.
        if (opened.Length > 0)
            h.Click("ChallengeButton" + opened[^1]);
        var menu = h.Rt.FindFirst<ChallengeMenuController>()!;
        menu.Launch();
        h.Frames(2);
        Assert.True(h.FlightLoaded);
        Assert.Equal(stored, h.Prefs.GetInt(PrefKeys.RunChallengeNo));
    }

    [Fact]
    public void Back_returns_to_the_start_screen_and_a_second_visit_makes_one_menu()
    {
        using var h = Opened();
        h.Click("BackFromChallengeMenuButton");
        Assert.True(h.Shown("InitMenu"));
        // The search includes inactive objects, so a menu that was hidden rather than destroyed
        // would be found here and again as a second menu after the next visit.
        Assert.Empty(h.Rt.FindAll<ChallengeMenuController>(includeInactive: true));
        h.Click("ChallengesMenuButton");
        h.Frames(2);
        Assert.Single(h.Rt.FindAll<ChallengeMenuController>(includeInactive: true));
    }
}

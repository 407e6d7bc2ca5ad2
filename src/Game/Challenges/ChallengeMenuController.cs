/*
 * Builds the challenge picker from the ChallengesData catalogue and hands the pilot's choice to
 * the flight through a stored preference. On start it hides the popup, creates the buttons and
 * wires the clicks. A numbered button leads to OpenPopup, which records the index that Launch
 * later writes before loading the next scene. That index is zero-based throughout, while names and
 * labels show it plus one.
 */
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Challenges;

/// <summary>
/// The challenge menu of the main menu ("UI/ChallengeSelectMenu"): a numbered button per challenge with
/// its type's icon, a popup with the chosen challenge's description, and Fly, which stores the choice
/// and starts the flight.
/// </summary>
public sealed class ChallengeMenuController : Component
{
    public const string TemplatePath = "UI/ChallengeSelectMenu";
    public const string ButtonTemplatePath = "UI/ChallengeButton";
    public const string LoadingSceneName = "LoadingScreenScene";
    public const string NumberPath = "ChallengeNumContainer/ChallengeNumber";
    public const string IconsName = "ChallengeTypeIconsContainer";

    public SceneObject? ChallengeButtonsContainer, ChallengeDescriptionPopup;
    public Label? challengeDescriptionText, challengeName;
    public Button? FlyButton, BackFromChallengeDescriptionButton, BackFromChallengeMenuButton;
    public Template? challengeButtonResource;
    public IMainMenuStartScreen? mainMenuScript;

    /// <summary>Index into the catalogue; Fly without a popup flies the first.</summary>
    public int currentlySelectedChallengeNo;

    /// <summary>
    /// A mainMenuScript set beforehand is kept; the scene lookup only fills a null. Missing buttons
    /// are skipped, so the rest of the menu still gets wired.
    /// </summary>
    protected override void OnStart()
    {
        mainMenuScript ??= Runtime.Find("MainMenu Script")?.GetComponent<IMainMenuStartScreen>();
        ChallengeDescriptionPopup?.SetActive(false);
        CreateButtons();
        BackFromChallengeDescriptionButton?.OnClick.AddListener(() => ChallengeDescriptionPopup?.SetActive(false));
        FlyButton?.OnClick.AddListener(Launch);
        BackFromChallengeMenuButton?.OnClick.AddListener(Leave);
    }

    private void CreateButtons()
    {
        // Without a template or a container no buttons appear, yet Fly and both back buttons still
        // work.
        challengeButtonResource ??= Runtime.Resources.Load<Template>(ButtonTemplatePath);
        if (challengeButtonResource == null || ChallengeButtonsContainer == null)
            return;
        var all = ChallengesData.challenges;
        for (int i = 0; i < all.Count; i++)
        {
            // The click handler needs its own copy: a for loop shares one i among its lambdas, so
            // with 3 challenges every button would open index 3.
            int index = i;
            var button = Runtime.Instantiate(challengeButtonResource, ChallengeButtonsContainer.Transform);
            button.Transform.LocalScale = System.Numerics.Vector3.One;
            button.Name = "ChallengeButton" + (i + 1);
            if (button.Transform.Find(NumberPath)?.SceneObject.GetComponent<Label>() is { } number)
                number.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            ShowTypeIcon(button, all[i].challengeType);
            button.GetComponent<Button>()?.OnClick.AddListener(() => OpenPopup(index));
        }
    }

    /// <summary>Shows the icon of the type in the object's icon container and hides the others.</summary>
    public static void ShowTypeIcon(SceneObject holder, ChallengeType type)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var icons = holder.Transform.Find(IconsName);
        if (icons == null)
            return;
        // Icons match by exact enum member name: Landing activates the child called "Landing" and
        // deactivates its siblings. Renaming a member without its icon object leaves every icon
        // hidden.
        string name = type.ToString();
        for (int i = 0; i < icons.ChildCount; i++)
        {
            var icon = icons.GetChild(i).SceneObject;
            icon.SetActive(icon.Name == name);
        }
    }

    /// <summary>
    /// An index without a record returns early, leaving the earlier selection and popup untouched.
    /// Closing the popup does not reset the selection.
    /// </summary>
    public void OpenPopup(int index)
    {
        var info = ChallengesData.At(index);
        if (info == null)
            return;
        currentlySelectedChallengeNo = index;
        ChallengeDescriptionPopup?.SetActive(true);
        if (challengeName != null)
            challengeName.Text = "Challenge #" + (index + 1);
        if (challengeDescriptionText != null)
            challengeDescriptionText.Text = info.challengeDescription;
        if (ChallengeDescriptionPopup != null)
            ShowTypeIcon(ChallengeDescriptionPopup, info.challengeType);
    }

    /// <summary>
    /// The preference must be set before the scene loads, since ChallengeManager.LoadChallenge gets
    /// its index from the stored settings. It is written even when the loading scene is absent.
    /// </summary>
    public void Launch()
    {
        Runtime.Prefs.SetInt(PrefKeys.RunChallengeNo, currentlySelectedChallengeNo);
        if (Runtime.Scenes.Has(LoadingSceneName))
            Runtime.Scenes.Load(LoadingSceneName);
    }

    /// <summary>
    /// Toggles the main menu's initial view, then destroys this menu's own object, so reopening
    /// needs a new instance.
    /// </summary>
    public void Leave()
    {
        mainMenuScript?.toggleInitMenu();
        Runtime.Destroy(SceneObject);
    }
}

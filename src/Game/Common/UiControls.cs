using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;

namespace Windrose.Game.Common;

/// <summary>Small operations on the toolkit's dropdowns and sliders that the game's panels share.</summary>
public static class UiControls
{
    /// <summary>Selects the first option whose text equals <paramref name="value"/>; leaves the dropdown as it is when none does.</summary>
    /// <returns>True when an option was selected.</returns>
    public static bool TrySelect(Dropdown dropdown, string value)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        return dropdown.TrySelectText(value);
    }

    /// <summary>
    /// Puts a labelled notch (the interface template "UI/" + <paramref name="notchName"/>) on a
    /// slider at <paramref name="percentLocation"/> of the handle's travel: 0 is the handle's
    /// leftmost place, 1 its rightmost. The handle keeps drawing above the notch.
    /// </summary>
    /// <returns>The notch, or null when the template does not exist (the slider is left as it was).</returns>
    public static SceneObject? AddNotch(Slider slider, float percentLocation, string label, string notchName, float scaleFactor)
    {
        ArgumentNullException.ThrowIfNull(slider);
        Runtime rt = slider.Runtime;
        if (rt.Resources.Load<Template>("UI/" + notchName) is not { } template)
        {
            rt.Log.Warning($"No slider notch \"UI/{notchName}\"; the slider \"{slider.Name}\" has none.");
            return null;
        }

        SceneObject notch = rt.Instantiate(template, slider.Transform);
        notch.Transform.LocalScale = slider.Transform.LocalScale * scaleFactor;

        float sliderWidth = slider.SceneObject.GetComponent<RectTransform>()?.Size.X ?? 0f;
        float handleWidth = 0f;
        foreach (Transform child in slider.Transform.Children)
        {
            if (child.SceneObject.FindChild("Handle")?.GetComponent<RectTransform>() is { } handle)
                handleWidth = handle.Size.X;
        }

        // From the slider's centre along the notch's own right axis.
        float offset = (percentLocation - 0.5f) * (sliderWidth - handleWidth);
        if (notch.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetAnchor(new Vector2(0.5f, 0.5f));
            float angle = rect.Rotation * (MathF.PI / 180f);
            rect.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * offset;
        }
        else
        {
            notch.Transform.LocalPosition = Vector3.Transform(Vector3.UnitX, notch.Transform.LocalRotation) * offset;
        }

        if (notch.FindPath("SliderNotchLabel/SliderNotchLabelTxt")?.GetComponent<Label>() is { } text)
            text.Text = label;
        slider.SceneObject.FindChild("Handle Slide Area")?.Transform.SetAsLastSibling();
        return notch;
    }
}

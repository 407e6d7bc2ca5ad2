namespace Windrose.Game.Common;

/// <summary>
/// The weather editor's 0..1 sliders and the figures they stand for. Squared, so that the calm and
/// clear end of each slider gets most of its travel.
/// </summary>
public static class WeatherSliders
{
    public const float MaxWindKnots = 150f;
    public const float MaxVisibilityMiles = 90f;

    /// <summary>Knots from the wind slider.</summary>
    public static float Wind(float slider) => slider * slider * MaxWindKnots;

    // The inverses take the root of the magnitude, so a negative input gives a slider position
    // rather than NaN.
    public static float SliderOfWind(float knots) => MathF.Sqrt(MathF.Abs(knots / MaxWindKnots));

    /// <summary>Statute miles from the visibility slider.</summary>
    public static float Visibility(float slider) => slider * slider * MaxVisibilityMiles;

    public static float SliderOfVisibility(float miles) => MathF.Sqrt(MathF.Abs(miles / MaxVisibilityMiles));
}

namespace Windrose.Game.Aircraft;

/// <summary>What a tyre rolls on, for the grip its brake can use.</summary>
public enum GroundSurface
{
    /// <summary>A runway, taxiway or apron.</summary>
    Paved,

    /// <summary>Grass, dirt and any ground off the paved surfaces.</summary>
    Grass,

    /// <summary>A ship's deck.</summary>
    Deck,
}

/// <summary>
/// How hard a braked tyre can pull the aircraft back: never more than its friction coefficient times the load
/// it carries. The coefficients are the effective ones of a braking stop with anti-skid, which keeps the tyre near
/// the peak of its slip curve (peak about 0.55-0.6 on dry concrete, 0.3-0.35 wet; grass about 0.3-0.4 dry and half
/// that wet; a deck's non-skid coating somewhat less than concrete, and it is seldom dry).
/// </summary>
public static class TyreGrip
{
    public const float DryPaved = 0.5f;
    public const float WetPaved = 0.3f;
    public const float DryGrass = 0.33f;
    public const float WetGrass = 0.2f;
    public const float DryDeck = 0.42f;
    public const float WetDeck = 0.3f;

    /// <summary>Effective braking friction coefficient of a surface, dry or wet.</summary>
    public static float BrakingFriction(GroundSurface surface, bool wet) => surface switch
    {
        GroundSurface.Paved => wet ? WetPaved : DryPaved,
        GroundSurface.Deck => wet ? WetDeck : DryDeck,
        _ => wet ? WetGrass : DryGrass,
    };

    /// <summary>
    /// The force one braked wheel delivers (N): its share of the brakes' force at this brake command (half the
    /// aircraft's brake force at full pressure), but no more than the tyre's grip on its load.
    /// </summary>
    public static float BrakeForce(float maxBrakingForce, float brakingPressure, float friction, float load)
    {
        float commanded = 0.5f * MathF.Abs(maxBrakingForce) * MathF.Abs(brakingPressure);
        float grip = MathF.Max(0f, friction) * MathF.Max(0f, load);
        return MathF.Min(commanded, grip);
    }
}

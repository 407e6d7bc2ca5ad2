using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Cockpit;

// The flight's optional partners, as the flight set-up and the in-flight manager use them. The flight
// scene puts the real component on the named object where the game has one; until then each call site
// holds the stand-in beside its interface, which does what the game does without that partner.

/// <summary>The weather model on the object "Weather"; the aircraft reads the air it makes through <see cref="IAircraftWeather"/>.</summary>
public interface IWeather : IAircraftWeather
{
    /// <summary>Reads the stored weather and sets the wind, clouds and visibility for this flight.</summary>
    void Initialize();

    /// <summary>Flies this record instead of the stored one (a challenge's weather), its flags included.</summary>
    void InitializeWithData(WeatherData data);

    /// <summary>Takes down what the weather built and builds it again from the stored record (after the in-flight editor).</summary>
    void ReloadWeather();

    /// <summary>The weather of this flight as the model runs it (wind in knots, blowing towards its direction).</summary>
    WeatherData weatherData { get; }

    /// <summary>
    /// Without a weather model the air stays calm and clear: nothing to set up. Readers that report the
    /// weather (the radio) read the stored record instead, so they say what the player set up.
    /// </summary>
    public static readonly IWeather None = new NoWeather();

    private sealed class NoWeather : IWeather
    {
        public Vector3 windVector => Vector3.Zero;
        public float turbulenceLevel => 0f;
        public float thermals => 0f;
        public float seaLevelTemperature => IAircraftWeather.Calm.seaLevelTemperature;
        public bool isRaining => false;
        public bool isSnowing => false;
        public Component? AddThermalsTo(PlaneBehavior glider) => null;
        public void Initialize() { }
        public void InitializeWithData(WeatherData data) { }
        public void ReloadWeather() { }
        public WeatherData weatherData => new();
    }
}

/// <summary>The challenge run-time on the object "ChallengeManager".</summary>
public interface IChallengeRun : IChallengeProgress
{
    /// <summary>How many challenges there are: a stored index outside them flies free.</summary>
    int ChallengeCount { get; }

    /// <summary>Builds the stored challenge; false when it cannot, and the flight goes free instead.</summary>
    bool LoadChallenge();

    /// <summary>Removes the challenge's on-screen objects for a free flight.</summary>
    void DestroyChallengeUIobjects();

    /// <summary>Without a challenge run-time every flight is a free flight.</summary>
    public static new readonly IChallengeRun None = new NoChallengeRun();

    private sealed class NoChallengeRun : IChallengeRun
    {
        public bool IsInProgress => false;
        public int ChallengeCount => 0;
        public bool LoadChallenge() => false;
        public void DestroyChallengeUIobjects() { }
    }
}

/// <summary>The shared combat resources on the object tagged "CommonResources": explosions and the burnt wreck.</summary>
public interface ICommonResources
{
    void DestroyPlayerAircraft(SceneObject player, Vector3 impactPos, float size);

    /// <summary>Without the damage effects a crashed aircraft keeps its look where it came to rest.</summary>
    public static readonly ICommonResources None = new NoCommonResources();

    private sealed class NoCommonResources : ICommonResources
    {
        public void DestroyPlayerAircraft(SceneObject player, Vector3 impactPos, float size) { }
    }
}

/// <summary>The damage record of an object that weapons can hit (the player aircraft among them).</summary>
public interface IGroundObjectDamage
{
    bool isDestroyed { get; set; }

    /// <summary>The damage record on the object or on its nearest parent that has one (a hit collider's unit), or null.</summary>
    public static IGroundObjectDamage? Of(SceneObject? obj) => obj.Exists() ? obj!.GetComponentInParent<IGroundObjectDamage>() : null;

    /// <summary>Without a damage record nothing else keeps count of a destroyed aircraft.</summary>
    public static readonly IGroundObjectDamage None = new NoDamageRecord();

    private sealed class NoDamageRecord : IGroundObjectDamage
    {
        public bool isDestroyed
        {
            get => false;
            set { }
        }
    }
}

/// <summary>The ship a start position sits on, as it sails ("MarineVehicleBehavior").</summary>
public interface IShipMotion
{
    /// <summary>The ship's velocity in world space, m/s.</summary>
    Vector3 velocity { get; }
}

/// <summary>The weapon fire buttons of the aircraft's loadout.</summary>
public interface IWeaponFireButtons
{
    /// <summary>Builds the buttons again for the weapons now mounted (after the loadout changed in flight).</summary>
    void Initialize();

    /// <summary>Without weapon buttons there is nothing to set up again.</summary>
    public static readonly IWeaponFireButtons None = new NoWeaponFireButtons();

    private sealed class NoWeaponFireButtons : IWeaponFireButtons
    {
        public void Initialize() { }
    }
}

/// <summary>The head-up display's toggle button, coloured to show whether the electronic HUD is on.</summary>
public interface IHudButton
{
    void UpdateBtnColor();

    /// <summary>Without the HUD button nothing shows the HUD's state but the HUD itself.</summary>
    public static readonly IHudButton None = new NoHudButton();

    private sealed class NoHudButton : IHudButton
    {
        public void UpdateBtnColor() { }
    }
}

/// <summary>The trees and shrubs kept round the camera, on the object "FloraAutogenManage".</summary>
public interface IFloraTiles
{
    /// <summary>Items in the nine tiles, shown or not.</summary>
    int items { get; }

    /// <summary>Items shown now.</summary>
    int shown { get; }

    /// <summary>Items hidden by a "NoFlora" mask at their last placing.</summary>
    int hiddenByMask { get; }

    /// <summary>Items replaced by another plant in the last tile refreshed.</summary>
    int replacedLastRefresh { get; }

    /// <summary>Tile refreshes finished this flight.</summary>
    int refreshes { get; }
}

using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>The stall and overspeed warnings, seen and heard, and the airshow smoke.</summary>
public sealed partial class PlaneBehavior
{
    /// <summary>Where the warning sounds named by <see cref="StallWarningSoundName"/> and <see cref="OverspeedWarningSoundName"/> are found.</summary>
    public const string WarningSoundFolder = "SFX/";

    public const string AirshowSmokeName = "AirshowSmoke";

    /// <summary>The loaded warnings; a name without a resource leaves its warning silent.</summary>
    public AudioSource? stallWarningSound { get; private set; }

    public AudioSource? overspeedWarningSound { get; private set; }

    /// <summary>The smoke trailed on the button, coloured with the stored smoke colour; only on aircraft with <see cref="HasAerobaticSmoke"/>.</summary>
    public ParticleEffect? airshowSmoke { get; private set; }

    public bool airshowSmokeOn => airshowSmoke is { IsDestroyed: false, EmissionEnabled: true };

    private void SetUpWarningSounds()
    {
        stallWarningSound = WarningSound(StallWarningSoundName, "StallWarningSound");
        overspeedWarningSound = WarningSound(OverspeedWarningSoundName, "OverspeedWarningSound");
    }

    // Made at the aircraft's origin and left inactive: showing the warning makes it active, and so it plays.
    private AudioSource? WarningSound(string name, string objectName)
    {
        if (string.IsNullOrEmpty(name) || Runtime.Resources.Load<AudioClip>(WarningSoundFolder + name) is not { } clip)
            return null;
        var obj = new SceneObject(Runtime, objectName, Transform);
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.PlayOnCreate = true;
            s.Volume = 0.8f;
        });
        flightMap?.RegisterSoundForPause(source);
        return source;
    }

    private void SetStallWarning(bool on)
    {
        stallWarningActive = on;
        if (stallWarningDisplay != null && !stallWarningDisplay.IsDestroyed)
            stallWarningDisplay.SetActive(on);
        Sound(stallWarningSound, on);
    }

    private void UpdateOverspeedSound() => Sound(overspeedWarningSound, overspeedWarningActive);

    private static void Sound(AudioSource? sound, bool on)
    {
        if (sound == null || sound.IsDestroyed)
            return;
        // A sound paused with the game stays paused; the game brings it back.
        bool sounding = sound.IsPlaying || sound.IsPaused;
        if (on && !sounding)
        {
            sound.SceneObject.SetActive(true);
            if (!sound.IsPlaying) sound.Play();
        }
        else if (!on && sounding)
            sound.SceneObject.SetActive(false);
    }

    private void SilenceWarnings()
    {
        SetStallWarning(false);
        Sound(overspeedWarningSound, false);
    }

    // ------------------------------------------------------------ airshow smoke

    private void SetUpAirshowSmoke()
    {
        if (!HasAerobaticSmoke || SceneObject.FindChild(AirshowSmokeName) is not { } holder)
            return;
        holder.SetActive(true);
        airshowSmoke = holder.GetComponent<ParticleEffect>();
        if (airshowSmoke == null)
            return;
        airshowSmoke.EmissionEnabled = false;
        ColourSmoke(airshowSmoke, StoredSettings.ReadSmokeColor(Runtime.Prefs, Runtime.Log));
        if (!airshowSmoke.IsPlaying) airshowSmoke.Play();
        airshowSmokeButton?.GetComponent<Button>()?.OnClick.AddListener(toggleAirshowSmoke);
    }

    /// <summary>
    /// The stored colour at the start and the end of a puff's life, with the puff's own fading kept: the
    /// existing gradient's alpha at each of its keys, over the one colour.
    /// </summary>
    public static void ColourSmoke(ParticleEffect smoke, SmokeColor colour)
    {
        ArgumentNullException.ThrowIfNull(smoke);
        ArgumentNullException.ThrowIfNull(colour);
        var rgb = new Vector3(colour.r, colour.g, colour.b);
        var old = smoke.ColorOverLifetime;
        var times = new SortedSet<float> { 0f, 1f };
        if (old != null)
            foreach (float t in old.Times) times.Add(t);
        smoke.ColorOverLifetime = new ColorGradient(times.Select(t => (t, new Vector4(rgb, old?.Evaluate(t).W ?? 1f))).ToArray());
        smoke.StartColor = new Vector4(rgb, colour.a);
    }

    /// <summary>The smoke button: on (not while in the water) or off.</summary>
    public void toggleAirshowSmoke()
    {
        if (airshowSmoke == null || airshowSmoke.IsDestroyed)
            return;
        if (airshowSmokeOn)
            airshowSmoke.EmissionEnabled = false;
        else if (!CurrentlyInWater)
        {
            airshowSmoke.EmissionEnabled = true;
            if (!airshowSmoke.IsEmitting) airshowSmoke.Play();
        }
    }

    private void AirshowSmokeOff()
    {
        if (airshowSmoke is { IsDestroyed: false })
            airshowSmoke.EmissionEnabled = false;
    }
}

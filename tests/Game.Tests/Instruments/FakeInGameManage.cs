using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;

namespace Windrose.Game.Tests.Instruments;

/// <summary>A stand-in for the in-flight manager with the members instruments and sounds read: the
/// interior flag, the volume corrections, the pause register and the crash report.</summary>
public sealed class InGameManage : Component
{
    public bool ActiveCameraIsInterior;
    public bool isDead;
    public float VolumeCorrectionFactorForInteriorCamera = 1f;
    public float VolumeCorrectionForWalkingPerson = 1f;
    public SceneObject? ActiveCamera;
    public SceneObject? electronicHUDcanvas;
    public readonly List<AudioSource> registered = new();
    public readonly List<Vector3> wasted = new();

    public void registerSoundForMenuPause_Resume(AudioSource sound) => registered.Add(sound);

    public void OnPlayerWasted(Vector3 impactPos)
    {
        isDead = true;
        wasted.Add(impactPos);
    }

    public void ToggleElectronicHUD() => electronicHUDcanvas?.SetActive(!electronicHUDcanvas.ActiveSelf);

    /// <summary>Adds the manager on an object named "InGameManage".</summary>
    public static InGameManage Add(Runtime rt, bool interior = false) =>
        new SceneObject(rt, "InGameManage").AddComponent<InGameManage>(m => m.ActiveCameraIsInterior = interior);
}

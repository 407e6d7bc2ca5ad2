using System.Numerics;

namespace Windrose.Engine.Input;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}

/// <summary>
/// The per-frame input snapshot of one runtime. The backend (or a test) feeds the physical state
/// through the <c>Set…</c> methods at any time; <see cref="BeginFrame"/> latches it at the start
/// of each frame, so every component sees the same picture for the whole frame, and then drives
/// the enabled input actions.
/// </summary>
public sealed class InputState
{
    private readonly List<InputDevice> devices = new();
    private readonly List<InputDevice> pendingConnects = new();
    private readonly List<int> pendingDisconnects = new();
    private readonly List<InputActionMap> activeMaps = new();
    private readonly List<InputActionMap> mapsThisFrame = new();
    private Vector2 pendingScreenSize = new(1280, 800);
    private Vector3 pendingAcceleration;

    public KeyboardState Keyboard { get; } = new();
    public MouseState Mouse { get; } = new();
    public TouchState Touches { get; } = new();

    /// <summary>The device's acceleration in g; zero on desktop computers.</summary>
    public Vector3 Accelerometer { get; private set; }

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 800);

    /// <summary>The connected gamepads and joysticks, in connection order.</summary>
    public IReadOnlyList<InputDevice> Devices => devices;

    /// <summary>Requested by the game, applied by the backend each frame.</summary>
    public CursorLockMode CursorLock { get; set; }

    /// <summary>Requested by the game, applied by the backend each frame.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the device is a phone or tablet (touch and tilt controls); false on desktop.</summary>
    public bool IsMobile { get; set; }

    /// <summary>Raised during <see cref="BeginFrame"/> for each device that came or went (connected flag).</summary>
    public event Action<InputDevice, bool>? DeviceChanged;

    /// <summary>Receives exceptions thrown by action callbacks, which never stop the other actions.</summary>
    public Action<Exception>? CallbackError { get; set; }

    /// <summary>Number of latched frames, for diagnostics.</summary>
    public long Frame { get; private set; }

    public void SetScreenSize(Vector2 pixels)
    {
        if (pixels.X >= 1 && pixels.Y >= 1)
        {
            pendingScreenSize = pixels;
        }
    }

    public void SetAccelerometer(Vector3 g) => pendingAcceleration = g;

    /// <summary>Feeds a newly attached device (or returns the one already in that slot with the same name).</summary>
    public InputDevice ConnectDevice(int slot, string name, DeviceKind kind)
    {
        foreach (var d in pendingConnects)
        {
            if (d.Slot == slot)
            {
                return d;
            }
        }
        var existing = FindDevice(slot);
        if (existing != null && existing.Name == name && existing.Kind == kind && !pendingDisconnects.Contains(slot))
        {
            return existing;
        }
        if (existing != null)
        {
            DisconnectDevice(slot);
        }
        var device = new InputDevice(slot, name ?? "", kind);
        pendingConnects.Add(device);
        return device;
    }

    public void DisconnectDevice(int slot)
    {
        pendingConnects.RemoveAll(d => d.Slot == slot);
        if (FindDevice(slot) != null && !pendingDisconnects.Contains(slot))
        {
            pendingDisconnects.Add(slot);
        }
    }

    /// <summary>The connected device in a backend slot, or null.</summary>
    public InputDevice? FindDevice(int slot)
    {
        foreach (var d in devices)
        {
            if (d.Slot == slot)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>Product names of the connected joysticks and gamepads.</summary>
    public string[] DeviceNames()
    {
        var names = new string[devices.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = devices[i].Name;
        }
        return names;
    }

    /// <summary>Latches the fed state and updates every enabled action. Called once at the start of each frame.</summary>
    public void BeginFrame()
    {
        Frame++;
        ScreenSize = pendingScreenSize;
        Accelerometer = pendingAcceleration;
        Keyboard.Latch();
        Mouse.Latch(ScreenSize.Y);
        Touches.Latch(ScreenSize.Y);
        ApplyDeviceChanges();
        foreach (var d in devices)
        {
            d.Latch();
        }
        // A callback may enable or disable maps; walk a stable copy and skip those switched off meanwhile.
        mapsThisFrame.Clear();
        mapsThisFrame.AddRange(activeMaps);
        foreach (var map in mapsThisFrame)
        {
            if (map.Enabled)
            {
                map.Update(this);
            }
        }
    }

    private void ApplyDeviceChanges()
    {
        if (pendingDisconnects.Count == 0 && pendingConnects.Count == 0)
        {
            return;
        }
        var gone = new List<InputDevice>();
        foreach (int slot in pendingDisconnects)
        {
            var d = FindDevice(slot);
            if (d != null)
            {
                d.Clear();
                d.Connected = false;
                devices.Remove(d);
                gone.Add(d);
            }
        }
        pendingDisconnects.Clear();
        var added = new List<InputDevice>(pendingConnects);
        devices.AddRange(pendingConnects);
        pendingConnects.Clear();
        foreach (var d in gone)
        {
            DeviceChanged?.Invoke(d, false);
        }
        foreach (var d in added)
        {
            DeviceChanged?.Invoke(d, true);
        }
    }

    internal void Activate(InputActionMap map)
    {
        if (!activeMaps.Contains(map))
        {
            activeMaps.Add(map);
        }
    }

    internal void Deactivate(InputActionMap map) => activeMaps.Remove(map);
}

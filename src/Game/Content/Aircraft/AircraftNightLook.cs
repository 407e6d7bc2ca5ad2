using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Objects;
using Windrose.Game.Weather;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// How an aircraft's lights look at night: each lamp gets a glow that keeps a few pixels at any distance, strobes
/// flash and beacons blink, and the cabin lights are warm strips along the windows on both sides. All of it sits
/// under the light's own object, so the lights menu switches it with the lamp.
/// </summary>
internal static class AircraftNightLook
{
    private static readonly Material CabinWindows = new("CabinWindows")
    {
        Color = new Vector4(1f, 0.82f, 0.52f, 1f),
        Emission = new Vector3(0.55f, 0.42f, 0.22f),
        Unlit = true,
    };

    public static void Glow(SceneObject lamp, LightKind kind, string side)
    {
        var colour = kind switch
        {
            LightKind.NavLight when side == "left" => new Vector4(1f, 0.15f, 0.1f, 0.9f),
            LightKind.NavLight when side == "right" => new Vector4(0.15f, 1f, 0.3f, 0.9f),
            LightKind.NavLight => new Vector4(1f, 1f, 0.95f, 0.8f),
            LightKind.BeaconLight => new Vector4(1f, 0.12f, 0.06f, 1f),
            LightKind.StrobeLight => new Vector4(1f, 1f, 1f, 1f),
            _ => new Vector4(1f, 0.97f, 0.88f, 0.9f),
        };
        float size = kind switch
        {
            LightKind.LandingLight => 3.5f,
            LightKind.TaxiLight => 2.2f,
            LightKind.StrobeLight => 2.6f,
            LightKind.BeaconLight => 1.8f,
            _ => 1.2f,
        };
        var glow = new SceneObject(lamp.Runtime, "Glow", lamp.Transform);
        var sprite = glow.AddComponent<Billboard>(b =>
        {
            b.Texture = LightSprites.Glow.Value;
            b.Color = colour;
            b.Blend = BlendMode.Additive;
            b.Size = new Vector2(size, size);
            b.MinPixelSize = 2f;
        });
        if (kind == LightKind.StrobeLight)
            glow.AddComponent<LightOnOff>(l => (l.onInterval, l.offInterval, l.light) = (0.06f, 1.1f, sprite));
        else if (kind == LightKind.BeaconLight)
            glow.AddComponent<LightOnOff>(l => (l.onInterval, l.offInterval, l.light) = (0.45f, 0.9f, sprite));
    }

    /// <summary>
    /// Window strips along the cabin, from a fifth of the fuselage behind the nose to a quarter before the tail, a
    /// little above the middle of each station's side, in the light's own frame.
    /// </summary>
    public static void CabinStrips(SceneObject lamp, Fuselage fuselage)
    {
        var s = fuselage.Stations;
        if (s.Count < 2)
            return;
        float nose = s[0].Z, tail = s[^1].Z, length = tail - nose;
        float from = nose + length * 0.2f, to = tail - length * 0.25f;
        var origin = lamp.Transform.LocalPosition;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        const float half = 0.12f;
        for (int i = 0; i + 1 < s.Count; i++)
        {
            var a = s[i];
            var b = s[i + 1];
            float z0 = MathF.Max(a.Z, from), z1 = MathF.Min(b.Z, to);
            if (z1 <= z0 || b.Z == a.Z)
                continue;
            foreach (float sideSign in new[] { -1f, 1f })
            {
                Vector3 At(float z, float dy)
                {
                    float t = (z - a.Z) / (b.Z - a.Z);
                    float w = a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t;
                    float y = a.CentreY + (b.CentreY - a.CentreY) * t + (a.HalfHeight + (b.HalfHeight - a.HalfHeight) * t) * 0.25f;
                    return new Vector3(sideSign * (w + 0.02f), y + dy, z) - origin;
                }
                int k = vertices.Count;
                vertices.AddRange([At(z0, -half), At(z0, half), At(z1, half), At(z1, -half)]);
                // Wound so the outside of each side is the front.
                if (sideSign > 0)
                    triangles.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
                else
                    triangles.AddRange([k, k + 2, k + 1, k, k + 3, k + 2]);
            }
        }
        if (vertices.Count == 0)
            return;
        var mesh = new Mesh("CabinWindows") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var strips = new SceneObject(lamp.Runtime, "CabinWindows", lamp.Transform);
        strips.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = CabinWindows;
        });
    }
}

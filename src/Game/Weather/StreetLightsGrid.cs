using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;

namespace Windrose.Game.Weather;

/// <summary>
/// Lays street lights in rows (and optionally columns) over a box-shaped area, a little uneven as real streets are,
/// each in one of three colours, and stands every light 9.14 m (30 ft) above the terrain below it; a light over no
/// terrain is dropped. The grid's lights switch only through its <see cref="StreetLightsGroupManualLOD"/>.
/// </summary>
[ExecutionOrder(ExecutionOrders.StreetLightsGrid)]
public sealed class StreetLightsGrid : Component
{
    public const string TemplatePath = "StreetLight1";
    public const float LightHeight = 9.14f;

    /// <summary>The grid's area in its own axes: x across the rows, z along them (metres, before scale), and its centre.</summary>
    public Vector3 boxSize = new(100f, 10f, 100f);
    public Vector3 boxCenter;

    public int lightSpacingInRowLine = 40, spacingBetweenRowLines = 80, lightSpacingInColumnLine = 40, spacingBetweenColumnLines = 80;
    public bool hasColumnLines;
    public float randomDeviationNumOfLightsInLine, lightPositionDeviationRandomness;
    public Vector4 PrimaryStreetLightColor = new(1f, 0.78f, 0.45f, 1f);
    public Vector4 SecondaryStreetLightColor = new(1f, 0.92f, 0.8f, 1f);
    public Vector4 TertiaryStreetLightColor = new(0.85f, 0.95f, 1f, 1f);
    public float PrimaryStreetLightColorProbabilityWeight = 1f, SecondaryStreetLightColorProbabilityWeight, TertiaryStreetLightColorProbabilityWeight;
    public bool LightColorInLineShouldBeSame = true;

    public int numRows { get; private set; }
    public int numLightsInRow { get; private set; }
    public int numColumns { get; private set; }
    public int numLightsInColumn { get; private set; }

    /// <summary>The lights laid, those over no terrain already gone.</summary>
    public List<SceneObject> lights { get; } = new();

    protected override void OnStart()
    {
        var template = Runtime.Resources.Load<Template>(TemplatePath);
        if (template == null)
            return;
        var scale = Transform.LossyScale;
        float width = boxSize.X * scale.X, depth = boxSize.Z * scale.Z;
        numLightsInRow = Count(depth, lightSpacingInRowLine);
        numRows = Count(width, spacingBetweenRowLines);
        var centre = Transform.TransformPoint(boxCenter);
        var forward = Transform.Forward;
        var right = Transform.Right;
        Lines(template, centre, forward, right, numRows, numLightsInRow, lightSpacingInRowLine, spacingBetweenRowLines);
        if (hasColumnLines)
        {
            numLightsInColumn = Count(width, lightSpacingInColumnLine);
            numColumns = Count(depth, spacingBetweenColumnLines);
            Lines(template, centre, right, forward, numColumns, numLightsInColumn, lightSpacingInColumnLine, spacingBetweenColumnLines);
        }
        DropToGround();
    }

    /// <summary>Lights along a length at a spacing, to the nearest whole number (halves to even).</summary>
    public static int Count(float length, int spacing) => spacing > 0 ? (int)MathF.Round(length / spacing, MidpointRounding.ToEven) : 0;

    private void Lines(Template template, Vector3 centre, Vector3 along, Vector3 across, int lines, int perLine, int spacing, int lineSpacing)
    {
        var random = Runtime.Random;
        for (int i = 0; i < lines; i++)
        {
            var lineColour = DrawColour();
            int k = random.RangeInclusive(-perLine / 2, perLine / 2 - 1);
            int n = perLine + (int)MathF.Round(randomDeviationNumOfLightsInLine * k, MidpointRounding.ToEven);
            float u = lineSpacing * (i - lines / 2);
            for (int j = 0; j < n; j++)
            {
                float e = lightPositionDeviationRandomness * random.RangeInclusive(-spacing, spacing - 1);
                float t = e + j * spacing - n * spacing / 2f;
                var light = Runtime.Instantiate(template, centre + t * along + (e + u) * across, Quaternion.Identity);
                light.Transform.SetParent(Transform);
                Colour(light, LightColorInLineShouldBeSame ? lineColour : DrawColour());
                lights.Add(light);
            }
        }
    }

    /// <summary>One of the three colours, by their weights.</summary>
    public Vector4 DrawColour()
    {
        float p = PrimaryStreetLightColorProbabilityWeight, s = SecondaryStreetLightColorProbabilityWeight;
        float r = Runtime.Random.Range(0f, p + s + TertiaryStreetLightColorProbabilityWeight);
        return r < p ? PrimaryStreetLightColor : r < p + s ? SecondaryStreetLightColor : TertiaryStreetLightColor;
    }

    // One pool material per colour, so the pools of a colour still share theirs.
    private readonly Dictionary<Vector4, Material> _pools = new();

    /// <summary>The lamp's glow and its pool on the ground take the colour, each keeping its own alpha.</summary>
    private void Colour(SceneObject light, Vector4 colour)
    {
        var lamp = light.FindChild(TemplatePath);
        if (lamp?.FindChild("Flare")?.GetComponent<Billboard>() is { } flare)
            flare.Color = colour with { W = flare.Color.W };
        if (lamp?.FindChild("LitGround") is { } pool)
        {
            if (pool.GetComponent<Billboard>() is { } b)
                b.Color = colour with { W = b.Color.W };
            else if (pool.GetComponent<MeshRenderer>() is { } r && r.SharedMaterial is { } m)
            {
                if (!_pools.TryGetValue(colour, out var own))
                    _pools[colour] = own = new Material(m) { Color = colour with { W = m.Color.W } };
                r.SharedMaterial = own;
            }
        }
    }

    private void DropToGround()
    {
        int terrain = Layers.Mask(Layers.Terrain);
        for (int i = lights.Count - 1; i >= 0; i--)
        {
            var light = lights[i];
            var p = light.Transform.Position;
            // From high above, so a grid box laid below a hillside still finds the ground under each light.
            var from = p + new Vector3(0f, 5000f, 0f);
            if (Runtime.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, terrain, QueryTriggers.Ignore))
                light.Transform.Position = new Vector3(p.X, hit.Point.Y + LightHeight, p.Z);
            else
            {
                Runtime.Destroy(light);
                lights.RemoveAt(i);
            }
        }
    }
}

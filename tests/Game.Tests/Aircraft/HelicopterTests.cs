/*
 * Checks the helicopter: hovering and landing, the thrust and authority formulas, the tail rotor,
 * rotor strikes, skid contact and rotor wash. The flight tests get their rig from Heli, which
 * replaces the rig's own pilot with a HoverPilot; a test sets targets on that pilot, or switches
 * it off to see the bare physics, then runs the rig and reads the plane. The formulas in
 * HelicopterMath and the wash choice in HelicopterDust are called directly, without a rig. A test
 * that asks for a rig also disposes it.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.FlightTest;
using Windrose.FlightTest.Fixtures;
using Windrose.Game.Aircraft;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Aircraft;

public class HelicopterTests
{
    /// <summary>The test helicopter at <paramref name="height"/> (of its centre of mass) over flat ground, flown by the hover pilot.</summary>
    private static (FlightTestRig Rig, HoverPilot Pilot) Heli(float height, Action<PlaneBehavior>? adjust = null)
    {
        var rig = new FlightTestRig(TestHelicopter.Template, 1f, 0.5f, new Vector3(0f, height, 0f), Quaternion.Identity, "stopped", adjust);
        // Two pilots would work the same controls against each other, so the rig's own is off
        // before the hover pilot is added.
        rig.Pilot.Enabled = false;
        var pilot = rig.Aircraft.AddComponent<HoverPilot>();
        return (rig, pilot);
    }

    [Fact]
    public void Hovers_climbs_and_lands_on_its_skids()
    {
        var (rig, pilot) = Heli(TestHelicopter.SkidDepth + 0.05f);
        using var _ = rig;
        var p = rig.Plane;
        rig.Run(2f);
        Assert.True(p.onTerrain, "standing on the skids");

        pilot.targetAltitude = 15f;
        rig.Run(30f);
        Assert.False(p.onTerrain);
        Assert.InRange(p.altitudeInMetres, 14f, 16f);
        Assert.InRange(p.verticalSpeedInMetresPerS, -0.5f, 0.5f);
        Assert.InRange(MathF.Abs(p.currentBankAngle), 0f, 10f);
        // A steady hover holds the rotor near the weight.
        Assert.Equal(rig.Body.Mass * 9.81f, p.thrust, 0.08f * rig.Body.Mass * 9.81f);

        pilot.targetAltitude = 40f;
        rig.Run(20f);
        Assert.InRange(p.altitudeInMetres, 35f, 42f);

        pilot.land = true;
        // The descent starts near 40 m, so 50 s leaves room for a slow approach and for the
        // helicopter to come to rest.
        rig.Run(50f);
        Assert.True(p.onTerrain, "landed");
        // Altitude is that of the centre of mass, so on the ground it reads about the skid depth
        // and not zero.
        Assert.InRange(p.altitudeInMetres, TestHelicopter.SkidDepth - 0.2f, TestHelicopter.SkidDepth + 0.2f);
        Assert.InRange(p.absoluteVelocityMag, 0f, 0.3f);
        Assert.False(p.isEngineFailed(1), "neither rotor struck anything");
        Assert.False(rig.HasNonFiniteState());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 2f)] // sinking loads the rotor
    [InlineData(3f, -3f)] // climbing unloads it
    public void Rotor_thrust_follows_the_collective_and_the_axial_flow(float localVelY, float extraPerCoeff)
    {
        // Thrust is maximum × collective less the axial speed × coefficient. At 0.6 collective
        // that is 24000; sinking at 2 m/s adds 1600, climbing at 3 m/s takes away 2400.
        Assert.Equal(40000f * 0.6f + extraPerCoeff * 800f, HelicopterMath.RotorThrust(40000f, 0.6f, localVelY, 800f), 1);
    }

    /// <summary>
    /// Both values grow linearly with the share of maximum thrust, authority from 0.5 to 1 and
    /// damping from 0.75 to 1. Half thrust, 22500 of 45000, gives 0.75 and 0.875.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.75f)]
    [InlineData(45000f, 1f, 1f)]
    [InlineData(22500f, 0.75f, 0.875f)]
    public void Authority_and_damping_grow_with_thrust(float thrust, float authority, float damping)
    {
        var (a, b) = HelicopterMath.Authority(thrust, 45000f);
        Assert.Equal(authority, a, 4);
        Assert.Equal(damping, b, 4);
        // With a maximum thrust of zero there is no share to work out, and the lowest values come
        // back instead of a division by zero.
        Assert.Equal((0.5f, 0.75f), HelicopterMath.Authority(1000f, 0f)); // no engines at all
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tail_rotor_pushes_sideways_only_while_an_engine_runs(bool running)
    {
        // At 500 m the ground plays no part in the short run, and with the hover pilot off below,
        // no correction hides the sideways push.
        var (rig, pilot) = Heli(500f);
        using var _ = rig;
        pilot.Enabled = false;
        var p = rig.Plane;
        p.throttlePos = 1f;
        rig.Run(1f);
        if (!running)
            p.shutdownAllEngines(true);
        rig.Run(0.2f);
        // Thrust share and sideways speed are read just before a single step, so the speed gained
        // in that step divided by its length is the acceleration at this thrust.
        float fraction = p.NormThrustFractionOfMilThrust;
        float vx = rig.Body.Velocity.X;
        rig.Step();
        float accel = (rig.Body.Velocity.X - vx) / rig.StepSeconds;
        // The push scales with the thrust share and, by force / mass, becomes an acceleration;
        // with the engines off it must vanish altogether.
        float expected = running ? p.tailRotorForce * fraction / rig.Body.Mass : 0f;
        Assert.Equal(expected, accel, 0.02f);
        Assert.False(rig.HasNonFiniteState());
    }

    /// <summary>
    /// A solid obstacle fails the engine with smoke, and a water trigger fails it without smoke. A
    /// trigger on another layer is no obstacle at all.
    /// </summary>
    [Theory]
    [InlineData("TailRotor", false, Layers.Default, true, true)]
    [InlineData("TailRotor", true, Layers.Water, true, false)]
    [InlineData("TailRotor", true, Layers.Default, false, false)]
    [InlineData("MainRotor", false, Layers.Default, true, true)]
    [InlineData("MainRotor", true, Layers.Water, true, false)]
    public void A_rotor_strike_fails_the_engine(string part, bool trigger, int layer, bool fails, bool smoke)
    {
        var (rig, _) = Heli(60f);
        using var __ = rig;
        rig.Step();
        var rotor = rig.Aircraft.FindChild(part)!;
        var obstacle = new SceneObject(rig.Runtime, "Obstacle") { Layer = layer };
        // For the main rotor the obstacle stands 4 m out from the hub, in the sweep of the blades;
        // for the tail rotor it sits at the rotor's own position.
        obstacle.Transform.Position = rotor.Transform.Position + new Vector3(part == "MainRotor" ? 4f : 0f, 0f, 0f);
        obstacle.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1f, 1f, 1f);
            c.IsTrigger = trigger;
        });
        rig.Run(0.1f);
        Assert.Equal(fails, rig.Plane.isEngineFailed(1));
        // The smoke object hangs under the main rotor, also when it was the tail rotor that
        // struck.
        Assert.Equal(smoke, rig.Aircraft.FindPath("MainRotor/EngineSmoke")!.ActiveSelf);
        Assert.Equal(fails ? 0 : 1, rig.Plane.runningEngines.Count);
    }

    [Fact]
    public void The_tail_rotor_follows_the_main_rotor()
    {
        var (rig, _) = Heli(60f);
        using var __ = rig;
        var main = rig.Aircraft.FindChild("MainRotor")!.GetComponent<PropellerSpin>()!;
        var tail = rig.Aircraft.FindChild("TailRotor")!.GetComponent<HeliTailRotorSpin>()!;
        rig.Run(0.5f);
        Assert.Equal(main.BaseRotationSpdCoeff, main.propellerRotationSpd); // a running rotor turns at its base speed
        Assert.Equal(tail.BaseRotationSpdCoeff, tail.propellerRotationSpd, 1);
        // Passing false winds the engine down instead of cutting it at once, so after 3 s the
        // rotor is still turning, but at less than half its base speed.
        rig.Plane.StopEngine(1, false);
        rig.Run(3f);
        Assert.InRange(main.propellerRotationSpd, 1f, 0.5f * main.BaseRotationSpdCoeff);
        // The two rotors have their own base speeds, so the shares of base speed are compared and
        // not the speeds themselves.
        Assert.Equal(main.propellerRotationSpd / main.BaseRotationSpdCoeff, tail.propellerRotationSpd / tail.BaseRotationSpdCoeff, 4);
    }

    [Theory]
    [InlineData("MarineVehicle", true)] // a ship's deck
    [InlineData("Terrain", true)]
    [InlineData("Default", false)]
    public void The_skids_find_the_ground_and_ship_decks(string layerName, bool onTerrain)
    {
        int layer = layerName == "MarineVehicle" ? GameLayers.MarineVehicle : Layers.NameToLayer(layerName);
        // A deck 50 m above the flat ground, the helicopter resting on it.
        var (rig, pilot) = Heli(50f + TestHelicopter.SkidDepth + 0.02f);
        using var _ = rig;
        pilot.Enabled = false;
        var deck = new SceneObject(rig.Runtime, "Deck") { Layer = layer };
        // The deck is 1 m thick, so its top lies at 49.5 + 0.5 = 50 m and the skids start 2 cm
        // above it.
        deck.Transform.Position = new Vector3(0f, 49.5f, 0f);
        deck.AddComponent<BoxCollider>(c => c.Size = new Vector3(30f, 1f, 30f));
        rig.Run(1f);
        // The layer of the deck decides the result: the same box on the Default layer does not
        // count as terrain.
        Assert.Equal(onTerrain, rig.Plane.onTerrain);
    }

    [Theory]
    [InlineData(1.1f, 1000f, false, false, false, RotorWash.Dust)]
    [InlineData(1.1f, 1000f, false, false, true, RotorWash.WaterSpray)]
    [InlineData(1.0f, 1000f, false, false, false, RotorWash.None)] // out of ground effect
    [InlineData(1.1f, 0f, false, false, false, RotorWash.None)] // no engine turns the rotor
    [InlineData(1.1f, 1000f, true, false, false, RotorWash.None)] // over a runway
    [InlineData(1.1f, 1000f, false, true, false, RotorWash.None)] // wet ground
    [InlineData(1.1f, 1000f, false, true, true, RotorWash.WaterSpray)] // rain does not stop spray
    public void The_rotor_wash(float groundEffect, float thrust, bool runway, bool wet, bool water, RotorWash wash)
    {
        Assert.Equal(wash, HelicopterDust.Wash(groundEffect, thrust, runway, wet, water));
    }

    [Fact]
    public void Dust_rises_under_a_low_helicopter_and_settles_over_a_runway()
    {
        var (rig, pilot) = Heli(TestHelicopter.SkidDepth + 0.05f);
        using var _ = rig;
        pilot.targetAltitude = 4f;
        rig.Run(8f);
        // The dust object has no parent, so it is looked up in the whole runtime and not beneath
        // the helicopter.
        var dustObject = rig.Runtime.Find("HelicopterDust")!;
        var wash = dustObject.GetComponent<HelicopterDust>()!;
        var effect = dustObject.GetComponent<Windrose.Engine.Rendering.ParticleEffect>()!;
        Assert.Null(dustObject.Transform.Parent); // it stays on the ground as the helicopter moves
        Assert.True(effect.IsEmitting);
        Assert.Equal(wash.dustColor, effect.StartColor);
        Assert.InRange(dustObject.Transform.Position.Y, -1f, 2f);

        // The flag is set by hand with no runway volume in the scene, so only one step is taken
        // before the check. Emission stops at once; the check says nothing of particles already in
        // the air.
        rig.Plane.onOrHoveringAboveRWYorTarmac = true;
        rig.Step();
        Assert.False(effect.IsEmitting);
    }
}
